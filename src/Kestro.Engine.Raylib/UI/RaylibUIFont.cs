using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// The UI font loaded at several pixel sizes, so every text is drawn from an atlas at or just above its
/// size (downscaled at most 1.5x with bilinear filtering: crisp at any size). Glyph advances come from the
/// largest atlas scaled linearly, so measuring and drawing agree exactly at every size.
/// </summary>
internal sealed unsafe class RaylibUIFont : IDisposable
{
    static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 144 };
    readonly Font?[] m_fonts = new Font?[Sizes.Length];
    readonly string m_path;
    readonly int[] m_codepoints;
    readonly Dictionary<int, float> m_advance = new();
    Font m_reference;
    float m_fallbackAdvance;

    public RaylibUIFont(string path)
    {
        m_path = path;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2013, 0x2014, 0x00D7,
                             0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        m_codepoints = cps.ToArray();
        m_reference = FontAt(Sizes.Length - 1);
        int n = m_reference.GlyphCount;
        for (int i = 0; i < n; i++)
        {
            var g = m_reference.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : m_reference.Recs[i].Width;
            m_advance[g.Value] = adv / m_reference.BaseSize;
        }
        m_fallbackAdvance = m_advance.TryGetValue('?', out float q) ? q : 0.6f;
    }

    public bool loaded => m_reference.Texture.Id != 0;

    Font FontAt(int index)
    {
        if (m_fonts[index] is { } f) return f;
        var font = RL.LoadFontEx(m_path, Sizes[index], m_codepoints, m_codepoints.Length);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_fonts[index] = font;
        return font;
    }

    /// <summary>The atlas for a pixel size: the smallest one at least as large.</summary>
    public Font ForSize(float px)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= px * 0.98f) return FontAt(i);
        return FontAt(Sizes.Length - 1);
    }

    /// <summary>Advance of one character as a share of the size.</summary>
    public float Advance(int codepoint) => m_advance.TryGetValue(codepoint, out float a) ? a : m_fallbackAdvance;

    /// <summary>Size of a text (lines split on '\n') at a size: widest line, and the height the headless estimate uses too.</summary>
    public Vector2 Measure(string text, float size)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length) { cp = char.ConvertToUtf32(c, text[i + 1]); i++; }
            line += Advance(cp) * size;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * size * 1.15f - size * 0.15f);
    }

    /// <summary>Draws one line run with its top-left at <paramref name="pos"/> (pixels, y down).</summary>
    public void DrawRun(string text, Vector2 pos, float size, Raylib_cs.Color color)
    {
        var font = ForSize(size);
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length) { cp = char.ConvertToUtf32(c, text[i + 1]); i++; }
            if (cp != ' ') RL.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(pos.Y)), size, color);
            x += Advance(cp) * size;
        }
    }

    /// <summary>Draws a text of one or more lines ('\n') with its top-left at <paramref name="pos"/>; lines advance as <see cref="Measure"/> counts them.</summary>
    public void DrawLines(string text, Vector2 pos, float size, Raylib_cs.Color color)
    {
        if (text.IndexOf('\n') < 0) { DrawRun(text, pos, size, color); return; }
        foreach (var line in text.Split('\n'))
        {
            DrawRun(line, pos, size, color);
            pos.Y += size * 1.15f;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < m_fonts.Length; i++)
            if (m_fonts[i] is { } f) { RL.UnloadFont(f); m_fonts[i] = null; }
    }
}
