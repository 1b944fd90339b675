/*
 * Drives a fever gauge inside a running match and checks its shown fill, its target fill and the
 * fever events it raises. The constructor loads a one-level match, wires a gauge by hand and
 * records each fever change in a list; the tests then request fills and advance the fixture's host
 * by simulated seconds. Requested fills are animated, so the assertions depend on how much time is
 * run between calls. The last test needs no gauge and checks the range of opponent ranks.
 */
using Kestro.UI;
using Kestro.Engine;

namespace Kestro.Tests;

public sealed class CircularFeverGaugeTests : IDisposable
{
    readonly MatchFixture f = new(levelCount: 1);
    readonly CircularFeverGauge gauge;
    readonly List<bool> events = new();

    public CircularFeverGaugeTests()
    {
        f.WaitForLoad();
        var go = new GameObject("Gauge", typeof(RectTransform));
        // The object stays inactive until the images and gradient are assigned, so the gauge first
        // becomes active with its fields filled in.
        go.SetActive(false);
        gauge = go.AddComponent<CircularFeverGauge>();
        gauge.m_fillMaskImg = UIFactory.CreateImage("Fill", go.transform, null, Color.white, new(100, 100));
        gauge.m_iconBackImg = UIFactory.CreateImage("IconBack", go.transform, null, Color.white, new(100, 100));
        gauge.m_fillColorGradient = new ColorGradient((0f, Color.red), (1f, Color.green));
        go.SetActive(true);
        ScreenEvents.current.feverChanged.Add(events.Add);
    }

    public void Dispose()
    {
        // This method group makes a new delegate, but it equals the one added because target and
        // method are the same.
        ScreenEvents.current.feverChanged.Remove(events.Add);
        f.Dispose();
    }

    [Fact]
    public void Five_steps_fill_it_fever_starts_when_the_shown_fill_reaches_the_threshold_and_ignores_steps()
    {
        f.Manager.StartGame();
        for (int i = 0; i < 4; i++)
        {
            // An amount of -1 asks for the gauge's own step: four calls bring the fill to 0.8, so
            // a step is 0.2. The 0.6 seconds after each call let its animation finish.
            gauge.UpdateGaugeFill(-1f, false, true);
            f.Host.RunSeconds(0.6f);
        }
        Assert.Equal(0.8f, gauge.fillAmount, 4);
        Assert.False(gauge.m_feverModeActive);
        gauge.UpdateGaugeFill(-1f, false, false);
        // The fifth step is not instant, so fever has to be awaited while the shown fill climbs.
        Assert.True(f.Host.RunUntil(() => gauge.m_feverModeActive, 1f));
        Assert.Equal(new[] { true }, events);

        gauge.UpdateGaugeFill(-1f, true, false);
        f.Host.RunSeconds(2.5f);
        Assert.InRange(gauge.fillAmount, 0.4f, 0.6f);   // draining over the fever's five seconds
        // 2.5 and 2.6 seconds make 5.1, just past the five-second fever, so the gauge must be
        // empty and the closing event raised.
        f.Host.RunSeconds(2.6f);
        Assert.False(gauge.m_feverModeActive);
        Assert.Equal(0f, gauge.fillAmount);
        Assert.Equal(new[] { true, false }, events);
    }

    [Fact]
    public void An_instant_full_fill_outside_play_waits_for_play_to_start_fever()
    {
        gauge.UpdateGaugeFill(1f, true, false);
        f.Host.RunSeconds(0.5f);
        Assert.False(gauge.m_feverModeActive);
        Assert.Equal(1f, gauge.fillAmount);
        f.Manager.StartGame();
        f.Host.Step();
        Assert.True(gauge.m_feverModeActive);
    }

    [Fact]
    public void Draining_waits_for_a_running_step_and_reset_empties_everything()
    {
        gauge.m_gaugeDecreaseOnTime = true;
        gauge.m_gaugeDecreaseSpeed = 0.2f;
        gauge.UpdateGaugeFill(0.6f, false, false);
        f.Host.RunSeconds(0.45f);
        Assert.Equal(0.6f, gauge.m_targetFillAmount);   // no drain while the step runs
        // The step takes up part of the 1.5 seconds run in total. About one second of draining at
        // 0.2 per second is left, taking 0.6 to roughly 0.4, hence the comparison to one decimal.
        f.Host.RunSeconds(1.05f);
        Assert.Equal(0.4f, gauge.fillAmount, 1);
        Assert.Equal(Color.Lerp(Color.red, Color.green, gauge.fillAmount), gauge.m_currentFillColor);

        gauge.ResetAll();
        Assert.Equal(0f, gauge.fillAmount);
        Assert.Equal(0f, gauge.m_targetFillAmount);
        Assert.Equal(gauge.m_iconBackColor, gauge.m_iconBackImg!.color);
    }

    [Fact]
    public void The_opponents_rank_is_never_below_one_and_spreads_both_ways()
    {
        var ranks = Enumerable.Range(0, 300).Select(_ => VsNames.OpponentRank(0)).ToHashSet();
        Assert.Equal(new[] { 1, 2, 3, 4 }, ranks.Order());
        var later = Enumerable.Range(0, 300).Select(_ => VsNames.OpponentRank(5)).ToHashSet();
        // Range(3, 7) is 3 to 9, so rank 5 spreads from two below to four above. The sets must
        // match exactly, so a value that is never drawn fails the test too.
        Assert.Equal(Enumerable.Range(3, 7), later.Order());
    }
}
