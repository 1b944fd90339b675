using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>Small building blocks shared by the screens that are composed in code.</summary>
internal static class ScreenBuild
{
    /// <summary>An empty UI object under <paramref name="parent"/>.</summary>
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go;
    }

    public static RectTransform Rect(GameObject go) => (RectTransform)go.transform;

    /// <summary>Makes <paramref name="go"/> a container that slides in and fades.</summary>
    public static MoveAndFadeRectTransform Container(GameObject go, Vector2 hideOffset, Ease ease, float duration)
    {
        var c = go.AddComponent<MoveAndFadeRectTransform>();
        c.m_HideOffset = hideOffset;
        c.m_canvasGroup = go.AddComponent<CanvasGroup>();
        c.m_easeType = ease;
        c.m_duration = duration;
        return c;
    }

    /// <summary>A centred one-line label.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color)
    {
        var go = Node(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.wrap = false;
        return t;
    }
}
