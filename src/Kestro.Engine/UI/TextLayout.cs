using System.Numerics;
using System.Text;

namespace Kestro.Engine;

/// <summary>
/// Lines and styled pieces of a text laid out in a rectangle: word wrapping, line breaks, mixed sizes on a
/// line sharing one baseline, and the nine alignments. Positions are canvas units relative to the
/// rectangle's pivot (y up); a piece's <see cref="Piece.top"/> is the top of its glyph box.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Baseline below the top of a glyph box, as a share of the size (the bold sans font's ascent).</summary>
    public const float AscentRatio = 0.8f;
    /// <summary>Line height as a share of the size, before line spacing.</summary>
    public const float LineHeightRatio = 1.17f;

    public struct Piece
    {
        public string text;
        public float x, top, size, width;
        public bool hasColor;
        public Color color;
        public int line;
    }

    public struct Line
    {
        public float top, height, width, maxSize;
        public int firstPiece, pieceCount;
    }

    readonly List<Piece> m_pieces = new();
    readonly List<Line> m_lines = new();
    readonly List<TextSpan> m_spans = new();
    readonly StringBuilder m_sb = new();

    public IReadOnlyList<Piece> pieces => m_pieces;
    public IReadOnlyList<Line> lines => m_lines;
    /// <summary>Width of the widest line and total height, in canvas units.</summary>
    public Vector2 contentSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; <paramref name="wrapWidth"/> of +infinity turns wrapping off.</summary>
    public void Build(string text, bool rich, float size, float lineSpacing, float wrapWidth, TextAnchor alignment, Rect rect)
    {
        m_pieces.Clear();
        m_lines.Clear();
        if (rich) RichText.Parse(text ?? "", m_spans);
        else
        {
            m_spans.Clear();
            if (!string.IsNullOrEmpty(text)) m_spans.Add(new TextSpan(text, 0, 0, false, default));
        }

        // 1. Flow the words into lines (x along the line, sizes recorded; vertical placement afterwards).
        float x = 0f, lineMax = 0f, lineWidth = 0f;
        int lineStart = 0;
        bool lineHasWords = false;
        foreach (var span in m_spans)
        {
            float s = span.SizeFor(size);
            string t = span.text;
            int i = 0;
            while (i < t.Length)
            {
                if (t[i] == '\n')
                {
                    EndLine(ref lineStart, ref x, ref lineMax, ref lineWidth, s, lineHasWords);
                    lineHasWords = false;
                    i++;
                    continue;
                }
                // A word and the spaces after it.
                int j = i;
                while (j < t.Length && t[j] != ' ' && t[j] != '\n') j++;
                int wordEnd = j;
                while (j < t.Length && t[j] == ' ') j++;
                string word = t.Substring(i, wordEnd - i);
                float ww = word.Length == 0 ? 0f : TextMetrics.Measure(word, s).X;
                float full = j > wordEnd ? TextMetrics.Measure(t.Substring(i, j - i), s).X : ww;
                if (lineHasWords && x + ww > wrapWidth + 0.01f)
                {
                    EndLine(ref lineStart, ref x, ref lineMax, ref lineWidth, s, true);
                    lineHasWords = false;
                }
                AddPiece(t.Substring(i, j - i), x, s, full, span);
                lineWidth = x + ww;
                x += full;
                lineMax = MathF.Max(lineMax, s);
                lineHasWords = true;
                i = j;
            }
        }
        if (m_pieces.Count > lineStart || m_lines.Count == 0 || lineHasWords)
            EndLine(ref lineStart, ref x, ref lineMax, ref lineWidth, size, lineHasWords);

        // 2. Stack the lines and align everything in the rectangle.
        float y = 0f, widest = 0f;
        for (int li = 0; li < m_lines.Count; li++)
        {
            var l = m_lines[li];
            l.height = l.maxSize * LineHeightRatio * (li == 0 ? 1f : lineSpacing);
            l.top = y;
            y += l.height;
            widest = MathF.Max(widest, l.width);
            m_lines[li] = l;
        }
        contentSize = new Vector2(widest, y);

        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => rect.yMax, 1 => rect.center.Y + y * 0.5f, _ => rect.yMin + y };
        for (int li = 0; li < m_lines.Count; li++)
        {
            var l = m_lines[li];
            float left = col switch { 0 => rect.xMin, 1 => rect.center.X - l.width * 0.5f, _ => rect.xMax - l.width };
            float baseline = top - l.top - (l.height - l.maxSize * LineHeightRatio) - (l.maxSize * (LineHeightRatio - 1f) * 0.5f) - l.maxSize * AscentRatio;
            for (int k = l.firstPiece; k < l.firstPiece + l.pieceCount; k++)
            {
                var p = m_pieces[k];
                p.x += left;
                p.top = baseline + p.size * AscentRatio;
                m_pieces[k] = p;
            }
        }
    }

    void AddPiece(string s, float x, float size, float width, in TextSpan span)
    {
        // Merge with the previous piece when it is the same style on the same line.
        int n = m_pieces.Count;
        if (n > 0)
        {
            var prev = m_pieces[n - 1];
            if (prev.line == m_lines.Count && prev.size == size && prev.hasColor == span.hasColor && prev.color == span.color)
            {
                m_sb.Clear().Append(prev.text).Append(s);
                prev.text = m_sb.ToString();
                prev.width = x + width - prev.x;
                m_pieces[n - 1] = prev;
                return;
            }
        }
        m_pieces.Add(new Piece { text = s, x = x, size = size, width = width, hasColor = span.hasColor, color = span.color, line = m_lines.Count });
    }

    void EndLine(ref int lineStart, ref float x, ref float lineMax, ref float lineWidth, float fallbackSize, bool hasWords)
    {
        if (lineMax <= 0f) lineMax = fallbackSize;
        m_lines.Add(new Line { maxSize = lineMax, width = hasWords ? lineWidth : 0f, firstPiece = lineStart, pieceCount = m_pieces.Count - lineStart });
        lineStart = m_pieces.Count;
        x = 0f;
        lineMax = 0f;
        lineWidth = 0f;
    }
}
