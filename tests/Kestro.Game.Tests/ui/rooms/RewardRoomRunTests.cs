/*
 * Plays a match to a win on a two-level fixture and follows what comes after: the win panel, then
 * the chest room when three keys are held or the bonus cards otherwise, then the next level. The
 * constructor builds the panels into one UI manager and wires the win panel's two callbacks. Win()
 * drives the match up to the collect press; each test goes on from there by pressing buttons and
 * running the host until a state is reached. The screens and paid lists fill through
 * MatchEvents.current, so Dispose takes their handlers off again.
 */
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.Screens;

/// <summary>A won match on small test levels, through the win panel into the room that follows it and on to the next level.</summary>
public sealed class RewardRoomRunTests : IDisposable
{
    readonly MatchFixture f = new(levelCount: 2);
    readonly MainSceneUIManager ui;
    readonly WinPanel win;
    readonly ChestRoomPanel chests;
    readonly BonusCardsPanel cards;
    readonly List<string> screens = new();
    readonly List<ulong> paid = new();

    public RewardRoomRunTests()
    {
        ItemContent.Fill(f.Assets);
        f.WaitForLoad();
        // Readonly fields cannot be assigned inside a lambda, so the panels pass through locals;
        // this relies on Build running the callback before it returns.
        WinPanel? builtWin = null;
        ChestRoomPanel? builtChests = null;
        BonusCardsPanel? builtCards = null;
        ui = TestScreens.Build((root, manager) =>
        {
            manager.m_panels.Add(GamePanel.Build(root));
            builtWin = WinPanel.Build(root);
            manager.m_panels.Add(builtWin);
            manager.m_popups.Add(ItemUnlockPopup.Build(root));
            builtChests = ChestRoomPanel.Build(root);
            RewardRoomScreens.AddPanel(manager, builtChests);
            builtCards = BonusCardsPanel.Build(root);
            RewardRoomScreens.AddPanel(manager, builtCards);
            TestScreens.AddMenuStandIn(root, manager);
        });
        win = builtWin!;
        chests = builtChests!;
        cards = builtCards!;
        // Both callbacks need the finished ui, so they are set only after Build has returned.
        win.claimWonItem = (item, done) => EndScreens.ClaimWonItem(ui, item, done);
        win.openRewardRoom = next => RewardRoomScreens.OpenRoom(ui, next);
        MatchEvents.current.endScreenShown.Add(screens.Add);
        MatchEvents.current.rewardPaid.Add(paid.Add);
    }

    public void Dispose()
    {
        // This makes a new delegate, but one equal to the one added, since target and method are
        // the same.
        MatchEvents.current.endScreenShown.Remove(screens.Add);
        MatchEvents.current.rewardPaid.Remove(paid.Add);
        f.Dispose();
    }

    /// <summary>
    /// Stops right at the collect press, so a caller still has to wait for the room that follows.
    /// </summary>
    void Win()
    {
        ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.5f);
        f.Manager.StartGame();
        f.Host.Step();
        f.Manager.LevelWon();
        f.Host.Step();
        Assert.Same(win, ui.currentPanel);
        Assert.True(f.Host.RunUntil(() => win.CanClick, 12f), "the win panel's buttons never came up");
        win.collectButton!.OnClick();
    }

    [Fact]
    public void A_three_key_win_leads_through_the_chest_room_to_the_next_level_and_the_save_holds_what_was_shown()
    {
        f.Config.application.enableAds = false;
        f.Config.application.enableBonusCardPanel = true;
        // With the listed items unlocked beforehand, none of them is left to be newly won.
        foreach (var listed in f.Assets.WinPanelUnlockableContentArray) f.Datas.UnlockContent(listed);
        f.Datas.keyCount = 3;
        ulong before = f.Datas.softCurrency;
        var level = f.Level;
        Win();
        Assert.True(f.Host.RunUntil(() => ui.currentPanel is ChestRoomPanel && chests.isChoosing, 8f), "the chest room never opened");
        // Read once the win is paid, so that the chests' coins can be measured apart from it.
        ulong afterWin = f.Datas.softCurrency;
        Assert.True(afterWin > before);

        // The best chest first (an item through the popup), then two coin chests.
        var best = chests.chests.Single(c => c!.isBestReward)!;
        var item = best.skin!;
        best.button.OnClick();
        Assert.True(f.Host.RunUntil(() => ui.activePopup is ItemUnlockPopup { CanClick: true }, 3f));
        ((ItemUnlockPopup)ui.activePopup!).claimButton!.OnClick();
        Assert.True(f.Host.RunUntil(() => ui.activePopup == null && chests.CanClick, 3f));
        Assert.Equal(0, f.Datas.keyCount);                      // spent once the first chest's prize is in
        // ToList fixes the choice now: isRevealed changes as chests open, so a lazy query would
        // pick other chests when the sums below run it again.
        var coinChests = chests.chests.Where(c => !c!.isRevealed).Take(2).Select(c => c!).ToList();
        foreach (var chest in coinChests)
        {
            chest.button.OnClick();
            f.Host.RunSeconds(0.6f);
        }
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != level && !f.Manager.inLoading, 8f), "the next level never loaded");

        Assert.True(f.Datas.IsContentUnlocked(item));
        Assert.Equal(afterWin + (ulong)coinChests.Sum(c => c.coins), f.Datas.softCurrency);
        // One payment comes before the coin chests, hence the skip.
        Assert.Equal(coinChests.Select(c => (ulong)c.coins), paid.Skip(1));
        Assert.Equal(new[] { "win", "chest", "main" }, screens);
        Assert.True(f.Host.RunUntil(() => !chests.gameObject.activeSelf, 2f));
    }

    [Fact]
    public void A_win_without_three_keys_leads_through_the_bonus_cards_to_the_next_level()
    {
        // No keys are given here, which is what turns the path to the cards.
        f.Config.application.enableAds = false;
        f.Config.application.enableBonusCardPanel = true;
        foreach (var listed in f.Assets.WinPanelUnlockableContentArray) f.Datas.UnlockContent(listed);
        var level = f.Level;
        Win();
        // The cards are opened while the win panel still hides (switched off until then) and set up when shown.
        Assert.True(f.Host.RunUntil(() => ui.currentPanel is BonusCardsPanel && cards.CanClick, 8f), "the bonus cards never opened");
        Assert.Empty(Debug.RecordedAt(LogLevel.Error));
        ulong afterWin = f.Datas.softCurrency;
        cards.cards[1]!.tap.OnClick();
        Assert.True(f.Host.RunUntil(() => cards.claimShown, 5f));
        var taken = cards.cards[1]!;
        // Read before the press, as the press starts the way to the next level.
        var item = cards.currentItemReward;
        cards.getButton!.OnClick();
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != level && !f.Manager.inLoading, 8f), "the next level never loaded");
        if (taken.rewardType == BonusCard.ECardRewardType.ITEM) Assert.True(f.Datas.IsContentUnlocked(item!));
        // Checked for either kind of card: with an item too, the balance may rise only by that
        // card's gemValue.
        Assert.Equal(afterWin + (ulong)taken.gemValue, f.Datas.softCurrency);
        Assert.Equal(new[] { "win", "cards", "main" }, screens);
    }
}
