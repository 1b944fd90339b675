/*
 * Supplies the component-wise Vector2 arithmetic that ValueTween calls to find the end of a
 * relative tween and each eased step.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>A tween of a 2-vector.</summary>
public sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, duration) { }

    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    /// <summary>
    /// Incremental loops move both ends by this: with change (2, 0), loop 3 adds (6, 0).
    /// </summary>
    private protected override Vector2 Shift(Vector2 value, Vector2 change, int times) => value + change * times;
}
