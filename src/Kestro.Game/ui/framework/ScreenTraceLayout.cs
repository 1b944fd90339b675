using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Adds a screen's layout to its "open" line in the UI trace: <c>"rect":[x,y,w,h]</c>, its main plate at rest in
/// window pixels from the top-left (the whole window for a full-screen panel, see <see cref="ScreenFit"/>), and
/// <c>"minCap":PX</c>, the smallest cap height in pixels of the texts it shows, so that a tool outside the game can
/// check the layout rule on the real executable.
/// </summary>
public static class ScreenTraceLayout
{
    /// <summary>Cap height of the game's font (bold sans) as a share of its size.</summary>
    public const float CapHeightRatio = 0.729f;

    public static void Attach(UITrace trace)
    {
        trace.decorating -= Decorate;   // once, however often a run is started
        trace.decorating += Decorate;
    }

    // A scratch list per thread: runs on other threads (tests side by side) measure their screens at the same time.
    [ThreadStatic] static List<Text>? s_texts;

    static void Decorate(string kind, UITraceLine line, GameObject? about)
    {
        if (kind != "open" || about == null) return;
        var r = about.GetComponent<ScreenFit>() is { } fit ? fit.PlateRectInWindow() : new Rect(0f, 0f, Screen.width, Screen.height);
        Span<float> rect = stackalloc float[] { MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height) };
        line.Add("rect", rect);
        // Measured at rest: the main plate's pop-in scale left out (a text scaled to nothing is not shown).
        var plate = about.GetComponent<ScreenFit>()?.plate;
        var saved = plate?.localScale ?? System.Numerics.Vector3.One;
        if (plate != null) plate.localScale = System.Numerics.Vector3.One;
        float min = SmallestCap(about);
        if (plate != null) plate.localScale = saved;
        if (min < float.MaxValue) line.Add("minCap", MathF.Round(min, 1));
    }

    /// <summary>The smallest cap height in window pixels among the non-empty texts shown under <paramref name="root"/>.</summary>
    public static float SmallestCap(GameObject root)
    {
        float min = float.MaxValue;
        var texts = s_texts ??= new();
        // Inactive ones included and judged by their own switches: while the screen opens, its children are
        // not yet marked active in the hierarchy.
        root.GetComponentsInChildren(texts, true);
        foreach (var t in texts)
            if (t.enabled && SwitchedOn(t.transform, root.transform) && !string.IsNullOrWhiteSpace(t.text))
                if (CapHeight(t) is var cap && cap > 0.01f) min = MathF.Min(min, cap);
        return min;
    }

    static bool SwitchedOn(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (!p.gameObject.activeSelf) return false;
            if (p == root) return true;
        }
        return true;
    }

    /// <summary>A text's cap height in window pixels, at the size it is drawn (after shrinking to fit) and its scale on screen.</summary>
    public static float CapHeight(Text t) => t.usedFontSize * CapHeightRatio * MathF.Abs(t.transform.localToWorldMatrix.M22);
}
