using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Text measuring that works with or without a window: the window host installs its font's measurer;
/// headless runs use an estimate close to the game font's average widths.
/// </summary>
public static class TextMetrics
{
    static Func<string, float, Vector2>? s_measurer;

    /// <summary>Set by the window host once its font is loaded (null goes back to the estimate).</summary>
    public static void SetMeasurer(Func<string, float, Vector2>? measurer) => s_measurer = measurer;

    public static Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        if (s_measurer is { } m) return m(text, fontSize);
        return Estimate(text, fontSize);
    }

    /// <summary>Width by character class (the bold sans font's advances, roughly), height by line count.</summary>
    public static Vector2 Estimate(string text, float fontSize)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            line += fontSize * (c switch
            {
                ' ' => 0.35f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.34f,
                'm' or 'w' or 'M' or 'W' => 0.98f,
                >= 'A' and <= 'Z' => 0.76f,
                >= '0' and <= '9' => 0.70f,
                _ => 0.64f,
            });
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * fontSize * 1.15f - fontSize * 0.15f);
    }
}
