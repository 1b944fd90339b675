/*
 * Builds one flat JSON object as text in a single buffer. The constructor opens the object with
 * its "ui" field, each Add call appends one more field and returns the same instance for chaining,
 * and ToString supplies the closing brace. Fields keep call order, and a repeated key is written
 * twice.
 */
using System.Globalization;
using System.Text;

namespace Kestro.Engine;

/// <summary>One JSON object written field by field, for the UI trace (<see cref="UITrace"/>).</summary>
public sealed class UITraceLine
{
    readonly StringBuilder m_sb = new(96);

    internal UITraceLine(string kind)
    {
        m_sb.Append("{\"ui\":");
        Quote(kind);
    }

    public UITraceLine Add(string key, string? value)
    {
        Key(key);
        if (value is null) m_sb.Append("null");
        else Quote(value);
        return this;
    }

    public UITraceLine Add(string key, long value)
    {
        Key(key);
        m_sb.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public UITraceLine Add(string key, bool value)
    {
        Key(key);
        m_sb.Append(value ? "true" : "false");
        return this;
    }

    public UITraceLine Add(string key, float value)
    {
        Key(key);
        m_sb.Append(Number(value));
        return this;
    }

    /// <summary>An array of numbers, e.g. a rectangle [x, y, w, h].</summary>
    public UITraceLine Add(string key, ReadOnlySpan<float> values)
    {
        Key(key);
        m_sb.Append('[');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) m_sb.Append(',');
            m_sb.Append(Number(values[i]));
        }
        m_sb.Append(']');
        return this;
    }

    /// <summary>
    /// NaN and infinities have no JSON form, so they become null. Midpoints round to even, so 0.125
    /// gives 0.12, and 3 gives "3". The invariant culture keeps a decimal comma from splitting
    /// array elements.
    /// </summary>
    static string Number(float v) =>
        float.IsFinite(v) ? MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture) : "null";

    void Key(string key)
    {
        // The comma needs no first-field check because the constructor has already written "ui".
        m_sb.Append(',');
        Quote(key);
        m_sb.Append(':');
    }

    void Quote(string s)
    {
        m_sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': m_sb.Append("\\\""); break;
                case '\\': m_sb.Append("\\\\"); break;
                case '\n': m_sb.Append("\\n"); break;
                case '\r': m_sb.Append("\\r"); break;
                case '\t': m_sb.Append("\\t"); break;
                default:
                    if (c < ' ') m_sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else m_sb.Append(c);
                    break;
            }
        }
        m_sb.Append('"');
    }

    /// <summary>
    /// The brace never enters the buffer, so fields can still be added after a call.
    /// </summary>
    public override string ToString() => m_sb.ToString() + "}";
}
