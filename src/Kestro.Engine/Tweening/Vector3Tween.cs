/*
 * Gives ValueTween its per-component Vector3 arithmetic, used through Tweens.To by whole-vector
 * scale and move tweens and by FastBeyond360 Euler angles.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>A tween of a 3-vector.</summary>
public sealed class Vector3Tween : ValueTween<Vector3>
{
    /// <summary>
    /// Null is rejected here because the base accepts a null getter and would then start from zero.
    /// </summary>
    public Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, duration) { }

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    private protected override Vector3 Shift(Vector3 value, Vector3 change, int times) => value + change * times;
}
