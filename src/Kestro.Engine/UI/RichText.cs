/*
 * Turns marked-up text into spans of plain text, each with the size and colour in force where it
 * stood. Parse scans left to right, keeps open sizes and open colours on two separate stacks, and
 * gathers characters in a buffer that becomes a span when a size or colour changes and at the end.
 * TryTag splits a candidate tag, and the two value parsers decide whether its argument is usable.
 * Strip runs the same scan and joins the span texts.
 */
using System.Globalization;
using System.Text;

namespace Kestro.Engine;

/// <summary>
/// Splits rich-text markup into styled spans. Understood tags: <c>&lt;size=40&gt;</c> (canvas units),
/// <c>&lt;size=50%&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> / <c>#RRGGBBAA</c> / a few colour names, and their
/// closing tags; <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> are accepted and ignored (the font is bold already).
/// Anything else that looks like a tag is kept as text.
/// </summary>
public static class RichText
{
    public static void Parse(string text, List<TextSpan> spans)
    {
        spans.Clear();
        var sizes = new Stack<(float abs, float rel)>();
        var colors = new Stack<Color>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // With no '>' ahead, close is -1 and the '<' stays text.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var arg, out bool closing))
                {
                    bool handled = true;
                    switch (tag)
                    {
                        case "size":
                            // Flush must run before the stack changes, so the text gathered so far
                            // keeps the old style. A closing tag with nothing open is dropped
                            // without splitting the span.
                            if (closing) { if (sizes.Count > 0) { Flush(); sizes.Pop(); } }
                            else if (TryParseSize(arg, out float abs, out float rel)) { Flush(); sizes.Push((abs, rel)); }
                            else handled = false;
                            break;
                        case "color":
                            if (closing) { if (colors.Count > 0) { Flush(); colors.Pop(); } }
                            else if (TryParseColor(arg, out var col)) { Flush(); colors.Push(col); }
                            else handled = false;
                            break;
                        case "b":
                        case "i":
                            handled = arg.Length == 0;
                            break;
                        default:
                            handled = false;
                            break;
                    }
                    if (handled) { i = close + 1; continue; }
                }
            }
            // Only this one character is kept after a rejected tag, so a real tag further on is
            // still found: in "a < b <color=red>" the first '<' fails and the second is then tried
            // by itself.
            sb.Append(ch);
            i++;
        }
        Flush();

        void Flush()
        {
            if (sb.Length == 0) return;
            // Only the innermost entry counts, so nested percentages do not multiply. Both sizes
            // at 0 mean no size tag is open, which works because TryParseSize rejects 0.
            var (abs, rel) = sizes.Count > 0 ? sizes.Peek() : (0f, 0f);
            bool hasColor = colors.Count > 0;
            spans.Add(new TextSpan(sb.ToString(), abs, rel, hasColor, hasColor ? colors.Peek() : default));
            sb.Clear();
        }
    }

    /// <summary>The text with every understood tag removed.</summary>
    public static string Strip(string text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        var sb = new StringBuilder();
        foreach (var s in spans) sb.Append(s.text);
        return sb.ToString();
    }

    /// <summary>
    /// Names ignore case and outer spaces, and arguments may be quoted. A closing tag with '=' is
    /// refused, so "&lt;/size=40&gt;" stays text.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> inner, out string tag, out string arg, out bool closing)
    {
        closing = inner.Length > 0 && inner[0] == '/';
        if (closing) inner = inner[1..];
        int eq = inner.IndexOf('=');
        var name = eq >= 0 ? inner[..eq] : inner;
        arg = eq >= 0 ? inner[(eq + 1)..].Trim().Trim('"').ToString() : "";
        tag = name.Trim().ToString().ToLowerInvariant();
        return tag.Length > 0 && (closing ? eq < 0 : true);
    }

    /// <summary>
    /// On success one output is set and the other stays 0: "40" gives abs 40, "50%" gives rel 0.5.
    /// </summary>
    static bool TryParseSize(string arg, out float abs, out float rel)
    {
        abs = rel = 0f;
        if (arg.EndsWith('%'))
        {
            if (!float.TryParse(arg.AsSpan(0, arg.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float p) || p <= 0f) return false;
            rel = p / 100f;
            return true;
        }
        if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out abs) || abs <= 0f) return false;
        return true;
    }

    static bool TryParseColor(string arg, out Color c)
    {
        c = Color.white;
        if (arg.StartsWith('#'))
        {
            var hex = arg.AsSpan(1);
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
            // FF8000FF, giving red 1, green about 0.5, blue 0, alpha 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (arg.ToLowerInvariant())
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "orange": c = new Color(1f, 0.65f, 0f); return true;
            case "grey":
            case "gray": c = Color.gray; return true;
            default: return false;
        }
    }
}
