/*
 * Supplies the colour arithmetic for ValueTween, which holds the getter, setter and end value.
 */
namespace Kestro.Engine;

/// <summary>A tween of a colour (all four channels).</summary>
public sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, duration) { }

    /// <summary>
    /// Unclamped, so a t outside 0..1, as Back easings produce, goes past a or b.
    /// </summary>
    private protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    private protected override Color Add(Color a, Color b) => a + b;
    private protected override Color Subtract(Color a, Color b) => a - b;
    private protected override Color Shift(Color value, Color change, int times) => value + change * times;
}
