using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Small layout helpers for screens built in code: nodes, the safe area, placing a box at an anchor, and
/// rows and columns that space their children. See <see cref="UISkin"/> for how a screen uses them.
/// </summary>
public static class UILayout
{
    /// <summary>
    /// What the safe area leaves out of the canvas (left, bottom, right, top, in canvas units): nothing on a
    /// desktop window; a host can set it for a display with a notch or overscan (for the current run).
    /// </summary>
    public static Vector4 safeInsets { get => GameRun.current.safeInsets; set => GameRun.current.safeInsets = value; }

    /// <summary>An empty UI object under <paramref name="parent"/>.</summary>
    public static GameObject Node(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go;
    }

    public static RectTransform Rect(this GameObject go) => (RectTransform)go.transform;

    public static RectTransform Rect(this Component c) => (RectTransform)c.transform;

    /// <summary>A node stretched over its whole parent (a screen's root, a full-size child).</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var go = Node(parent, name);
        go.Rect().Stretch();
        return go;
    }

    /// <summary>A node over the part of the screen that is safe to draw on; anchor a screen's edges to it.</summary>
    public static GameObject SafeArea(Transform screen)
    {
        var go = Node(screen, "SafeArea");
        var i = safeInsets;
        go.Rect().Stretch(i.X, i.Y, i.Z, i.W);
        return go;
    }

    /// <summary>A box of a fixed size placed at an anchor of its parent (see <see cref="Place(GameObject, Vector2, Vector2, Vector2)"/>).</summary>
    public static GameObject Box(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = Node(parent, name);
        go.Place(anchor, size, offset);
        return go;
    }

    /// <summary>
    /// Anchors and pivots <paramref name="go"/> at one of the parent's <see cref="UIAnchor"/> points with a fixed
    /// size. The offset points inwards from the edges the anchor sits on (a top-right box with offset (40, 50)
    /// sits 40 from the right and 50 from the top); along a centred axis it is a plain offset (+ right, + up).
    /// </summary>
    public static RectTransform Place(this GameObject go, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rt = go.Rect();
        rt.Place(anchor, size, new Vector2(Inward(anchor.X) * offset.X, Inward(anchor.Y) * offset.Y));
        return rt;
    }

    /// <inheritdoc cref="Place(GameObject, Vector2, Vector2, Vector2)"/>
    public static RectTransform Place(this Component c, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        c.gameObject.Place(anchor, size, offset);

    /// <summary>Stretches <paramref name="c"/> over its parent, with insets (left, bottom, right, top).</summary>
    public static RectTransform Fill(this Component c, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = c.Rect();
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    static float Inward(float anchor) => anchor > 0.5f ? -1f : 1f;

    /// <summary>A node that lines its children up left to right, <paramref name="spacing"/> apart, centred; children keep their sizes.</summary>
    public static HorizontalLayoutGroup Row(Transform parent, string name, float spacing)
    {
        var row = Node(parent, name).AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>A node that stacks its children top to bottom, <paramref name="spacing"/> apart, centred; children keep their sizes.</summary>
    public static VerticalLayoutGroup Column(Transform parent, string name, float spacing)
    {
        var column = Node(parent, name).AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.childAlignment = TextAnchor.MiddleCenter;
        return column;
    }

    /// <summary>Makes <paramref name="go"/> a container that slides in from <paramref name="hideOffset"/> and fades.</summary>
    public static MoveAndFadeRectTransform SlideIn(GameObject go, Vector2 hideOffset, Ease ease = Ease.OutQuad, float duration = 0.4f)
    {
        var c = go.AddComponent<MoveAndFadeRectTransform>();
        c.m_HideOffset = hideOffset;
        c.m_canvasGroup = go.AddComponent<CanvasGroup>();
        c.m_easeType = ease;
        c.m_duration = duration;
        return c;
    }
}
