/*
 * Checks the rules for owning, picking, equipping and selling items against a GameDatas built in
 * memory. Family makes one group of items, and Datas joins the groups with a fresh config and
 * sizes the saved records, which has to happen before anything is unlocked or equipped. The tests
 * address an item by family index and item index, or by the object itself. UnlockContent is the
 * step that changes what is owned, and the counts, picks and prices read afterwards must follow
 * it.
 */
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>Owning, picking and equipping items, and the shop badge.</summary>
public class UnlockableContentTests
{
    /// <summary>
    /// The position of a claim type in the list becomes the item's index, so Family(t, 0, 0, Shop,
    /// RV) has a Shop item at 0 and an RV item at 1.
    /// </summary>
    static UnlockableContentInfo Family(UnlockableContentType t, int first, int classic, params ClaimType[] claims) => new()
    {
        unlockableContentType = t,
        firstBuyPrice = first,
        classicBuyPrice = classic,
        unlockableContentArray = claims.Select(c => new UnlockableContent { unlockableContentType = t, claimType = c }).ToArray(),
    };

    /// <summary>
    /// The order of the families is their index in later calls: the first one passed is family 0.
    /// </summary>
    static GameDatas Datas(params UnlockableContentInfo[] families)
    {
        var assets = new GameAssets { unlockableContentInfoArray = families };
        var datas = new GameDatas { assets = assets, config = new GameConfig() };
        // Makes room for one saved record per family; the tests rely on item 0 of a family being
        // owned from here on.
        datas.savedDatas.UpdateSaveDatas(families.Length);
        return datas;
    }

