using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Short-hands for building screens in code. Every element gets a <see cref="RectTransform"/> and is
/// parented without moving its anchored position.
/// </summary>
public static class UIFactory
{
    /// <summary>A root overlay canvas scaled from the 1080x1920 reference (see <see cref="CanvasScaler"/>).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        canvas.sortingOrder = sortingOrder;
        canvas.FitToScreen();
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/> (anchors and size left at their defaults: centred, 100x100).</summary>
    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A rectangle stretched over its parent with insets (left, bottom, right, top).</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = CreateRect(name, parent);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Sprite? sprite, Color color, Vector2 size)
    {
        var rt = CreateRect(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, float fontSize, Color color, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent);
        rt.sizeDelta = size;
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// A button: a rounded panel (the button's target graphic) with a centred label child named "Label".
    /// <paramref name="onClick"/>, when given, is added to its click event.
    /// </summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2 size, Color color, Action? onClick = null, float cornerRadius = 36f)
    {
        var img = CreateImage(name, parent, Sprite.RoundedRect(cornerRadius, 6f, new Color(0f, 0f, 0f, 0.25f)), color, size);
        img.gradient = GradientMode.Vertical;
        img.gradientColor = Color.Lerp(color, Color.black, 0.18f);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var text = CreateText("Label", img.transform, label, size.Y * 0.42f, Color.white, size, TextAnchor.MiddleCenter);
        ((RectTransform)text.transform).Stretch(16, 8, 16, 8);
        text.outlineWidth = 3f;
        text.outlineColor = new Color(0f, 0f, 0f, 0.35f);
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = size.Y * 0.42f;
        text.resizeTextMinSize = 12f;
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }
}
