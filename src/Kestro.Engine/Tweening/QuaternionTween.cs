using System.Numerics;

namespace Kestro.Engine;

/// <summary>A tween of a rotation along the shortest arc. Relative end values are applied on top of the start (start × end).</summary>
public sealed class QuaternionTween : ValueTween<Quaternion>
{
    public QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        : base(getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, duration) { }

    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    private protected override Quaternion Add(Quaternion a, Quaternion b) => a * b;
    private protected override Quaternion Subtract(Quaternion a, Quaternion b) => a * Quaternion.Inverse(b);

    private protected override Quaternion Shift(Quaternion value, Quaternion change, int times)
    {
        // change^times applied in front of value, through axis and angle so that many loops stay cheap.
        change = Quaternion.Normalize(change);
        if (change.W < 0f) change = Quaternion.Negate(change);
        float w = Math.Clamp(change.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        var axis = new Vector3(change.X, change.Y, change.Z);
        if (axis.LengthSquared() < 1e-12f) return value;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * times);
        return Quaternion.Normalize(turned * value);
    }
}
