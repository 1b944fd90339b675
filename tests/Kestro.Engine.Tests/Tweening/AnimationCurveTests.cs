/*
 * Checks how AnimationCurve turns keys into values: the ready-made shapes, interpolation by
 * tangents, wrapping outside the keys and editing of the key list. The curves are built in memory
 * and need no host. Expected values are worked out by hand from the cubic Hermite formula or from
 * simple wrapping of time.
 */
namespace Kestro.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Fact]
    public void Helpers_give_the_expected_shapes()
    {
        // The arguments are start time, start value, end time, end value: from (0, 2) to (2, 6)
        // the slope is 2, so time 0.5 gives 3.
        var line = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        Assert.Equal(2f, line.Evaluate(0f), 5);
        Assert.Equal(3f, line.Evaluate(0.5f), 5);
        Assert.Equal(5f, line.Evaluate(1.5f), 5);
        Assert.Equal(6f, line.Evaluate(2f), 5);

        var s = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, s.Evaluate(0.25f), 5);    // smoothstep: 3t² - 2t³
        Assert.True(s.Evaluate(0.01f) < 0.001f);         // flat at the ends

        var c = AnimationCurve.Constant(0f, 1f, 0.7f);
        Assert.Equal(0.7f, c.Evaluate(0.3f), 5);
        Assert.Equal(0.7f, c.Evaluate(5f), 5);
    }

    [Fact]
    public void Hermite_segments_follow_the_tangents()
    {
        // A rise and fall with sloped keys: 0 -> 1 -> 0, slopes 4 at the start, 0 at the top, -4 at the end.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f));
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        // h10 term: s=0.5 -> 0.125 * dt(0.5) * 4 = 0.25 on top of the smoothstep 0.5.
        Assert.Equal(0.75f, c.Evaluate(0.25f), 4);
        // The falling half has slope -4 at its end, which adds the same 0.25 as the rising half,
        // so the curve is symmetric about 0.5.
        Assert.Equal(c.Evaluate(0.25f), c.Evaluate(0.75f), 4);

        // An infinite tangent holds the value: a step.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));
    }

    [Fact]
    public void Wrap_modes_before_and_after_the_keys()
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Without a wrap mode set, times outside the keys take the value of the nearest end key.
        Assert.Equal(0f, c.Evaluate(-3f));
        Assert.Equal(1f, c.Evaluate(3.25f));

        c.postWrapMode = WrapMode.Loop;
        c.preWrapMode = WrapMode.Loop;
        // Loop keeps the fraction of the period: 3.25 reads at 0.25, and -0.25 reads at 0.75.
        Assert.Equal(0.25f, c.Evaluate(3.25f), 4);
        Assert.Equal(0.75f, c.Evaluate(-0.25f), 4);

        c.postWrapMode = WrapMode.PingPong;
        // PingPong runs every second pass backwards: 1.25 reads at 2 - 1.25 = 0.75, while 2.25 is
        // going forwards again at 0.25.
        Assert.Equal(0.75f, c.Evaluate(1.25f), 4);
        Assert.Equal(0.25f, c.Evaluate(2.25f), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_edge_cases_are_defined()
    {
        var empty = new AnimationCurve();
        Assert.Equal(0f, empty.Evaluate(0.5f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));

        var c = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(0f, c[0].time);
        // AddKey returns the index at which the key was sorted in, or -1 when the time is taken.
        // The refused 7 leaves the stored 5 in place.
        Assert.Equal(1, c.AddKey(0.5f, 5f));
        Assert.Equal(-1, c.AddKey(0.5f, 7f));    // one key per time
        Assert.Equal(3, c.length);
        Assert.Equal(5f, c.Evaluate(0.5f));

        var copy = c.keys;
        copy[0].value = 99f;                     // the keys property hands out a copy
        Assert.Equal(0f, c.Evaluate(0f));

        c.RemoveKey(1);
        Assert.Equal(2, c.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.RemoveKey(5));
    }

    [Fact]
    public void As_an_ease_progress_spans_the_keys()
    {
        var c = AnimationCurve.Linear(0f, 0f, 4f, 1f);
        // Progress 0.5 maps to time 2 on keys 0..4 and gives 0.5, where plain Evaluate(0.5) would
        // give 0.125.
        Assert.Equal(0.5f, c.EvaluateNormalized(0.5f), 5);
        Assert.Equal(1f, c.EvaluateNormalized(1f), 5);
    }
}
