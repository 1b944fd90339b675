namespace Kestro.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes on either side.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    /// <summary>Slope arriving at the key (value per unit of time). Infinity makes the segment before it a step.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key. Infinity holds this key's value until the next key.</summary>
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public readonly bool Equals(Keyframe o) =>
        time == o.time && value == o.value && inTangent.Equals(o.inTangent) && outTangent.Equals(o.outTangent);

    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"Key({time}, {value}, in {inTangent}, out {outTangent})");
}
