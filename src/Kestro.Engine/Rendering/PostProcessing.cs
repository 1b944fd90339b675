namespace Kestro.Engine;

/// <summary>
/// The full-screen pass after the 3D scene and before the UI: a soft glow around bright colours and a
/// darkening towards the corners. Off by default.
/// </summary>
public static class PostProcessing
{
    static PostEffects S => RunContext.current.postEffects;

    public static bool enabled { get => S.enabled; set => S.enabled = value; }

    /// <summary>How strongly bright parts glow (0 = none).</summary>
    public static float bloomIntensity { get => S.bloomIntensity; set => S.bloomIntensity = value; }
    /// <summary>Brightness (0..1 of the brightest channel) above which a colour starts to glow.</summary>
    public static float bloomThreshold { get => S.bloomThreshold; set => S.bloomThreshold = value; }
    /// <summary>How dark the corners get (0 = none, 1 = black).</summary>
    public static float vignetteIntensity { get => S.vignetteIntensity; set => S.vignetteIntensity = value; }
    /// <summary>Colour saturation multiplier (1 = unchanged).</summary>
    public static float saturation { get => S.saturation; set => S.saturation = value; }

    public static void Reset()
    {
        enabled = false;
        bloomIntensity = 0.45f;
        bloomThreshold = 0.85f;
        vignetteIntensity = 0.35f;
        saturation = 1.1f;
    }
}

/// <summary>One run's full-screen pass settings (see <see cref="PostProcessing"/>).</summary>
public sealed class PostEffects
{
    public bool enabled { get; set; }
    public float bloomIntensity { get; set; } = 0.45f;
    public float bloomThreshold { get; set; } = 0.85f;
    public float vignetteIntensity { get; set; } = 0.35f;
    public float saturation { get; set; } = 1.1f;
}
