using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.Screens;

/// <summary>The shipped lose popup and leave-game popup over the shipped game panel, on small test levels.</summary>
public sealed class LosePopupTests : IDisposable
{
    readonly MatchFixture f = new(levelCount: 2);
    readonly MainSceneUIManager ui;
    readonly GamePanel panel;
    readonly LosePopup popup;
    readonly LeaveGamePopup leave;

    public LosePopupTests()
    {
        f.WaitForLoad();
        GamePanel? builtPanel = null;
        LosePopup? builtPopup = null;
        LeaveGamePopup? builtLeave = null;
        ui = TestScreens.Build((root, manager) =>
        {
            builtPanel = GamePanel.Build(root);
            manager.m_panels.Add(builtPanel);
            TestScreens.AddMenuStandIn(root, manager);
            builtPopup = LosePopup.Build(root);
            builtLeave = LeaveGamePopup.Build(root);
            manager.m_popups.Add(builtPopup);
            manager.m_popups.Add(builtLeave);
            // Runs only when Back is used on the root panel, by which time the leave popup is
            // registered in m_popups.
            manager.onLeaveRootPanel = () => manager.OpenPopup<LeaveGamePopup>();
        });
        panel = builtPanel!;
        popup = builtPopup!;
        leave = builtLeave!;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Returns one step after the loss, with the popup active but only just opening, so tests run
    /// the host a little longer before pressing its buttons.
    /// </summary>
    void Lose()
    {
        ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.5f);
        f.Manager.StartGame();
        f.Host.Step();
        f.Manager.LevelFailed();
        f.Host.Step();
        Assert.Same(popup, ui.activePopup);
    }

    /// <summary>
    /// Looks at the button's own switch, not its parents', and counts a button that was not built
    /// as not shown.
    /// </summary>
    static bool Shown(PushButton? b) => b != null && b.gameObject.activeSelf;

    /// <summary>
    /// Names come out in the order of this array, not of the screen, and the expected strings of
    /// the theory below depend on it.
    /// </summary>
    string ShownButtons() => string.Join(",", new[]
    {
        ("revive", popup.reviveButton), ("free revive", popup.freeReviveButton), ("retry", popup.retryButton),
        ("free retry", popup.freeRetryButton), ("no thanks", popup.noThanksButton), ("next", popup.nextButton),
    }.Where(p => Shown(p.Item2)).Select(p => p.Item1));

    /// <summary>
    /// The free kind needs the free switch on and the free chance unused: with the switch on but
    /// the chance used, the third row gets the plain "revive". With ads off there is no second
    /// chance and no delay, only "next".
    /// </summary>
    [Theory]
    // ads, free switch, free one used, revive (not retry): buttons at once, buttons after the no-thanks delay
    [InlineData(false, true, false, true, "next", "next")]
    [InlineData(true, true, false, true, "free revive", "free revive,no thanks")]
    [InlineData(true, true, true, true, "revive", "revive,no thanks")]
    [InlineData(true, false, false, true, "revive", "revive,no thanks")]
    [InlineData(true, true, false, false, "free retry", "free retry,no thanks")]
    [InlineData(true, false, false, false, "retry", "retry,no thanks")]
    public void The_popup_offers_one_second_chance_of_the_right_kind_and_the_no_thanks_button_after_its_delay(
        bool ads, bool fakeRV, bool used, bool revive, string atOnce, string later)
    {
        f.Config.application.enableAds = ads;
        f.Config.application.enableFakeRV = fakeRV;
        f.Datas.fakeRVRetryUsed = used;
        popup.m_useReviveNotRetry = revive;
        Lose();
        // Checks half a second before the delay ends and, after one second more, half a second
        // past it. The margin covers the step Lose() already ran.
        f.Host.RunSeconds(f.Config.ui.noThankBtnApparitionDelay - 0.5f);
        Assert.Equal(atOnce, ShownButtons());
        f.Host.RunSeconds(1f);
        Assert.Equal(later, ShownButtons());
    }

