namespace Kestro.Engine;

/// <summary>A tween of a float.</summary>
public sealed class FloatTween : ValueTween<float>
{
    public FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, duration) { }

    /// <summary>A tween from a fixed start value to an end value, reported through <paramref name="setter"/>.</summary>
    public FloatTween(float startValue, float endValue, float duration, Action<float> setter)
        : base(startValue, setter, endValue, duration) { }

    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
    private protected override float Subtract(float a, float b) => a - b;
    private protected override float Shift(float value, float change, int times) => value + change * times;
}
