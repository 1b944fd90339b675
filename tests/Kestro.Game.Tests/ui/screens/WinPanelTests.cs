/*
 * Plays short matches on a simulated host and checks what the end of a match shows, pays and opens
 * next. The constructor waits for the fixture to load, builds the panels and popup on one UI
 * manager, and subscribes three lists that record screens, payments and wallet changes. A typical
 * test sets the config first, calls Win to reach the win panel, then advances host time and
 * compares buttons, wallet and lists. Time moves only through the host, so waits are sums of the
 * panel's own delays with a small margin on each side.
 */
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.Screens;

/// <summary>The shipped win panel after the shipped game panel, on small test levels with the shipped items.</summary>
public sealed class WinPanelTests : IDisposable
{
    readonly MatchFixture f = new(levelCount: 2);
    readonly MainSceneUIManager ui;
    readonly GamePanel game;
    readonly WinPanel win;
    readonly ItemUnlockPopup unlock;
    /// <summary>
    /// These lists are the targets of the event subscriptions, and their order is part of what the
    /// tests compare. They fill from construction on, so a test that plays two matches sees the
    /// entries of both.
    /// </summary>
    readonly List<string> screens = new();
    readonly List<ulong> paid = new();
    readonly List<ulong> balances = new();

    public WinPanelTests()
    {
        ItemContent.Fill(f.Assets);
        f.WaitForLoad();
        // Locals carry the panels out of the build callback, because C# does not let a lambda
        // assign readonly fields, even inside the constructor.
        GamePanel? builtGame = null;
        WinPanel? builtWin = null;
        ItemUnlockPopup? builtUnlock = null;
        ui = TestScreens.Build((root, manager) =>
        {
            builtGame = GamePanel.Build(root);
            manager.m_panels.Add(builtGame);
            builtWin = WinPanel.Build(root);
            manager.m_panels.Add(builtWin);
            builtUnlock = ItemUnlockPopup.Build(root);
            manager.m_popups.Add(builtUnlock);
            TestScreens.AddMenuStandIn(root, manager);
        });
        game = builtGame!;
        win = builtWin!;
        unlock = builtUnlock!;
        // Hooked up after the build because the claim needs the finished manager. This is the path
        // by which a full bar brings up the item unlock popup.
        win.claimWonItem = (item, done) => EndScreens.ClaimWonItem(ui, item, done);
        MatchEvents.current.endScreenShown.Add(screens.Add);
        MatchEvents.current.rewardPaid.Add(paid.Add);
        Wallet.current.coinsChanged.Add(balances.Add);
    }

    public void Dispose()
    {
        // Each mention of screens.Add makes a new delegate, but delegates with the same target and
        // method compare equal, so this matches the one added in the constructor. That holds only
        // while the lists stay the same objects.
        MatchEvents.current.endScreenShown.Remove(screens.Add);
        MatchEvents.current.rewardPaid.Remove(paid.Add);
        Wallet.current.coinsChanged.Remove(balances.Add);
        f.Dispose();
    }