    [Fact]
    public void Giving_up_reloads_the_same_level_behind_the_fade_without_using_the_free_chance()
    {
        // Ads off is the case in which the next button is offered.
        f.Config.application.enableAds = false;
        Lose();
        var lost = f.Level;
        f.Host.RunSeconds(0.6f);
        popup.nextButton!.OnClick();
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != lost && !f.Manager.inLoading, 3f));
        Assert.Equal("Level0", f.LevelName);
        // A loss does not count as a level done, so the same Level0 is loaded again.
        Assert.Equal(0, f.Datas.totalLevelDoneCount);
        Assert.False(f.Datas.fakeRVRetryUsed);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(GameManager.GameState.InMenu, f.Manager.gameState);
    }

    [Fact]
    public void A_revive_goes_on_with_the_same_level_once_and_a_give_up_after_it_is_ignored()
    {
        f.Config.application.enableAds = true;
        f.Config.application.enableFakeRV = true;
        Lose();
        var level = f.Level;
        f.Host.RunSeconds(0.6f);
        int revives = 0;
        void Counted() => revives++;
        MatchEvents.current.revive.Add(Counted);
        try
        {
            popup.freeReviveButton!.OnClick();
            // A second press while the popup is closing must not revive twice; the count below
            // stays at 1.
            popup.freeReviveButton.OnClick();
            popup.nextButton!.InvokeOnClick();       // a give-up the same moment
            Assert.True(f.Host.RunUntil(() => !popup.gameObject.activeSelf, 2f));
            // Time for a give-up that was only delayed to show itself as a reload.
            f.Host.RunSeconds(1f);
        }
        finally
        {
            // Done in finally so that a failed check does not leave the handler on the shared
            // events.
            MatchEvents.current.revive.Remove(Counted);
        }
        Assert.Equal(1, revives);
        // The very same object, so the match went on without a reload.
        Assert.Same(level, f.Level);
        Assert.Equal(GameManager.GameState.InGame, f.Manager.gameState);
        Assert.True(f.Datas.fakeRVRetryUsed);
        Assert.True(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_retry_reloads_like_a_give_up_but_uses_the_free_chance()
    {
        f.Config.application.enableAds = true;
        f.Config.application.enableFakeRV = true;
        popup.m_useReviveNotRetry = false;
        Lose();
        var lost = f.Level;
        f.Host.RunSeconds(0.6f);
        popup.freeRetryButton!.OnClick();
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != lost && !f.Manager.inLoading, 3f));
        Assert.Equal("Level0", f.LevelName);
        // This flag is what sets a retry apart from giving up, which reloads the same level but
        // leaves it false.
        Assert.True(f.Datas.fakeRVRetryUsed);
    }

    [Fact]
    public void The_back_key_closes_the_popup_and_gives_up()
    {
        f.Config.application.enableAds = false;
        Lose();
        var lost = f.Level;
        f.Host.RunSeconds(0.6f);
        ui.Back(false);
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != lost && !f.Manager.inLoading, 3f));
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void The_autoplay_bot_takes_the_second_chance_once_a_match_then_gives_up()
    {
        f.Config.application.enableAds = true;
        f.Config.application.enableFakeRV = true;
        var bot = TestScreens.EndScreensBot(ui);
        MatchRecord? record = null;
        void Recorded(MatchRecord r) => record = r;
        int revives = 0;
        void Revived() => revives++;
        MatchEvents.current.recorded.Add(Recorded);
        MatchEvents.current.revive.Add(Revived);
        try
        {
            Lose();
            Assert.True(f.Host.RunUntil(() => revives == 1, 3f), "the bot did not revive");
            f.Host.RunSeconds(1f);
            f.Manager.LevelFailed();
            // The no-thanks button comes up only after its delay, so the limit is that delay plus
            // 4 s for the bot to press it and the match to be recorded.
            Assert.True(f.Host.RunUntil(() => record != null, f.Config.ui.noThankBtnApparitionDelay + 4f), "the bot did not give up");
            Assert.Equal(1, revives);
            // Both losses belong to one record, as the revive carried the same match on.
            Assert.Equal(new[] { "lose", "lose", "main" }, record!.screens);
            // The free chance is used up by the second loss, and the bot then takes no-thanks, not
            // another revive.
            Assert.Equal(new[] { "ReviveFreeButton", "NoThanksButton" }, bot.presses);
        }
        finally
        {
            MatchEvents.current.recorded.Remove(Recorded);
            MatchEvents.current.revive.Remove(Revived);
        }
    }

    [Fact]
    public void Back_on_the_root_menu_asks_to_leave_and_only_accepting_quits()
    {
        int quits = 0;
        // Counts in place of quitting, so that accepting does not end the test run.
        leave.quit = () => quits++;
        ui.OpenPanel<MenuStandIn>();
        f.Host.RunSeconds(0.5f);
        ui.Back(false);
        f.Host.RunSeconds(0.6f);
        Assert.Same(leave, ui.activePopup);
        leave.declineButton!.OnClick();
        f.Host.RunSeconds(0.6f);
        Assert.False(leave.gameObject.activeSelf);
        Assert.Equal(0, quits);

        ui.Back(false);
        f.Host.RunSeconds(0.6f);
        ui.Back(false);                    // the back key closes it again
        f.Host.RunSeconds(0.6f);
        Assert.False(leave.gameObject.activeSelf);

        ui.Back(false);
        f.Host.RunSeconds(0.6f);
        leave.confirmButton!.OnClick();
        // The second press checks that quitting happens once, however quickly the button is
        // pressed again.
        leave.confirmButton!.OnClick();
        Assert.Equal(1, quits);
    }
}
