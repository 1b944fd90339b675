using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A label in the game's font: size in canvas units, nine alignments, word wrapping, best fit (shrinks the
/// size down to a minimum until the text fits its rectangle), outline and shadow, and rich-text size and
/// colour tags when <see cref="supportRichText"/> is on.
/// </summary>
public class Text : Graphic
{
    string m_text = "";
    readonly TextLayout m_layout = new();
    // What the cached layout was built from.
    string? m_builtText;
    float m_builtSize, m_builtSpacing, m_builtWidth, m_builtMin, m_builtMax;
    bool m_builtRich, m_builtWrap, m_builtFit;
    TextAnchor m_builtAlign;
    Rect m_builtRect;
    float m_usedSize;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => m_text;
        set => m_text = value ?? "";
    }

    public float fontSize { get; set; } = 40f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool supportRichText { get; set; } = true;
    /// <summary>Wrap words at the rectangle's width (false: one line per line break, running past the edge).</summary>
    public bool wrap { get; set; } = true;
    /// <summary>1 = the font's own line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    public bool resizeTextForBestFit { get; set; }
    public float resizeTextMinSize { get; set; } = 10f;
    public float resizeTextMaxSize { get; set; } = 40f;

    /// <summary>Outline width in canvas units (0 = none).</summary>
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = Color.black;
    /// <summary>Shadow offset in canvas units (x right, y up); zero = none.</summary>
    public Vector2 shadowOffset { get; set; }
    public Color shadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The size actually used by the last layout (differs from <see cref="fontSize"/> under best fit).</summary>
    public float usedFontSize { get { EnsureLayout(); return m_usedSize; } }

    public TextLayout layout { get { EnsureLayout(); return m_layout; } }

    /// <summary>Width of the text on one line per line break, in canvas units.</summary>
    public float preferredWidth => Probe(float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float preferredHeight => Probe(transform is RectTransform rt && wrap ? rt.rect.width : float.PositiveInfinity).Y;

    // Layout groups ask for preferred sizes every pass: keep the last answer for each kind of question.
    readonly TextLayout m_probe = new();
    string? m_probeText;
    float m_probeSize, m_probeSpacing, m_probeWidth = float.NaN;
    bool m_probeRich;
    Vector2 m_probeResult;

    Vector2 Probe(float wrapWidth)
    {
        if (!ReferenceEquals(m_probeText, m_text) || m_probeSize != fontSize || m_probeSpacing != lineSpacing
            || m_probeRich != supportRichText || !(m_probeWidth == wrapWidth))
        {
            m_probe.Build(m_text, supportRichText, fontSize, lineSpacing, wrapWidth, alignment, default);
            m_probeText = m_text; m_probeSize = fontSize; m_probeSpacing = lineSpacing; m_probeRich = supportRichText; m_probeWidth = wrapWidth;
            m_probeResult = m_probe.contentSize;
        }
        return m_probeResult;
    }

    void EnsureLayout()
    {
        var r = transform is RectTransform rt ? rt.rect : default;
        if (ReferenceEquals(m_builtText, m_text) && m_builtSize == fontSize && m_builtSpacing == lineSpacing && m_builtRich == supportRichText
            && m_builtWrap == wrap && m_builtAlign == alignment && m_builtRect == r && m_builtWidth == r.width
            && m_builtFit == resizeTextForBestFit && m_builtMin == resizeTextMinSize && m_builtMax == resizeTextMaxSize)
            return;
        m_builtText = m_text; m_builtSize = fontSize; m_builtSpacing = lineSpacing; m_builtRich = supportRichText;
        m_builtWrap = wrap; m_builtAlign = alignment; m_builtRect = r; m_builtWidth = r.width;
        m_builtFit = resizeTextForBestFit; m_builtMin = resizeTextMinSize; m_builtMax = resizeTextMaxSize;

        float wrapW = wrap ? MathF.Max(r.width, 1f) : float.PositiveInfinity;
        if (!resizeTextForBestFit)
        {
            m_usedSize = fontSize;
            m_layout.Build(m_text, supportRichText, fontSize, lineSpacing, wrapW, alignment, r);
            return;
        }
        // Best fit: the largest whole size in [min, max] whose layout fits the rectangle. Rich-text sizes
        // scale with it, so a tagged part keeps its share.
        int lo = (int)MathF.Ceiling(MathF.Max(1f, resizeTextMinSize)), hi = (int)MathF.Floor(MathF.Max(lo, resizeTextMaxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            m_layout.Build(ScaleTags(mid / MathF.Max(1f, resizeTextMaxSize)), supportRichText, mid, lineSpacing, wrapW, alignment, r);
            var cs = m_layout.contentSize;
            bool fits = cs.Y <= r.height + 0.01f && cs.X <= r.width + 0.01f;
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        m_usedSize = best;
        m_layout.Build(ScaleTags(best / MathF.Max(1f, resizeTextMaxSize)), supportRichText, best, lineSpacing, wrapW, alignment, r);
    }

    string ScaleTags(float factor)
    {
        // Absolute size tags shrink with the best-fit size.
        if (!supportRichText || factor >= 0.9999f || m_text.IndexOf("<size=", StringComparison.OrdinalIgnoreCase) < 0) return m_text;
        var sb = new System.Text.StringBuilder(m_text.Length);
        int i = 0;
        while (i < m_text.Length)
        {
            int at = m_text.IndexOf("<size=", i, StringComparison.OrdinalIgnoreCase);
            if (at < 0) { sb.Append(m_text, i, m_text.Length - i); break; }
            int close = m_text.IndexOf('>', at);
            if (close < 0) { sb.Append(m_text, i, m_text.Length - i); break; }
            sb.Append(m_text, i, at - i);
            var arg = m_text.AsSpan(at + 6, close - at - 6);
            if (!arg.EndsWith("%") && float.TryParse(arg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v))
                sb.Append("<size=").Append((v * factor).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('>');
            else sb.Append(m_text, at, close - at + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    public override void Populate(UIDrawList list, float alpha, ColorShift shift)
    {
        if (m_text.Length == 0) return;
        EnsureLayout();
        var rt = rectTransform;
        var m = rt.localToWorldMatrix;
        float py = PixelScaleY(m);
        if (py <= 1e-4f) return;
        var sh = colorShift.Then(shift);
        var baseColor = WithAlpha(drawColor, alpha);
        var pieces = m_layout.pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.text.Length == 0 || IsBlank(p.text)) continue;
            ref var c = ref list.Add(UIDrawKind.Text);
            UIDrawList.SetCorners(ref c, m, new Rect(p.x, p.top - p.size, p.width, p.size));
            var col = p.hasColor ? new Color(p.color.r, p.color.g, p.color.b, p.color.a * baseColor.a) : baseColor;
            c.c0 = c.c1 = c.c2 = c.c3 = sh.isIdentity ? col : sh.Apply(col);
            c.text = p.text;
            c.fontSize = p.size * py;
            if (outlineWidth > 0f)
            {
                c.outlineWidth = outlineWidth * py;
                c.outlineColor = WithAlpha(outlineColor, alpha * drawColor.a);
            }
            if (shadowOffset != Vector2.Zero)
            {
                c.shadowOffset = new Vector2(shadowOffset.X, -shadowOffset.Y) * py;
                c.shadowColor = WithAlpha(shadowColor, alpha * drawColor.a);
            }
        }
    }

    static bool IsBlank(string s)
    {
        foreach (char ch in s) if (ch != ' ') return false;
        return true;
    }
}
