namespace Kestro.Engine;

/// <summary>
/// A colour adjustment applied to what an image draws: hue rotation (in turns, 0..1 wraps), saturation and
/// value factors, and a grey-out amount (0 = none, 1 = fully grey). The identity changes nothing.
/// </summary>
public struct ColorShift : IEquatable<ColorShift>
{
    public float hueShift, saturation, value, grayscale;

    public ColorShift(float hueShift, float saturation = 1f, float value = 1f, float grayscale = 0f)
    {
        this.hueShift = hueShift; this.saturation = saturation; this.value = value; this.grayscale = grayscale;
    }

    public static ColorShift identity => new(0f, 1f, 1f, 0f);

    public readonly bool isIdentity => hueShift == 0f && saturation == 1f && value == 1f && grayscale == 0f;

    /// <summary>Shifts one colour (the painters apply the same formula to every pixel).</summary>
    public readonly Color Apply(Color c)
    {
        if (isIdentity) return c;
        Color.RGBToHSV(c, out float h, out float s, out float v);
        h = h + hueShift;
        h -= MathF.Floor(h);
        s = Mathf.Clamp01(s * saturation);
        v = MathF.Max(0f, v * value);
        var o = Color.HSVToRGB(h, s, MathF.Min(v, 1f));
        if (grayscale > 0f)
        {
            float g = o.grayscale;
            o = Color.LerpUnclamped(o, new Color(g, g, g), Mathf.Clamp01(grayscale));
        }
        o.a = c.a;
        return o;
    }

    /// <summary>Two shifts one after the other, as a group's shift on top of an image's own (approximate for hue and grey).</summary>
    public readonly ColorShift Then(ColorShift next) =>
        new(hueShift + next.hueShift, saturation * next.saturation, value * next.value, 1f - (1f - grayscale) * (1f - next.grayscale));

    public readonly bool Equals(ColorShift o) => hueShift == o.hueShift && saturation == o.saturation && value == o.value && grayscale == o.grayscale;
    public override readonly bool Equals(object? obj) => obj is ColorShift o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(hueShift, saturation, value, grayscale);
    public static bool operator ==(ColorShift a, ColorShift b) => a.Equals(b);
    public static bool operator !=(ColorShift a, ColorShift b) => !a.Equals(b);
}