    /// <summary>Plays the loaded level to a win with <paramref name="coins"/> picked up and <paramref name="keys"/> keys.</summary>
    void Win(int coins = 0, int keys = 0)
    {
        // The match has to be started through the game panel before pickups and the win are
        // reported. On return the win panel is current and just one step has run since the win, so
        // callers can time its delays from here.
        ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.5f);
        f.Manager.StartGame();
        f.Host.Step();
        for (int i = 0; i < coins; i++) f.Level.OnSoftCurrencyCollected();
        for (int i = 0; i < keys; i++) f.Level.OnKeyCollected();
        f.Manager.LevelWon();
        f.Host.Step();
        Assert.Same(win, ui.currentPanel);
    }

    // The reward's lines come up one after another before the counter counts.
    float LinesTime => win.m_otherContainerDisplayShowDelay + 1 * win.m_otherContainerDisplayFrq;

    /// <summary>
    /// Twelve simulated seconds is an upper limit, not a fixed wait: the run ends as soon as the
    /// panel accepts clicks, and the assertion fails if it never does.
    /// </summary>
    void WaitForButtons() => Assert.True(f.Host.RunUntil(() => win.CanClick, 12f), "the buttons never came up");

    /// <summary>
    /// Compares instances, so the caller must take the old level before the host runs on. The null
    /// and loading checks keep the gap between two levels from counting as loaded.
    /// </summary>
    bool NextLevelLoaded(Level before) => f.Manager.level != null && f.Manager.level != before && !f.Manager.inLoading;

    /// <summary>
    /// Looks at the whole parent chain, so a button that is itself active under a hidden container
    /// counts as not shown.
    /// </summary>
    static bool Shown(PushButton? b) => b != null && b.gameObject.activeInHierarchy;

    /// <summary>
    /// Unlocks the win panel's whole item list, leaving nothing to offer. The bar then stays hidden
    /// and no popup interrupts, which lets a test time the buttons from the counter alone.
    /// </summary>
    void NoItemsLeft()
    {
        foreach (var item in f.Assets.WinPanelUnlockableContentArray) f.Datas.UnlockContent(item);
    }

    [Fact]
    public void A_won_match_pays_the_shown_reward_once_and_the_next_level_loads_behind_the_menu()
    {
        f.Config.application.enableAds = false;
        f.Config.meta.defaultLevelCurrencyGain = 17;
        f.Config.meta.softGainPerCollectible = 1;
        NoItemsLeft();
        var level = f.Level;
        // Sets the wallet and the expected starting balance to 50 in one go.
        ulong before = f.Datas.softCurrency = 50;
        // The base of 17 plus three pickups at 1 each gives the 20 checked below.
        Win(coins: 3);      // the coins picked up come on top of the level's base
        Assert.Equal(20, win.collectedCurrency);
        Assert.Equal("LEVEL 1", win.levelText!.text);
        Assert.False(win.unlockGauge!.gameObject.activeSelf);

        // Without the bar the buttons follow the counter: show, counter delay, then the button delay.
        float buttonsAt = 0.1f + LinesTime + win.m_currencyGainCounterShowDelay + win.m_btnContainerShowDelay;
        // Stops 0.2 s before the buttons are due, then runs 0.4 s to land 0.2 s after. A change to
        // any of the summed delays moves both checks with it.
        f.Host.RunSeconds(buttonsAt - 0.2f);
        Assert.False(win.CanClick);
        f.Host.RunSeconds(0.4f);
        Assert.True(win.CanClick);
        Assert.Equal(20.0, win.gainCounter!.shownCurrency);
        // Keeps the names of the visible buttons only, so a failure tells which extra button
        // appeared or which is missing.
        Assert.Equal(new[] { "collect" }, new[] { ("collect", win.collectButton), ("multiply", win.bonusCollectButton),
            ("free", win.freeCollectButton), ("no thanks", win.noThanksButton) }.Where(p => Shown(p.Item2)).Select(p => p.Item1));
        Assert.False(win.needle!.gameObject.activeSelf);
        Assert.Equal("COLLECT 20", win.collectButton!.Text);

        // Three presses by two routes must pay once. The balance is checked with no host step in
        // between, so the plain collect pays at the click, and again after the load to catch a
        // late second payment.
        win.collectButton.OnClick();
        win.collectButton.OnClick();
        win.collectButton.InvokeOnClick();
        Assert.Equal(before + 20, f.Datas.softCurrency);
        Assert.True(f.Host.RunUntil(() => NextLevelLoaded(level), 6f));
        Assert.Equal(before + 20, f.Datas.softCurrency);
        Assert.Equal(new ulong[] { 20 }, paid);
        Assert.Equal(new[] { before + 20 }, balances);     // one change of the wallet, told once
        Assert.Equal(new[] { "win", "main" }, screens);
        Assert.Equal("Level1", f.LevelName);
        Assert.Equal(1, f.Datas.totalLevelDoneCount);
        Assert.False(win.gameObject.activeSelf);
        Assert.Equal(GameManager.GameState.InMenu, f.Manager.gameState);
    }

    [Fact]
    public void The_bar_fills_a_step_before_the_buttons_and_a_full_bar_gives_its_item()
    {
        f.Config.application.enableAds = false;
        // With two levels per item a win adds a half, so starting from 0.5 this win fills the bar
        // exactly.
        f.Config.meta.levelCountToUnlockBonus = 2;
        f.Datas.levelGiftProgression = 0.5f;
        // Picked before the win, because once the item is unlocked the same call gives a different
        // one, as the end of this test relies on.
        var item = f.Datas.SelectNextWinPanelUnlockableContent()!;
        Win();
        Assert.Same(item, win.currentGaugeReward);
        Assert.True(win.unlockGauge!.gameObject.activeSelf);
        Assert.Same(item.icon, win.unlockGauge.preview!.sprite);
        Assert.Equal("50%", win.unlockGauge.percentText.text);

        // Show, counter, bar delays, the fill and the completion: the item unlock popup offers the item.
        float fullAt = 0.1f + LinesTime + win.m_currencyGainCounterShowDelay + win.m_itemGaugeShowDelay + win.m_itemGaugeUpdateDelay
            + win.unlockGauge.m_gaugeTimer + 0.2f + 1f;
        f.Host.RunSeconds(fullAt + 0.2f);
        Assert.Same(unlock, ui.activePopup);
        // The stored progress is already back to zero while the bar still reads 100%: the reset
        // comes with the full bar, not with the claim.
        Assert.Equal(0f, f.Datas.levelGiftProgression);
        Assert.Equal("100%", win.unlockGauge.percentText.text);
        Assert.False(f.Datas.IsContentUnlocked(item));
        // Runs past the normal button delay with the popup still open, to show that elapsed time
        // alone does not bring the buttons.
        f.Host.RunSeconds(win.m_btnContainerShowDelay + 1f);
        Assert.False(win.CanClick);                   // the buttons wait for the claim
        Assert.True(f.Host.RunUntil(() => unlock.CanClick, 2f));
        unlock.claimButton!.OnClick();
        Assert.True(f.Datas.IsContentUnlocked(item));
        Assert.Same(item, f.Datas.GetCurrentUnlockableContent((int)item.unlockableContentType));
        Assert.True(f.Host.RunUntil(() => !unlock.gameObject.activeSelf, 3f));
        // The button delay counts from the closing of the popup, so it is bracketed afresh from
        // this moment.
        f.Host.RunSeconds(win.m_btnContainerShowDelay - 0.2f);
        Assert.False(win.CanClick);
        f.Host.RunSeconds(0.4f);
        Assert.True(win.CanClick);
        Assert.Equal(new[] { "win", "unlock" }, screens);

        // The next win previews the next item of the list, from an empty bar.
        win.collectButton!.OnClick();
        // No host step has run since the click, so this is still the level just won.
        var level = f.Level;
        Assert.True(f.Host.RunUntil(() => NextLevelLoaded(level), 6f));
        Win();
        Assert.NotSame(item, win.currentGaugeReward);
        Assert.Same(f.Datas.SelectNextWinPanelUnlockableContent(), win.currentGaugeReward);
        Assert.Equal("0%", win.unlockGauge.percentText.text);
    }

    [Fact]
    public void The_free_multiplier_comes_first_then_the_bonus_one_with_a_no_thanks_and_each_pays_what_it_shows()
    {
        f.Config.application.enableAds = true;
        f.Config.application.enableFakeRV = true;
        f.Config.meta.defaultLevelCurrencyGain = 40;
        NoItemsLeft();
        ulong coins = f.Datas.softCurrency;

        // First win: the free kind, no no-thanks even after its delay; the needle's zone sets the amount.
        Win();
        WaitForButtons();
        Assert.True(Shown(win.freeCollectButton));
        Assert.False(Shown(win.bonusCollectButton) || Shown(win.collectButton));
        var needle = win.needle!;
        Assert.True(needle.gameObject.activeSelf);
        f.Host.RunSeconds(f.Config.ui.noThankBtnApparitionDelay + 0.2f);
        Assert.False(Shown(win.noThanksButton));
        Assert.True(needle.isLooping);
        // The needle is still swinging, but no time passes between this read and the click, so
        // label, factor and payment belong to the same position.
        int factor = needle.currentMultiplier;
        Assert.Equal("COLLECT \u00D7" + factor, win.freeCollectButton!.Text);
        win.freeCollectButton.OnClick();
        Assert.False(needle.isLooping);
        // Unlike the plain collect, the multiplied one is given up to a second to reach the
        // wallet. With a base of 40, a factor of 3 would add 120.
        Assert.True(f.Host.RunUntil(() => f.Datas.softCurrency != coins, 1f));
        Assert.Equal(coins + (ulong)(40 * factor), f.Datas.softCurrency);
        // The free collect leaves this flag set, and the next win then shows the bonus button
        // instead of the free one.
        Assert.True(f.Datas.fakeRVclaimMultiplierUsed);
        Assert.True(win.hasCollectedRVReward);
        coins = f.Datas.softCurrency;
        var level = f.Level;
        Assert.True(f.Host.RunUntil(() => NextLevelLoaded(level), 6f));

        // Second win: the bonus kind, and after the delay a no-thanks that pays the plain amount.
        Win();
        WaitForButtons();
        Assert.True(Shown(win.bonusCollectButton));
        Assert.False(Shown(win.freeCollectButton) || Shown(win.noThanksButton));
        f.Host.RunSeconds(f.Config.ui.noThankBtnApparitionDelay + 0.2f);
        Assert.True(Shown(win.noThanksButton));
        win.noThanksButton!.OnClick();
        win.bonusCollectButton!.OnClick();        // too late: the collect has started
        level = f.Level;
        Assert.True(f.Host.RunUntil(() => NextLevelLoaded(level), 8f));
        // Exactly the base of 40 is added, so the late bonus click neither multiplied the amount
        // nor paid a second time.
        Assert.Equal(coins + 40, f.Datas.softCurrency);
        Assert.False(win.hasCollectedRVReward);
    }

    [Fact]
    public void A_new_swing_starts_from_no_zone_and_the_bonus_collect_pays_what_it_shows()
    {
        f.Config.application.enableAds = true;
        f.Config.application.enableFakeRV = false;
        f.Config.meta.defaultLevelCurrencyGain = 30;
        NoItemsLeft();
        var needle = win.needle!;
        // A value other than 1 is planted so that the check after Win can tell a real reset from a
        // default that was never touched.
        needle.currentMultiplier = 5;       // what an earlier swing left behind
        Win();
        Assert.Equal(1, needle.currentMultiplier);
        Assert.Equal("COLLECT \u00D71", win.bonusCollectButton!.Text);
        ulong coins = f.Datas.softCurrency;
        WaitForButtons();
        f.Host.RunSeconds(0.3f);
        int factor = needle.currentMultiplier;
        Assert.Equal("COLLECT \u00D7" + factor, win.bonusCollectButton.Text);
        win.bonusCollectButton.OnClick();
        Assert.True(f.Host.RunUntil(() => f.Datas.softCurrency != coins, 1f));
        Assert.Equal(coins + (ulong)(30 * factor), f.Datas.softCurrency);
        Assert.False(f.Datas.fakeRVclaimMultiplierUsed);
    }

    /// <summary>
    /// The fifth row, traced: 100 + 8 x 5 = 140, income x1.5 gives 210, and the needle's 3 gives
    /// 630. The income is applied before the needle.
    /// </summary>
    [Theory]
    // coins picked up (worth 5 each), income upgrade level (x1 + 0.25 a level), needle → base reward, multiplied pay
    [InlineData(0, 0, 1, 100, 100)]
    [InlineData(8, 0, 1, 140, 140)]
    [InlineData(8, 0, 5, 140, 700)]
    [InlineData(3, 1, 1, 144, 144)]     // 115 x 1.25 = 143.75, to the nearest coin
    [InlineData(8, 2, 3, 210, 630)]
    public void A_win_pays_the_base_plus_every_coin_picked_up_then_the_income_and_the_needle(
        int coins, int incomeLevel, int needleFactor, int reward, int multiplied)
    {
        f.Config.application.enableAds = false;
        f.Config.meta.defaultLevelCurrencyGain = 100;
        f.Config.meta.softGainPerCollectible = 5;
        // The income upgrade sits at index 2, and its level is read from the same index of the
        // saved list, which is why the list is padded to three entries before it is set.
        f.Config.meta.upgraderConfigArray = [new UpgraderConfig(), new UpgraderConfig { upgradeType = UpgradeType.Upgrade1 },
            new UpgraderConfig { upgradeType = UpgradeType.Upgrade2, baseValue = 1f, valueIncrease = 0.25f, maxValue = 3f }];
        while (f.Datas.upgradeLevelsList.Count < 3) f.Datas.upgradeLevelsList.Add(0);
        f.Datas.upgradeLevelsList[2] = incomeLevel;
        NoItemsLeft();
        Win(coins);
        Assert.Equal(reward, win.collectedCurrency);
        Assert.Equal("BASE 100", win.baseLine!.text);
        Assert.Equal("PICKED UP " + coins * 5, win.pickedLine!.text);
        Assert.Equal(incomeLevel > 0, win.incomeLine!.gameObject.activeSelf);
        // Set after Win, since the start of the panel puts the factor back to 1. It only feeds the
        // multiplied amount: the plain collect below still pays the unmultiplied reward.
        win.needle!.currentMultiplier = needleFactor;
        Assert.Equal(multiplied, win.multipliedAmount);
        ulong coinsBefore = f.Datas.softCurrency;
        WaitForButtons();
        Assert.Equal("COLLECT " + reward, win.collectButton!.Text);
        win.collectButton.OnClick();
        Assert.Equal(coinsBefore + (ulong)reward, f.Datas.softCurrency);
    }

    [Fact]
    public void A_lost_match_pays_nothing_whatever_was_picked_up()
    {
        f.Config.meta.softGainPerCollectible = 5;
        ulong coins = f.Datas.softCurrency;
        ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.5f);
        f.Manager.StartGame();
        f.Host.Step();
        // Six pickups at 5 each would be 30 coins, enough to show up if a loss paid for them. The
        // four seconds afterwards leave room for a delayed payment.
        for (int i = 0; i < 6; i++) f.Level.OnSoftCurrencyCollected();
        f.Manager.LevelFailed();
        f.Host.RunSeconds(4f);
        Assert.Equal(coins, f.Datas.softCurrency);
        Assert.Empty(paid);
    }

    /// <summary>
    /// Three keys win over the other settings. Below that, the cards are skipped when disabled, or
    /// when the collect was multiplied and they are reserved for plain ones.
    /// </summary>
    [Theory]
    // keys held, bonus cards on, multiplied collect, bonus cards only after a plain collect → next screen
    [InlineData(3, true, false, false, "chest room")]
    [InlineData(3, false, true, true, "chest room")]
    [InlineData(2, true, false, false, "bonus cards")]
    [InlineData(2, true, true, false, "bonus cards")]
    [InlineData(2, true, true, true, "main")]
    [InlineData(2, true, false, true, "bonus cards")]
    [InlineData(0, false, false, false, "main")]
    public void The_next_screen_is_the_chest_room_with_three_keys_else_the_bonus_cards_where_enabled(
        int keys, bool cards, bool multiplied, bool onlyAfterPlain, string next) =>
        Assert.Equal(next, WinPanel.NextScreen(keys, cards, multiplied, onlyAfterPlain));

    [Fact]
    public void Three_keys_ask_for_the_chest_room_which_falls_back_to_the_menu_until_it_exists()
    {
        f.Config.application.enableAds = false;
        f.Config.application.enableBonusCardPanel = true;
        NoItemsLeft();
        // Two keys held and two picked up would make four, so this run crosses the limit of three.
        f.Datas.keyCount = 2;
        var asked = new List<string>();
        // Returning false reports that the room did not open. The request is recorded once, and
        // the panel goes on to the menu although bonus cards are enabled.
        win.openRewardRoom = name => { asked.Add(name); return false; };
        var level = f.Level;
        Win(keys: 2);
        Assert.Equal(3, f.Datas.keyCount);     // capped
        WaitForButtons();
        win.collectButton!.OnClick();
        Assert.True(f.Host.RunUntil(() => NextLevelLoaded(level), 6f));
        Assert.Equal(new[] { "chest room" }, asked);
        Assert.True(win.showChestRoomPanelOnHide);
        Assert.Equal("main", screens[^1]);
    }

    [Fact]
    public void The_back_key_does_nothing_on_the_win_panel()
    {
        f.Config.application.enableAds = false;
        NoItemsLeft();
        Win();
        WaitForButtons();
        ui.Back(false);
        f.Host.RunSeconds(0.5f);
        Assert.Same(win, ui.currentPanel);
        Assert.True(win.gameObject.activeSelf);
        Assert.False(game.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autoplay_bot_collects_and_the_match_record_carries_the_reward_and_the_screens(bool ads)
    {
        f.Config.application.enableAds = ads;
        f.Config.application.enableFakeRV = true;
        f.Config.meta.defaultLevelCurrencyGain = 25;
        // One level per item means a single win fills the bar, so the bot has to get through the
        // unlock popup before it can collect.
        f.Config.meta.levelCountToUnlockBonus = 1;
        var bot = TestScreens.EndScreensBot(ui);
        MatchRecord? record = null;
        // A named local function lets the finally block remove the same handler, even when an
        // assertion fails midway.
        void Recorded(MatchRecord r) => record = r;
        MatchEvents.current.recorded.Add(Recorded);
        try
        {
            ulong coins = f.Datas.softCurrency;
            Win(keys: 1);
            Assert.True(f.Host.RunUntil(() => record != null, 20f), "the record was never completed");
            Assert.Equal(new[] { "win", "unlock", "main" }, record!.screens);
            Assert.Equal(f.Datas.softCurrency - coins, record.reward);
            // With ads on the bot takes a multiplied collect, whose factor depends on the needle,
            // so only a lower bound is checked. Without ads the reward is exactly the base of 25.
            Assert.True(ads ? record.reward > 25 : record.reward == 25, $"reward {record.reward}");
            Assert.Equal(1, record.keys);
            Assert.Equal(2, bot.presses.Count);      // the item's claim, then the collect
        }
        finally
        {
            MatchEvents.current.recorded.Remove(Recorded);
        }
    }
}
