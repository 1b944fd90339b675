/*
 * Plays the chest room as a player would and checks prizes, keys, payment, focus and the way out.
 * One Open overload boots the main scene with three keys and waits until the room accepts a
 * choice; the other presses a chest and steps the host once. Tests open chests with pauses between
 * them for the reveal, then compare the room's counters with the stored data. The room spends all
 * stored keys with the first chest and counts the remaining ones itself, so remainingKeys and
 * keyCount differ from then on.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>The chest room, booted headless over the main scene: the chests' contents, the keys and the way out.</summary>
public class ChestRoomTests : BootedGameTests
{
    /// <summary>
    /// Eight amounts for nine chests, because one chest holds the best prize. The largest, 150, is
    /// also the best prize when no item is left to win.
    /// </summary>
    static readonly int[] Table = [25, 30, 40, 50, 60, 75, 100, 150];

    /// <summary>Boots to the menu with three keys (the daily gift already taken), then opens the room.</summary>
    (MainSceneUIManager ui, ChestRoomPanel room) Open(Action<SavedDatas>? save = null, Action<GameConfig>? config = null)
    {
        var ui = Boot(record =>
        {
            record.lastDailyGiftDate = uint.MaxValue - 1;
            record.keyCount = 3;
            // Runs last, so a test can override the date and the key count set above.
            save?.Invoke(record);
        });
        config?.Invoke(ApplicationManager.config);
        var room = ui.OpenPanel<ChestRoomPanel>();
        // Waits for the room to accept a choice, since a chest pressed before that would not
        // count.
        Assert.True(m_host.RunUntil(() => room.isChoosing, 5f));
        return (ui, room);
    }

    /// <summary>
    /// Presses a chest and steps once, so that the effects of the press are in place when the
    /// caller checks them.
    /// </summary>
    void Open(ChestBehaviour chest)
    {
        chest.button.OnClick();
        m_host.Step();
    }

    [Fact]
    public void One_chest_holds_the_best_prize_and_the_others_distinct_amounts_of_the_table()
    {
        var (_, room) = Open();
        var chests = room.chests.Select(c => c!).ToList();
        Assert.Equal(9, chests.Count);
        // Assert.Single fails on none as well as on two, and hands back the one match for the
        // checks that follow.
        var best = Assert.Single(chests, c => c.isBestReward);
        Assert.Equal(ChestRoomPanel.RewardType.ITEM, best.rewardType);
        Assert.NotNull(best.skin);
        Assert.False(ApplicationManager.datas.IsContentUnlocked(best.skin!));
        var amounts = chests.Where(c => !c.isBestReward).Select(c => c.coins).ToList();
        // Both sides are sorted because the amounts may lie in any chest. Equality then means that
        // each amount of the table is used exactly once.
        Assert.Equal(Table.OrderBy(x => x), amounts.OrderBy(x => x));
        Assert.All(chests, c => Assert.True(c.isInteractable && !c.isRevealed));
        Assert.Equal(150, room.chestBiggestGemReward);
    }

    [Fact]
    public void The_best_prize_is_the_designated_item_only_while_it_is_not_owned()
    {
        int family = ItemContent.Buddies;
        // Not owned: it is the prize, and winning it sets the flag.
        var (_, room) = Open(config: c => { c.ui.firstChestItemTypeIndex = family; c.ui.firstChestItemIndex = 3; });
        var datas = ApplicationManager.datas;
        Assert.Same(datas.GetUnlockableContent(family, 3), room.winnable);
        // The room has served its purpose. The rest of the test calls the selection rule directly
        // with changed settings.
        room.gameObject.SetActive(false);

        // Every family starts with item 0: designated but owned, the next rule picks an item not owned.
        ApplicationManager.config.ui.firstChestItemIndex = 0;
        // Repeated because the rule may pick a different item on each call, and each pick has to
        // be one that is not owned.
        for (int i = 0; i < 20; i++)
        {
            var pick = ChestRoomPanel.ChooseBestItem(datas, ApplicationManager.config.ui);
            Assert.NotNull(pick);
            Assert.False(datas.IsContentUnlocked(pick!));
        }
    }

    [Fact]
    public void With_every_item_owned_the_best_prize_is_the_largest_amount_and_three_keys_pay_and_leave()
    {
        var (ui, room) = Open(OwnEverything);
        var datas = ApplicationManager.datas;
        Assert.Equal(ChestRoomPanel.RewardType.SOFTCURRENCY, room.bestRewardType);
        Assert.Equal("150", room.bestCoinsText!.text);
        var best = room.chests.Single(c => c!.isBestReward)!;
        Assert.Equal(150, best.coins);

        // The best chest comes first so that its check mark can be tested after one key. Two
        // ordinary chests use up the other keys.
        var picks = new[] { best }.Concat(room.chests.Where(c => !c!.isBestReward).Take(2)).Select(c => c!).ToList();
        var keys = new List<int>();
        Wallet.current.keysChanged.Add(keys.Add);
        Open(picks[0]);
        Assert.Equal(0, datas.keyCount);                         // the stored keys are spent with the first chest
        // One notification with the value 0 shows that the three keys left the wallet in a single
        // change, not one by one.
        Assert.Equal([0], keys);
        Assert.Equal(2, room.remainingKeys);
        Assert.True(room.bestCheck!.activeSelf);
        Assert.False(room.CanClick && room.chests.Any(c => c!.isRevealed && c.isInteractable));
        Open(picks[0]);                                          // an opened chest takes no second key
        Assert.Equal(2, room.remainingKeys);
        m_host.RunSeconds(0.6f);
        Open(picks[1]);
        m_host.RunSeconds(0.6f);
        Open(picks[2]);
        // The third key makes the room ready to leave at once, and the chests that are still
        // closed stop responding.
        Assert.True(room.canQuit);
        Assert.All(room.chests, c => Assert.False(c!.isInteractable));
        // The sum is compared with the whole balance and not with a difference, so the test relies
        // on a save that starts without coins.
        ulong expected = (ulong)picks.Sum(c => c.coins);
        m_host.RunSeconds(0.6f);
        Assert.Equal(expected, datas.softCurrency);
        // No advertising: the room leaves by itself once the counter has counted, and the next level loads.
        Assert.False(room.buttonContainer!.IsVisible);
        Assert.True(m_host.RunUntil(() => ui.currentPanel is MainPanel && !room.gameObject.activeSelf, 5f));
        Assert.True(m_host.RunUntil(() => GameManager.Instance is { inLoading: false, level: not null }, 5f));
        // Read again after the room has closed and the level has loaded, to show that leaving does
        // not pay a second time.
        Assert.Equal(expected, datas.softCurrency);
    }

    [Fact]
    public void A_chest_opened_while_another_run_is_bound_spends_and_pays_in_its_own_runs_wallet()
    {
        var (_, room) = Open(OwnEverything);
        var datas = ApplicationManager.datas;
        ulong before = datas.softCurrency;
        var chest = room.chests.First(c => !c!.isBestReward)!;
        // The second host makes its own session the current one until it is disposed. Code that
        // looked up the current wallet at the press would find that one instead of the room's.
        using (new HeadlessHost())
        {
            var theirs = GameSession.current.datas;
            theirs.keyCount = 5;
            chest.button.OnClick();
            // The room's own wallet goes from 3 keys to 0, while the 5 keys of the other run are
            // untouched.
            Assert.Equal((0, 5), (datas.keyCount, theirs.keyCount));
        }
        // The coins arrive after the reveal, so the payment is checked once that time has passed.
        m_host.RunSeconds(0.6f);
        Assert.Equal(before + (ulong)chest.coins, datas.softCurrency);
    }

    [Fact]
    public void The_item_chest_goes_through_the_unlock_popup_once_and_the_room_carries_on()
    {
        var (ui, room) = Open(config: c => { c.ui.firstChestItemTypeIndex = ItemContent.Buddies; c.ui.firstChestItemIndex = 3; });
        var datas = ApplicationManager.datas;
        var best = room.chests.Single(c => c!.isBestReward)!;
        Open(best);
        // The popup comes after the chest's reveal, which takes longer for the item than the 0.6 s
        // allowed for coins elsewhere.
        m_host.RunSeconds(1.3f);
        var popup = Assert.IsType<ItemUnlockPopup>(ui.activePopup);
        Assert.False(popup.isOneTimeOffer);
        Assert.True(popup.AutoEquip);
        Assert.True(m_host.RunUntil(() => popup.CanClick, 2f));
        popup.claimButton!.OnClick();
        Assert.True(m_host.RunUntil(() => ui.activePopup == null && room.CanClick, 3f));
        Assert.True(datas.IsContentUnlocked(ItemContent.Buddies, 3));
        // The tick was on, so claiming also equips the item, and the current index becomes the
        // designated 3.
        Assert.Equal(3, datas.GetCurrentUnlockableContentIndex(ItemContent.Buddies));
        Assert.True(datas.haveGotFirstChestSkin);
        Assert.Equal(2, room.remainingKeys);

        // Two coin chests after it: each takes one key, and the room leaves once.
        var rest = room.chests.Where(c => !c!.isRevealed).Take(2).ToList();
        // One of the three keys went to the item, so these two chests use up the rest and usedKeys
        // reaches 3.
        Open(rest[0]!);
        m_host.RunSeconds(0.6f);
        Assert.True(room.CanClick);
        Open(rest[1]!);
        Assert.Equal(3, room.usedKeys);
        Assert.True(m_host.RunUntil(() => ui.currentPanel is MainPanel, 5f));
    }

    [Fact]
    public void After_a_chest_the_keys_focus_the_closed_chest_nearest_to_it()
    {
        var (_, room) = Open(OwnEverything);
        var chests = room.chests.Select(c => c!).ToList();
        var events = EventSystem.current!;
        Assert.Same(chests[0].button.gameObject, events.currentSelectedGameObject);

        // The last chest of the grid: the first one is the farthest from it.
        var opened = chests[^1];
        Open(opened);
        Assert.True(m_host.RunUntil(() => room.CanClick, 3f));
        var at = opened.button.rectTransform.screenRect.center;
        float Distance(ChestBehaviour c) => Vector2.Distance(c.button.rectTransform.screenRect.center, at);
        // Works out the expected chest from screen positions, independently of the room's own
        // rule. OrderBy is stable, so of two chests at equal distance the earlier in the list
        // counts.
        var nearest = chests.Where(c => !c.isRevealed).OrderBy(Distance).First();
        // Guards the test itself: the focus began on the first chest, so if that were also the
        // nearest, a focus that had not moved would pass.
        Assert.NotSame(chests[0], nearest);
        Assert.Same(nearest.button.gameObject, events.currentSelectedGameObject);
    }

    [Fact]
    public void With_advertising_on_three_more_keys_are_offered_once()
    {
        var (_, room) = Open(OwnEverything, c => c.application.enableAds = true);
        var closed = room.chests.Select(c => c!).ToList();
        for (int i = 0; i < 3; i++) { Open(closed[i]); m_host.RunSeconds(0.6f); }
        // With advertising on, the room does not leave after the third key but shows its buttons,
        // and the offer can be pressed once the room takes clicks.
        Assert.True(m_host.RunUntil(() => room.buttonContainer!.IsVisible && room.CanClick, 2f));
        Assert.True(room.moreKeysButton!.gameObject.activeSelf);
        room.moreKeysButton.OnClick();
        Assert.Equal(3, room.remainingKeys);
        Assert.False(room.buttonContainer!.IsVisible);
        // The next three chests use the extra keys, which brings usedKeys to 6 and leaves three
        // chests closed.
        for (int i = 3; i < 6; i++) { Open(closed[i]); m_host.RunSeconds(0.6f); }
        Assert.Equal(6, room.usedKeys);
        Assert.False(room.buttonContainer.IsVisible);           // no second offer: the room leaves
        Assert.True(m_host.RunUntil(() => !room.gameObject.activeSelf, 5f));
    }

    [Fact]
    public void A_coin_table_shorter_than_the_chests_is_refused_when_the_configuration_loads()
    {
        string path = Path.Combine(m_folder.Path, "config.json");
        // Two amounts cannot fill the eight ordinary chests, so loading must fail instead of
        // leaving the room to run short later.
        File.WriteAllText(path, """{ "ui": { "chestSmallCoinsGainArray": [10, 20] } }""");
        var e = Assert.Throws<ConfigFileException>(() => GameConfig.Load(path));
        // The message has to name the file, the setting and the smallest allowed length, so that
        // whoever edits the configuration can find the mistake.
        Assert.Contains(path, e.Message);
        Assert.Contains("ui.chestSmallCoinsGainArray", e.Message);
        Assert.Contains("at least 8", e.Message);
        // Overwrites the same file with an empty list for the bonus cards, which is refused too,
        // since there would be no amount to draw from.
        File.WriteAllText(path, """{ "ui": { "bonusCardGemBigRewardAvailableArray": [] } }""");
        Assert.Contains("ui.bonusCardGemBigRewardAvailableArray", Assert.Throws<ConfigFileException>(() => GameConfig.Load(path)).Message);
    }
}
