namespace Kestro.Engine;

/// <summary>
/// The minimum, preferred and flexible sizes of an element along an axis (0 = width, 1 = height): a
/// <see cref="LayoutElement"/>'s overrides first, else what a layout group on it needs, else a text's own size,
/// else nothing (0).
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        if (Element(rt) is { } e && (axis == 0 ? e.minWidth : e.minHeight) is >= 0f and var v) return v;
        if (Group(rt) is { } g) return g.GetMinSize(axis);
        return 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        float min = GetMinSize(rt, axis);
        if (Element(rt) is { } e && (axis == 0 ? e.preferredWidth : e.preferredHeight) is >= 0f and var v) return MathF.Max(min, v);
        if (Group(rt) is { } g) return MathF.Max(min, g.GetPreferredSize(axis));
        if (rt.gameObject.GetComponent<Text>() is { } t && t.isActiveAndEnabled) return MathF.Max(min, axis == 0 ? t.preferredWidth : t.preferredHeight);
        return min;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        if (Element(rt) is { } e && (axis == 0 ? e.flexibleWidth : e.flexibleHeight) is >= 0f and var v) return v;
        return 0f;
    }

    public static bool IgnoresLayout(RectTransform rt) => Element(rt) is { ignoreLayout: true };

    static LayoutElement? Element(RectTransform rt)
    {
        var e = rt.gameObject.GetComponent<LayoutElement>();
        return e is not null && e.isActiveAndEnabled ? e : null;
    }

    static LayoutGroup? Group(RectTransform rt)
    {
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        return g is not null && g.isActiveAndEnabled ? g : null;
    }
}
