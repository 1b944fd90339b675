namespace Kestro.Engine;

/// <summary>How the brain moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,
    /// <summary>Slow start and slow end (smoothstep), symmetric about the half-way point.</summary>
    EaseInOut,
    /// <summary>Constant speed.</summary>
    Linear,
}
