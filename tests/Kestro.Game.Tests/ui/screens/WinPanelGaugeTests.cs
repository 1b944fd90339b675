/*
 * Checks the two gauges of the win panel: the swinging needle that picks a reward multiplier, and
 * the bar that fills by one step per win until it gives an item. Needle and Bar build each gauge
 * from bare objects, without the panel around it, and MatchFixture supplies the config, the saved
 * progress and the frames. The needle tests follow the gate, the sweep, the stop and the reset.
 * The bar tests mostly go through Win, which plays one win and returns what the fill event
 * reported. Pure rounding and step counting are tested directly on the static helpers.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.Screens;

/// <summary>The needle's zones and gate, and the unlock bar's whole steps.</summary>
public sealed class WinPanelGaugeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so config changes and saved
    /// progress start afresh every time.
    /// </summary>
    readonly MatchFixture f = new(levelCount: 1);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A ratio equal to a threshold stays in the lower zone: 0.3 exceeds neither value and gives 0,
    /// 0.31 exceeds one and gives 1. Two thresholds make three zones, so the multiplier array needs
    /// one entry more than the thresholds.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.3f, 0)]
    [InlineData(0.31f, 1)]
    [InlineData(0.7f, 1)]
    [InlineData(0.71f, 2)]
    [InlineData(1.0f, 2)]
    public void A_zone_counts_the_thresholds_the_ratio_strictly_exceeds(float ratio, int zone) =>
        Assert.Equal(zone, RewardGaugeMultiplier.ZoneOf(ratio, new[] { 0.3f, 0.7f }));

    RewardGaugeMultiplier Needle(out PushButton button)
    {
        var root = new GameObject("Gauge", typeof(RectTransform));
        var go = new GameObject("Needle", typeof(RectTransform));
        go.transform.SetParent(root.transform, false);
        var veil = new GameObject("Veil");
        veil.transform.SetParent(root.transform, false);
        button = new GameObject("Multiply", typeof(RectTransform)).AddComponent<PushButton>();
        // The object is inactive while the gauge is added and wired, so it becomes active only
        // once its parts and arrays are in place.
        root.SetActive(false);
        var gauge = root.AddComponent<RewardGaugeMultiplier>();
        gauge.Init((RectTransform)go.transform, veil, Array.Empty<RectTransform?>(), new PushButton?[] { button });
        gauge.m_ratioStepValuesArray = new[] { 0.3f, 0.7f };
        gauge.m_multiplierValueArray = new[] { 2, 4, 2 };
        root.SetActive(true);
        return gauge;
    }

    [Fact]
    public void The_needle_waits_for_the_button_swings_through_the_zones_and_a_stop_keeps_it_still()
    {
        f.Config.application.enableFakeRV = false;
        var gauge = Needle(out var button);
        button.isInteractable = false;
        gauge.OnRVMultiplyInteractableChange(false);
        // Starting against a closed gate only leaves a request: the needle stays still under the
        // veil. The later notice that the button is interactable sets it going without a second
        // start call.
        gauge.StartCursorLoop();
        f.Host.RunSeconds(1f);
        Assert.False(gauge.isLooping);
        Assert.True(gauge.isVeiled);

        button.isInteractable = true;
        gauge.OnRVMultiplyInteractableChange(true);
        var seen = new HashSet<int>();
        int changes = 0;
        gauge.onMultiplierUpdateAction += () => changes++;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            seen.Add(gauge.currentIndex);
            // Reading the array with the current index also proves that a zone is set from the
            // first frame on, since -1 would throw here.
            Assert.Equal(gauge.m_multiplierValueArray[gauge.currentIndex], gauge.currentMultiplier);
        }
        Assert.True(gauge.isLooping);
        Assert.False(gauge.isVeiled);
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x).ToArray());
        // There and back crosses zones 0, 1, 2, 1, 0, which is four changes.
        Assert.True(changes >= 4, "a back-and-forth sweep changes zone at least four times");

        gauge.StopLoopOnClick();
        gauge.alreadyClicked = true;
        float x = gauge.pointer.anchoredPosition.X;
        // A repeated notice would normally start the needle; after the stop and the recorded click
        // it must not move, hence the exact comparison of positions.
        gauge.OnRVMultiplyInteractableChange(true);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(x, gauge.pointer.anchoredPosition.X);
        Assert.False(gauge.isLooping);
    }

    [Fact]
    public void Every_swing_starts_with_no_zone_so_the_old_multiplier_is_never_paid()
    {
        f.Config.application.enableFakeRV = true;   // the free kind opens the gate at once
        var gauge = Needle(out _);
        gauge.StartCursorLoop();
        f.Host.RunSeconds(0.6f);
        gauge.StopLoopOnClick();
        // After 0.6 seconds the needle is in the middle zone, worth 4. That differs from the outer
        // zones' 2, so a value left over after the reset would show.
        Assert.Equal(4, gauge.currentMultiplier);

        gauge.ResetCursor();
        Assert.Equal(1, gauge.currentMultiplier);
        Assert.Equal(-1, gauge.currentIndex);
        gauge.StartCursorLoop();
        f.Host.Step(2);
        Assert.Equal(2, gauge.currentMultiplier);      // the start sits in the outer zone
    }

    ItemUnlockGauge Bar(GameObject? locked = null)
    {
        var root = new GameObject("Unlock", typeof(RectTransform));
        var bar = new GameObject("Bar", typeof(RectTransform));
        bar.transform.SetParent(root.transform, false);
        var text = new GameObject("Percent", typeof(RectTransform));
        text.transform.SetParent(root.transform, false);
        var gauge = root.AddComponent<ItemUnlockGauge>();
        gauge.Init(new ItemUnlockGauge.Parts((RectTransform)bar.transform, text.AddComponent<Text>(), notComplete: locked != null ? new GameObject?[] { locked } : null));
        return gauge;
    }

    /// <summary>Plays one win on the bar and says whether it completed.</summary>
    bool Win(ItemUnlockGauge gauge)
    {
        bool? completed = null;
        void Finished(bool c) => completed = c;
        ItemEvents.current.unlockGaugeFilled.Add(Finished);
        try
        {
            gauge.SetInstantInitValue(null);
            gauge.AnimateGauge();
            Assert.True(f.Host.RunUntil(() => completed != null, 5f), "the bar did not report");
            return completed!.Value;
        }
        finally
        {
            ItemEvents.current.unlockGaugeFilled.Remove(Finished);
        }
    }

    /// <summary>
    /// With 3 steps the wins show 33%, 67% and 100%, and only the third reports completion. The
    /// saved progress is then already back at 0 while the text still reads 100%, and the next win
    /// saves one third.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(12)]
    public void The_bar_completes_on_exactly_its_last_win_and_starts_again(int steps)
    {
        f.Config.meta.levelCountToUnlockBonus = steps;
        var gauge = Bar();
        for (int win = 1; win < steps; win++)
        {
            Assert.False(Win(gauge), $"completed on win {win} of {steps}");
            Assert.Equal(ItemUnlockGauge.PercentText((float)win / steps), gauge.percentText.text);
        }
        Assert.True(Win(gauge));
        Assert.Equal(0f, f.Datas.levelGiftProgression);
        Assert.Equal("100%", gauge.percentText.text);
        Assert.False(Win(gauge));
        Assert.Equal(1f / steps, f.Datas.levelGiftProgression, 5);
    }

    [Fact]
    public void The_lock_goes_with_the_last_percent_not_before_or_after_it()
    {
        f.Config.meta.levelCountToUnlockBonus = 2;
        var locked = new GameObject("Lock");
        var gauge = Bar(locked);
        Assert.False(Win(gauge));
        // The second of two wins is played by hand instead of through Win, because text and lock
        // must be compared on each frame.
        gauge.SetInstantInitValue(null);
        gauge.AnimateGauge();
        bool sawFull = false;
        for (int frame = 0; frame < 300; frame++)
        {
            f.Host.Step();
            bool full = gauge.percentText.text == "100%";
            Assert.True(full != locked.activeSelf, $"frame {frame}: \"{gauge.percentText.text}\" with the lock {(locked.activeSelf ? "on" : "off")}");
            sawFull |= full;
        }
        // Without this the loop would also pass if the bar never reached 100% and the lock simply
        // stayed on.
        Assert.True(sawFull);
    }

    [Theory]
    [InlineData(0.25f, "25%")]
    [InlineData(0.125f, "12%")]     // halves go to the even whole number
    [InlineData(0.083333336f, "8%")]
    [InlineData(0.9166667f, "92%")]
    public void The_percentage_is_the_fill_rounded(float fill, string text) =>
        Assert.Equal(text, ItemUnlockGauge.PercentText(fill));

    [Fact]
    public void A_saved_fraction_from_float_sums_still_counts_as_its_whole_steps()
    {
        float sum = 0f;
        // Adding one twelfth eleven times in floats need not give exactly 11/12, so cutting off
        // the fraction could lose a step. The count must still be 11; too large a value is held at
        // one below full, and NaN counts as no progress.
        for (int i = 0; i < 11; i++) sum += 1f / 12f;
        Assert.Equal(11, ItemUnlockGauge.StepsOf(sum, 12));
        Assert.Equal(11, ItemUnlockGauge.StepsOf(1.5f, 12));   // never full before the win that fills it
        Assert.Equal(0, ItemUnlockGauge.StepsOf(float.NaN, 12));
    }
}
