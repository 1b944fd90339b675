using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Recolours a set of particle effects: either shifting them to the hue of a colour (keeping each colour's
/// own saturation, brightness and alpha) or replacing their start colour outright.
/// </summary>
public class FXColorChanger : Component
{
    public Color m_targetColor = Color.white;
    public List<ParticleSystem>? m_fxList = new();

    /// <summary>Plays the effect at <paramref name="index"/>; an index outside the list does nothing.</summary>
    public void Play(int index)
    {
        if (m_fxList is null || index < 0 || index >= m_fxList.Count) return;
        var ps = m_fxList[index];
        if (ps != null) ps.Play();
    }

    public void ShiftHue() => ShiftHue(m_targetColor);

    public void ShiftHue(Color color)
    {
        if (m_fxList is null) return;
        foreach (var ps in m_fxList)
            if (ps != null) ShiftHue(ps, color);
    }

    /// <summary>
    /// Gives the effect the hue of <paramref name="color"/>: its start colour keeps its saturation, value and
    /// alpha; both ends of its colour-over-lifetime keep their saturation, value and alpha.
    /// </summary>
    public static void ShiftHue(ParticleSystem ps, Color color)
    {
        Color.RGBToHSV(color, out float hue, out _, out _);
        ps.startColor = WithHue(ps.startColor, hue);
        ps.startColorMax = WithHue(ps.startColorMax, hue);
        ps.colorOverLifetimeStart = WithHue(ps.colorOverLifetimeStart, hue);
        ps.colorOverLifetimeEnd = WithHue(ps.colorOverLifetimeEnd, hue);
    }

    public void ChangeColor(Color color)
    {
        if (m_fxList is null) return;
        foreach (var ps in m_fxList)
            if (ps != null) ChangeColor(ps, color);
    }

    /// <summary>The effect's start colour takes the red, green and blue of <paramref name="color"/>, keeping its alpha.</summary>
    public static void ChangeColor(ParticleSystem ps, Color color)
    {
        ps.startColor = new Color(color.r, color.g, color.b, ps.startColor.a);
        ps.startColorMax = new Color(color.r, color.g, color.b, ps.startColorMax.a);
    }

    static Color WithHue(Color c, float hue)
    {
        Color.RGBToHSV(c, out _, out float s, out float v);
        var shifted = Color.HSVToRGB(hue, s, v);
        return new Color(shifted.r, shifted.g, shifted.b, c.a);
    }
}
