using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The desktop's haptics: a short gamepad rumble per pulse, stronger for impacts and failures. Without a
/// gamepad that can rumble, the engine's rumble does nothing.
/// </summary>
public sealed class RumbleHapticsBackend : IHapticsBackend
{
    public static readonly RumbleHapticsBackend instance = new();

    public void Play(HapticTypes type)
    {
        var (strength, seconds) = Pulse(type);
        if (strength > 0f)
            Input.rumble.Rumble(strength, seconds);
    }

    /// <summary>Motor strength (0..1) and length in seconds of each pulse.</summary>
    public static (float strength, float seconds) Pulse(HapticTypes type) => type switch
    {
        HapticTypes.Selection => (0.15f, 0.04f),
        HapticTypes.LightImpact => (0.25f, 0.05f),
        HapticTypes.SoftImpact => (0.3f, 0.08f),
        HapticTypes.MediumImpact => (0.5f, 0.08f),
        HapticTypes.RigidImpact => (0.6f, 0.06f),
        HapticTypes.HeavyImpact => (0.85f, 0.12f),
        HapticTypes.Success => (0.45f, 0.18f),
        HapticTypes.Warning => (0.6f, 0.2f),
        HapticTypes.Failure => (0.9f, 0.3f),
        _ => (0f, 0f),
    };
}
