/*
 * Checks the easing functions as pure maths, with no host or tween involved. One theory runs over
 * all the Ease values for the rules they share at the ends, another compares single points with
 * known results. The remaining tests look at the shape between the ends: overshoot, its parameters
 * and the symmetry of In and Out pairs.
 */
namespace Kestro.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the values from the enum, so a newly added ease is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The ends are compared exactly, with no tolerance. A bare exponential such as 1 -
        // 2^(-10t) reaches only about 0.999 at 1, so an ease of that kind needs its ends pinned.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Clamped outside 0..1, and continuous into the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        // The range is wide because circular eases are steep at one end: sqrt(1 - (t - 1)²) at
        // 1e-5 is already about 0.0045.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Most rows follow from the formula: OutQuad at 0.5 is 1 - 0.5² = 0.75, OutExpo is 1 - 2^-5 =
    /// 0.96875. Unset has to behave like OutQuad. The OutBounce row sits at 4/11, where the curve
    /// first touches 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_and_elastic_overshoot_and_take_their_parameters()
    {
        float peakBack = 0f, peakElastic = 0f, dipInBack = 0f;
        // Samples 0.01 to 0.99 only, as the ends are fixed at 0 and 1 and say nothing about
        // overshoot.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            peakBack = MathF.Max(peakBack, Easing.Evaluate(Ease.OutBack, t));
            peakElastic = MathF.Max(peakElastic, Easing.Evaluate(Ease.OutElastic, t));
            dipInBack = MathF.Min(dipInBack, Easing.Evaluate(Ease.InBack, t));
        }
        Assert.InRange(peakBack, 1.09f, 1.11f);       // the classic 10% overshoot
        Assert.True(peakElastic > 1.1f);
        Assert.True(dipInBack < -0.09f);

        // A bigger overshoot goes further; overshoot 0 never passes the end.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 3f) > Easing.Evaluate(Ease.OutBack, 0.6f));
        for (int i = 1; i < 100; i++) Assert.True(Easing.Evaluate(Ease.OutBack, i / 100f, 0f) <= 1.0001f);

        // Elastic amplitude 1.3 swings further than the default amplitude 1.
        float peak13 = 0f;
        // The third argument depends on the ease: overshoot for the Back eases, amplitude for the
        // Elastic ones.
        for (int i = 1; i < 100; i++) peak13 = MathF.Max(peak13, Easing.Evaluate(Ease.OutElastic, i / 100f, 1.3f));
        Assert.True(peak13 > peakElastic);
    }

    [Fact]
    public void In_and_out_mirror_each_other()
    {
        var pairs = new[] { (Ease.InQuad, Ease.OutQuad), (Ease.InCubic, Ease.OutCubic), (Ease.InExpo, Ease.OutExpo),
            (Ease.InCirc, Ease.OutCirc), (Ease.InBack, Ease.OutBack), (Ease.InBounce, Ease.OutBounce), (Ease.InElastic, Ease.OutElastic) };
        foreach (var (inEase, outEase) in pairs)
            for (int i = 1; i < 10; i++)
            {
                float t = i / 10f;
                // In(t) equals 1 - Out(1 - t): at t = 0.1 InQuad gives 0.01 and OutQuad(0.9) gives
                // 0.99.
                Assert.Equal(1f - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(inEase, t), 4);
            }
    }
}