    [Theory]
    // Family [Shop (owned), Shop, RV, Shop]: the r-th eligible item skips the owned and the non-shop ones.
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, -1)]
    public void The_random_walk_steps_over_owned_and_non_shop_items(int r, int expected)
    {
        var datas = Datas(Family(UnlockableContentType.TYPE1, 0, 0, ClaimType.Shop, ClaimType.Shop, ClaimType.RV, ClaimType.Shop));
        // Item 0 is owned and item 2 is RV, which leaves items 1 and 3. So r = 0 gives 1, r = 1
        // gives 3, and r = 2 is past the end and gives -1.
        Assert.Equal(2, datas.RandomUnlockableContentRemainingCount(0));
        Assert.Equal(expected, datas.PickEligible(0, r));
    }

    [Fact]
    public void Random_picks_give_only_unowned_shop_items_until_none_is_left()
    {
        var datas = Datas(
            Family(UnlockableContentType.TYPE1, 0, 0, ClaimType.Shop, ClaimType.Shop, ClaimType.WinPanel, ClaimType.Shop),
            Family(UnlockableContentType.TYPE2, 0, 0, ClaimType.Shop, ClaimType.RV, ClaimType.Shop));
        // A fixed seed makes the picks repeat from run to run.
        GameRandom.InitState(7);
        var given = new List<UnlockableContent>();
        while (datas.HasRandomUnlockableContentRemaining())
        {
            // Picking does not unlock: the item is still unowned here, and the loop comes to an
            // end only because UnlockContent takes it out of the remaining ones.
            var pick = datas.SelectRandomUnlockableContent()!;
            Assert.Equal(ClaimType.Shop, pick.claimType);
            Assert.False(datas.IsContentUnlocked(pick));
            Assert.True(datas.UnlockContent(pick));
            given.Add(pick);
        }
        // Items 1 and 3 of the first family and item 2 of the second: the owned item 0s, the
        // WinPanel item and the RV item are left out.
        Assert.Equal(3, given.Count);
        Assert.Null(datas.SelectRandomUnlockableContent());
        Assert.Equal([0, 0], new[] { datas.RandomUnlockableContentRemainingCount(0), datas.RandomUnlockableContentRemainingCount(1) });

        // Within one family, with its index.
        var one = Datas(Family(UnlockableContentType.TYPE1, 0, 0, ClaimType.Shop, ClaimType.RV, ClaimType.Shop));
        // Item 0 is owned and item 1 is RV, so item 2 is the one possible result whatever the
        // random number.
        var got = one.UnlockRandomUnlockableContent(0, 0)!;
        Assert.Same(one.GetUnlockableContent(0, 2), got);
        // Item 2 is a Shop item but RV is passed: an owned item counts as unlocked all the same.
        Assert.True(one.IsContentUnlocked(0, 2, ClaimType.RV));
    }

    [Fact]
    public void Unlocking_is_once_only_and_the_first_chest_item_sets_its_flag()
    {
        var datas = Datas(Family(UnlockableContentType.TYPE1, 0, 0, ClaimType.Shop, ClaimType.Shop), Family(UnlockableContentType.TYPE2, 0, 0, ClaimType.Shop, ClaimType.Shop));
        // The chest item is item 1 of family 1. Unlocking item 1 of family 0 first shows that both
        // indexes have to match.
        datas.config!.ui.firstChestItemTypeIndex = 1;
        datas.config.ui.firstChestItemIndex = 1;

        Assert.False(datas.UnlockContent(0, 0));      // every family starts owning item 0
        Assert.True(datas.UnlockContent(0, 1));
        Assert.False(datas.haveGotFirstChestSkin);
        Assert.True(datas.UnlockContent(1, 1));
        Assert.True(datas.haveGotFirstChestSkin);
        // Cleared by hand, so that a refused second unlock would be caught if it set the flag
        // again.
        datas.haveGotFirstChestSkin = false;
        Assert.False(datas.UnlockContent(1, 1));
        Assert.False(datas.haveGotFirstChestSkin);
        // The saved list holds item indexes, and the refused unlock has not added a second 1.
        Assert.Equal([0, 1], datas.GetUnlockableContentSaveArray(1));
    }

    [Fact]
    public void Equipping_raises_the_event_every_time_and_a_bad_saved_index_falls_back_to_item_0()
    {
        var datas = Datas(Family(UnlockableContentType.TYPE1, 0, 0, ClaimType.Shop, ClaimType.Shop));
        var raised = new List<UnlockableContent>();
        void OnEquip(UnlockableContent c) => raised.Add(c);
        // The event list is shared through ItemEvents.current, so the handler must come off in the
        // finally block or it would go on hearing other tests.
        ItemEvents.current.equipped.Add(OnEquip);
        try
        {
            var item = datas.GetUnlockableContent(0, 1)!;
            // The same item is equipped by index and then by object; the second call changes
            // nothing but must still raise the event.
            datas.SetCurrentUnlockableContent(0, 1);
            datas.SetCurrentUnlockableContent(item);
            Assert.Equal([item, item], raised);
            Assert.Same(item, datas.GetCurrentUnlockableContent(0));
            Assert.Equal(1, datas.GetContentIndex(item));
            Assert.Equal(-1, datas.GetContentIndex(new UnlockableContent()));
            Assert.True(datas.dirty);
        }
        finally
        {
            ItemEvents.current.equipped.Remove(OnEquip);
        }
        // The family has two items, so 42 is out of range, as in a damaged save.
        datas.unlockableContentDataArray[0].currentUnlockableContentID = 42;
        Assert.Same(datas.GetUnlockableContent(0, 0), datas.GetCurrentUnlockableContent(0));
    }

    [Fact]
    public void The_win_panel_list_gives_its_items_in_order()
    {
        var toppers = Family(UnlockableContentType.TYPE1, 0, 0, ClaimType.Shop, ClaimType.WinPanel, ClaimType.WinPanel);
        var datas = Datas(toppers);
        // The list runs against the family's order: item 2 must come before item 1, which a walk
        // through the family would get wrong.
        datas.assets!.WinPanelUnlockableContentArray = [toppers.unlockableContentArray[2], toppers.unlockableContentArray[1]];
        Assert.Same(toppers.unlockableContentArray[2], datas.SelectNextWinPanelUnlockableContent());
        datas.UnlockContent(0, 2);
        Assert.Same(toppers.unlockableContentArray[1], datas.SelectNextWinPanelUnlockableContent());
        datas.UnlockContent(0, 1);
        Assert.False(datas.HasWinPanelUnlockableContentRemaining());
        Assert.Null(datas.SelectNextWinPanelUnlockableContent());
    }

    [Fact]
    public void The_shop_badge_needs_the_price_in_force_and_an_item_left_to_buy()
    {
        var datas = Datas(Family(UnlockableContentType.TYPE1, 500, 1000, ClaimType.Shop, ClaimType.Shop, ClaimType.Shop));
        // 700 lies between the two prices, so the answer shows which one is in force: enough for
        // 500, too little for 1000.
        datas.softCurrency = 700;
        Assert.True(datas.HasShopPurchaseAvailable());     // only the default owned: the first-buy price applies
        Assert.Equal(500UL, datas.GetShopPrice(0));
        datas.UnlockContent(0, 1);
        Assert.False(datas.HasShopPurchaseAvailable());    // two owned: the classic price
        Assert.Equal(1000UL, datas.GetShopPrice(0));
        datas.softCurrency = 1000;
        Assert.True(datas.HasShopPurchaseAvailable());
        datas.UnlockContent(0, 2);
        Assert.False(datas.HasShopPurchaseAvailable());    // rich, but nothing is left to buy

        // A family whose only other item is not sold: no badge at the first-buy price either.
        var notSold = Datas(Family(UnlockableContentType.TYPE1, 500, 1000, ClaimType.Shop, ClaimType.WinPanel));
        // 5000 covers both prices, so a false can only come from having no Shop item left.
        notSold.softCurrency = 5000;
        Assert.False(notSold.HasShopPurchaseAvailable());
    }
}
