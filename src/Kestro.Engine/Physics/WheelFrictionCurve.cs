namespace Kestro.Engine;

/// <summary>
/// Grip of a tyre against slip: grip rises to <see cref="extremumValue"/> at <see cref="extremumSlip"/>, then falls
/// to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and stays there. Values are multiples of the wheel's
/// load; <see cref="stiffness"/> scales the whole curve.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Default rolling-direction curve.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Default sideways curve.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip (times load, before <see cref="stiffness"/>) at slip <paramref name="slip"/> (sign ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (s <= extremumSlip) return extremumSlip > 0f ? extremumValue * s / extremumSlip : extremumValue;
        if (s >= asymptoteSlip) return asymptoteValue;
        float t = (s - extremumSlip) / MathF.Max(asymptoteSlip - extremumSlip, 1e-6f);
        // Smooth fall from the peak to the asymptote.
        t = t * t * (3f - 2f * t);
        return extremumValue + (asymptoteValue - extremumValue) * t;
    }

    /// <summary>
    /// Largest grip the tyre holds at <paramref name="slip"/>: the peak while the tyre has not broken away
    /// (slip at or below the extremum), the falling part of the curve once it slides.
    /// </summary>
    internal readonly float HoldingGrip(float slip)
    {
        float s = MathF.Abs(slip);
        return (s <= extremumSlip ? extremumValue : Evaluate(s)) * stiffness;
    }
}
