/*
 * Boots the game headless through the inherited Boot, which can edit the save first, and compares
 * what the menu shows with what ApplicationManager.datas holds. Tests wait with RunUntil until a
 * popup or panel reports CanClick, then act mostly through Press, which moves a scripted pointer
 * so that overlapping UI counts as it would for a player. The gift popup opens over the menu while
 * a gift is due, so tests about the panel itself write a far-future gift stamp into the save
 * before booting.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>The real main menu, booted headless: the daily gift, the upgrade cards, the strip and the badge.</summary>
public class MainPanelTests : BootedGameTests
{
    public override void Dispose()
    {
        // The launch screen is static and one test sets it; left in place, it would make the next
        // booted game open the pause instead of a plain menu.
        LaunchSettings.screen = null;
        base.Dispose();
    }

    /// <summary>
    /// Clicks as a player would: waits until a raycast at the button's centre lands on it, then
    /// holds the pointer down for one frame and up for the next. Being covered fails the test, but
    /// being non-interactable doesn't, so it can also prove that a disabled button ignores a press.
    /// </summary>
    void Press(PushButton button)
    {
        // Popups grow into place: aim once the button stays under the pointer.
        m_host.RunSeconds(0.6f);
        var at = button.rectTransform.screenRect.center;
        // The condition reassigns the aim on each poll, so the click goes to where the button was
        // when the raycast last hit it, not to its place before the wait. IsChildOf also accepts a
        // hit on a label or icon inside the button.
        Assert.True(m_host.RunUntil(() => EventSystem.current!.RaycastAll(at = button.rectTransform.screenRect.center)?.transform.IsChildOf(button.transform) == true, 5f),
            $"{button.name} cannot be pressed");
        m_input.SetPointer(at, true);
        m_host.Step();
        m_input.SetPointer(at, false);
        m_host.Step();
    }

    [Fact]
    public void A_new_player_gets_the_daily_gift_and_claiming_it_adds_an_owned_item_and_stamps_the_day()
    {
        var ui = Boot();
        var datas = ApplicationManager.datas;
        var popup = ui.GetPopup<ItemUnlockPopup>();
        Assert.True(m_host.RunUntil(() => popup.gameObject.activeSelf && popup.CanClick, 5f));
        Assert.True(popup.isOneTimeOffer);
        Assert.False(popup.givesCoins);
        Assert.Equal(0u, datas.lastDailyGiftStamp);          // offered, not yet granted
        Assert.False(popup.loseItRow!.activeSelf);
        // Counted before the claim because a new save may already own starter items; only the
        // difference of one matters.
        int owned = datas.OwnedCounts().Sum();
        // Read before the press, so the later checks name the item that was offered whatever the
        // popup holds after the claim.
        int type = popup.contentType, index = popup.contentIndex;

        Press(popup.claimButton!);
        Assert.Equal(owned + 1, datas.OwnedCounts().Sum());
        Assert.True(datas.IsContentUnlocked(type, index));
        Assert.Equal(index, datas.GetCurrentUnlockableContentIndex(type));   // the tick was on
        Assert.NotEqual(0u, datas.lastDailyGiftStamp);
        Assert.False(datas.hasDailyGiftAvailable);
        Assert.True(m_host.RunUntil(() => !popup.gameObject.activeSelf, 3f));
    }

    [Fact]
    public void With_every_shop_item_owned_the_gift_is_coins_and_without_the_tick_an_item_is_not_equipped()
    {
        // A separate asset set, filled only to learn how many items each content type has, so the
        // save can be written with all of them owned.
        var assets = new GameAssets();
        ItemContent.Fill(assets);
        var ui = Boot(save =>
        {
            save.unlockableContentDataList = assets.unlockableContentInfoArray
                .Select(f => new UnlockableContentData { unlockedContentList = Enumerable.Range(0, f.unlockableContentArray.Length).ToList() })
                .ToList();
        });
        var datas = ApplicationManager.datas;
        var popup = ui.GetPopup<ItemUnlockPopup>();
        Assert.True(m_host.RunUntil(() => popup.gameObject.activeSelf && popup.CanClick, 5f));
        Assert.True(popup.givesCoins);
        Assert.False(popup.autoEquipRow!.activeSelf);
        Press(popup.claimButton!);
        Assert.Equal(ApplicationManager.config.meta.dailySoftCurrencyGiftValue, datas.softCurrency);
        // The popup has to outlast the coin counter. This stops 0.2 s short of the counter's
        // length, where it must still be open; the next wait gives it 1 s, so it must close within
        // about 0.8 s of the counter ending.
        m_host.RunSeconds(ApplicationManager.config.ui.defaultCounterGainTimer - 0.2f);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(m_host.RunUntil(() => !popup.gameObject.activeSelf, 1f));

        // The chest room's kind: a tick cleared leaves the item unequipped.
        var item = datas.GetUnlockableContent(ItemContent.Buddies, 2)!;
        // Takes all buddies back but the first, so item 2 is locked again and can be unlocked by
        // the claim below. Item 0 is the equipped one that must stay.
        datas.unlockableContentDataArray[ItemContent.Buddies].unlockedContentList = [0];
        // The checks below keep using the popup variable fetched earlier, so they depend on the
        // manager reusing one instance of each popup.
        ui.OpenPopup<ItemUnlockPopup>().Init(ClaimType.Shop, item, ui, false, true, true, true);
        Assert.True(m_host.RunUntil(() => popup.CanClick, 2f));
        Press(popup.autoEquipButton!);
        Assert.False(popup.AutoEquip);
        Press(popup.claimButton!);                      // rewarded claims are plain ones while ads are off
        Assert.True(datas.IsContentUnlocked(item));
        Assert.Equal(0, datas.GetCurrentUnlockableContentIndex(ItemContent.Buddies));
    }

    [Fact]
    public void A_screen_asked_for_at_launch_is_not_covered_by_the_gift_and_the_pause_look_reaches_its_pause()
    {
        // A new player, so the gift is due: it would sit over the menu and the pause would wait for it for ever.
        LaunchSettings.screen = "pause";
        var ui = Boot();
        var pause = ui.GetPopup<PausePopup>();
        Assert.True(m_host.RunUntil(() => pause.isPaused, 10f));
        Assert.Same(pause, ui.activePopup);
        Assert.False(ui.GetPopup<ItemUnlockPopup>().gameObject.activeSelf);
        Assert.Equal(0u, ApplicationManager.datas.lastDailyGiftStamp);   // still due on a later menu
    }

    [Fact]
    public void Buying_an_upgrade_takes_its_price_and_every_card_re_evaluates()
    {
        // The stamp near the top of the uint range keeps the gift from being due. The 150 coins
        // cover each first price (60, 80, 100) but only one purchase of the dearest, and nine
        // levels place the strip inside its third world.
        var ui = Boot(save => { save.lastDailyGiftDate = uint.MaxValue - 1; save.softCurrency = 150; save.totalLevelDoneCount = 9; });
        var panel = ui.GetPanel<MainPanel>();
        Assert.True(m_host.RunUntil(() => panel.CanClick, 5f));
        var cards = panel.GetComponentsInChildren<UpgradeContainer>();
        Assert.Equal(3, cards.Length);
        Assert.Equal([false, false, false], cards.Select(c => c.isShort));
        Assert.Equal("HP 60", cards[0].valueText.text);

        Press(cards[0].buyButton);
        var datas = ApplicationManager.datas;
        // 150 coins less the first price of 60.
        Assert.Equal(90UL, datas.softCurrency);
        Assert.Equal([1, 0, 0], datas.upgradeLevelsList);
        Assert.Equal("HP 63", cards[0].valueText.text);
        // The first card's next price is 150, above the 90 coins left, so the card just bought
        // turns short as well.
        Assert.Equal(150UL, cards[0].currentPrice);
        // 90 coins: the speed card (80) still affords, the income card (100) no longer does.
        Assert.Equal([true, false, true], cards.Select(c => c.isShort));
        Assert.False(cards[2].buyButton.isInteractable);
        // The button is still hit by the raycast, so this shows that the press itself is refused
        // and not merely missed.
        Press(cards[2].buyButton);
        Assert.Equal(90UL, datas.softCurrency);

        // Nine levels done, four per world: the third world, its second slot (the bonus one) next.
        var strip = panel.progressionStrip!;
        // World and slot count from zero: 9 / 4 gives world 2, and the remainder 1 gives slot 1,
        // with slot 0 already filled as done.
        Assert.Equal(2, strip.world);
        Assert.Equal(1, strip.currentSlot);
        Assert.Same(strip.worldPictures[2], strip.worldPreviews[0].sprite);
        Assert.True(strip.bonusIcons[1].activeSelf);
        Assert.Equal(strip.m_fillColors[0], strip.fills[0].color);
    }

    [Fact]
    public void A_maxed_upgrade_shows_its_plate_and_no_buy_button()
    {
        // Level 8 is the cap for this upgrade, and the coins are plentiful so that only the cap
        // can stop a purchase.
        var ui = Boot(save => { save.lastDailyGiftDate = uint.MaxValue - 1; save.softCurrency = 100000; save.upgradeLevelsList = [8, 0, 0]; });
        var panel = ui.GetPanel<MainPanel>();
        Assert.True(m_host.RunUntil(() => panel.CanClick, 5f));
        var card = panel.GetComponentsInChildren<UpgradeContainer>()[0];
        Assert.True(card.maxReached.activeSelf);
        Assert.False(card.buyButton.gameObject.activeSelf);
        // 60 at level 0 plus 3 for each level: 60 + 8 * 3 = 84.
        Assert.Equal("HP 84", card.valueText.text);
        // Calls the handler directly because the button is hidden; the handler itself must refuse
        // at the cap, leaving level and coins alone.
        panel.OnUpgradeClicked(UpgradeType.Upgrade0, false);
        Assert.Equal(8, ApplicationManager.datas.upgradeLevelsList[0]);
        Assert.Equal(100000UL, ApplicationManager.datas.softCurrency);
    }

    [Fact]
    public void The_cog_opens_the_settings_and_a_new_name_shows_in_the_player_block()
    {
        var ui = Boot(save => save.lastDailyGiftDate = uint.MaxValue - 1);
        var panel = ui.GetPanel<MainPanel>();
        Assert.True(m_host.RunUntil(() => panel.CanClick, 5f));
        Assert.True(panel.settingsButton!.gameObject.activeSelf);
        Press(panel.settingsButton!);
        var settings = ui.GetPopup<SettingsPopup>();
        Assert.Same(settings, ui.activePopup);
        settings.SetName("speedy");
        // The panel under the open popup shows the new name at once, in upper case, without being
        // reopened.
        Assert.Equal("SPEEDY", panel.playerNameText!.text);
    }

    [Fact]
    public void Autoplay_claims_the_gift_buys_the_cheapest_upgrade_it_affords_and_presses_play()
    {
        // The gift stamp is left unset here, so the gift popup comes first and autoplay has to
        // claim it before it can reach the cards.
        var ui = Boot(save => save.softCurrency = 150);
        var player = new GameObject("MenuAutoplay").AddComponent<MenuAutoplay>();
        player.Init(ui);
        var datas = ApplicationManager.datas;
        int owned = datas.OwnedCounts().Sum();
        player.StartLevel();
        // Autoplay works over many frames, so the wait ends on the game state and the presses are
        // counted afterwards.
        Assert.True(m_host.RunUntil(() => GameManager.Instance!.gameState == GameManager.GameState.InGame, 15f));
        Assert.Equal(3, player.presses.Count);                  // claim, one upgrade, PLAY
        Assert.Equal("PlayButton", player.presses[2]);
        Assert.Equal(owned + 1, datas.OwnedCounts().Sum());
        Assert.Equal([1, 0, 0], datas.upgradeLevelsList);      // health at 60 was the cheapest of 60 / 80 / 100
        Assert.Equal(90UL, datas.softCurrency);
    }
}
