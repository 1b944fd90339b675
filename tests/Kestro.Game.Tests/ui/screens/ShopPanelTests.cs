/*
 * Drives the shop panel through simulated frames, clicks and keys, then checks the saved record,
 * the buttons, the equip events and the preview scene against each other. Two tests build a
 * ShopTabContent by hand and look only at its lists and page count. Most others go through
 * OpenShop, which boots the game, applies an optional tweak and waits until the panel accepts
 * clicks; the autoplay and screen-name tests boot it their own way. Time moves only when m_host
 * steps, so a state asserted right after a click is the one before any animation has run. Equip
 * events gather in m_equipped, which OpenShop empties last.
 */
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>The shop: what its tabs list and how many pages, the random purchase, equipping, the blocked clicks, the preview's layer.</summary>
public class ShopPanelTests : BootedGameTests
{
    /// <summary>
    /// Items reported by the equipped event, in order. A test that expects a single entry thereby
    /// also proves that the item was not equipped twice.
    /// </summary>
    readonly List<UnlockableContent> m_equipped = new();

    /// <summary>
    /// Subscribes before any test body boots the game, so equips raised during boot would land in
    /// the list too; OpenShop clears them.
    /// </summary>
    public ShopPanelTests()
    {
        ItemEvents.current.equipped.Add(m_equipped.Add);
    }

    public override void Dispose()
    {
        // This creates a second delegate, but delegates with the same target and method compare
        // equal, so it matches the one added in the constructor.
        ItemEvents.current.equipped.Remove(m_equipped.Add);
        // The launch screen is static and would otherwise carry over from the screen-name test
        // into the next boot.
        LaunchSettings.screen = null;
        base.Dispose();
    }

    // ---- what a tab lists ----

    static UnlockableContentInfo Family(params ClaimType[] claims) => new()
    {
        unlockableContentType = UnlockableContentType.TYPE1,
        unlockableContentArray = claims.Select(c => new UnlockableContent { claimType = c }).ToArray(),
    };

    /// <summary>
    /// Rewarded items come first, then shop items, then the extras, and the position in this array
    /// is the item's index. Claims(3, 12) therefore puts rewarded items at 0 to 2 and shop items at
    /// 3 to 14.
    /// </summary>
    static ClaimType[] Claims(int rv, int shop, params ClaimType[] more) =>
        Enumerable.Repeat(ClaimType.RV, rv).Concat(Enumerable.Repeat(ClaimType.Shop, shop)).Concat(more).ToArray();

    /// <summary>
    /// The longer of the two lists decides the count. The grid holds ten a page, and the cases fit
    /// two rewarded items a page: 3 rewarded and 12 shop items need two pages each, giving 2, while
    /// 5 rewarded and 3 shop items need three and one, giving 3. An empty tab still counts one
    /// page.
    /// </summary>
    [Theory]
    // rewarded, shop items, rewarded row shown → pages
    [InlineData(3, 12, true, 2)]
    [InlineData(5, 3, true, 3)]
    [InlineData(5, 3, false, 1)]     // a hidden rewarded row leaves no empty pages behind
    [InlineData(0, 10, true, 1)]
    [InlineData(0, 11, false, 2)]
    [InlineData(0, 0, true, 1)]
    public void The_page_count_covers_the_grid_and_only_a_shown_rewarded_row(int rv, int shop, bool rewardedRow, int pages)
    {
        var datas = new GameDatas { assets = new GameAssets() };
        var content = new ShopPanel.ShopTabContent(Family(Claims(rv, shop)));
        content.Rebuild(datas, rewardedRow);
        Assert.Equal(pages, content.PageCount(10));
    }

    /// <summary>
    /// Shop, mission and tournament items are listed whether owned or not. Win panel and premium
    /// items are left out until owned, so items 1 and 6 stay away while item 3 is appended after
    /// the regular ones.
    /// </summary>
    [Fact]
    public void Owned_items_that_no_list_offers_join_the_grid_so_that_they_can_be_worn()
    {
        var family = Family(ClaimType.Shop, ClaimType.WinPanel, ClaimType.Mission, ClaimType.WinPanel, ClaimType.RV, ClaimType.Tournament, ClaimType.Premium);
        var assets = new GameAssets { unlockableContentInfoArray = [family] };
        var datas = new GameDatas { assets = assets };
        datas.UnlockContent(0, 3);   // won on the win panel
        datas.UnlockContent(0, 4);   // a rewarded item, owned
        var items = family.unlockableContentArray;
        var content = new ShopPanel.ShopTabContent(family);

        content.Rebuild(datas, showRewardedRow: true);
        Assert.Equal(new[] { items[0], items[2], items[5], items[3] }, content.m_classic_Assets);
        Assert.Equal(new[] { items[4] }, content.m_RV_Assets);

        // The same content is rebuilt with the row hidden: owned item 4 moves from the rewarded
        // list to the end of the grid. The exact comparison also shows that nothing is left over
        // from the first rebuild.
        content.Rebuild(datas, showRewardedRow: false);
        Assert.Equal(new[] { items[0], items[2], items[5], items[3], items[4] }, content.m_classic_Assets);
        Assert.Empty(content.m_RV_Assets);
    }

    // ---- the panel in the booted game ----

    (MainSceneUIManager ui, ShopPanel shop) OpenShop(ulong coins, Action<GameAssets, GameConfig>? tweak = null)
    {
        var ui = Boot(record =>
        {
            record.lastDailyGiftDate = uint.MaxValue - 1;
            record.softCurrency = coins;
        });
        // Runs after the boot, when assets and config exist, and before the shop is opened, so the
        // panel opens on the changed data.
        tweak?.Invoke(ApplicationManager.assets, ApplicationManager.config);
        var main = ui.GetPanel<MainPanel>();
        m_host.RunSeconds(0.6f);
        Assert.True(main.shopButton!.gameObject.activeInHierarchy);
        main.shopButton.OnClick();
        var shop = ui.GetPanel<ShopPanel>();
        // Both conditions are needed: clicks during the transition or an animation are refused,
        // and a test would then fail for the wrong reason.
        Assert.True(m_host.RunUntil(() => shop.CanClick && !shop.isTransitioning, 3f));
        // Drops whatever was equipped while booting and opening, so tests count only their own
        // equips.
        m_equipped.Clear();
        return (ui, shop);
    }

    static GameDatas Datas => ApplicationManager.datas;

    /// <summary>
    /// Finds a button by the item's index in its family, not by its place on the page. Single
    /// throws when the item is not on the page being shown, so turn to the right page first.
    /// </summary>
    SkinBtn Button(ShopPanel shop, int index) =>
        shop.m_skinBtns.Single(b => b.m_itemIndex == index);

    /// <summary>
    /// Follows one purchase through its two stages: coins and ownership change at the click, while
    /// equipping, the selector and the next price are checked once the unlock animation has ended.
    /// </summary>
    [Fact]
    public void A_random_purchase_takes_the_price_once_unlocks_one_item_equips_it_and_the_next_costs_the_classic_price()
    {
        var (_, shop) = OpenShop(2000);
        var family = ApplicationManager.assets.unlockableContentInfoArray[0];
        Assert.Equal(family.firstBuyPrice.ToString(), shop.randomBuyButton.Text);
        Assert.True(shop.randomBuyButton.isInteractable);
        Assert.False(shop.freeCoinsButton.gameObject.activeSelf);      // no free coins without the rewarded variant

        shop.randomBuyButton.OnClick();
        shop.randomBuyButton.OnClick();                                   // the second press falls in the animation
        var owned = Datas.GetUnlockableContentSaveArray(0);
        // Only one price is gone although the button was pressed twice. Ownership starts with item
        // 0, so a count of two means one new item, found at position 1.
        Assert.Equal(2000UL - (ulong)family.firstBuyPrice, Datas.softCurrency);
        Assert.Equal(2, owned.Count);
        int bought = owned[1];
        Assert.Equal(ClaimType.Shop, family.unlockableContentArray[bought].claimType);
        Assert.False(shop.CanClick);
        Assert.True(Button(shop, bought).isUnlocking);

        m_host.RunSeconds(2f);
        Assert.True(shop.CanClick);
        Assert.Equal(bought, Datas.GetCurrentUnlockableContentIndex(0));
        // One entry only: the item is equipped a single time, at the end of the animation.
        Assert.Equal(new[] { family.unlockableContentArray[bought] }, m_equipped);
        Assert.True(Button(shop, bought).selector.activeSelf);
        Assert.False(Button(shop, 0).selector.activeSelf);
        Assert.Equal(family.classicBuyPrice.ToString(), shop.randomBuyButton.Text);
        // Compares with the coins really left, so the test holds whether or not the remainder
        // covers the classic price.
        Assert.Equal(Datas.softCurrency >= (ulong)family.classicBuyPrice, shop.randomBuyButton.isInteractable);
        // The preview car wears it, on the preview's layer.
        var worn = shop.studio.GetComponentInChildren<ItemMount>()!.Worn(0);
        Assert.NotNull(worn);
        Assert.All(worn!.GetComponentsInChildren<Transform>(), t => Assert.Equal(Layers.Shop, t.gameObject.layer));
    }

    /// <summary>
    /// Pins the boundary of the price check: a balance equal to the price must pass. The shop opens
    /// with no coins and the handler is called directly, so the result rests on the handler's own
    /// comparison and not on the button's state.
    /// </summary>
    [Fact]
    public void Coins_of_exactly_the_price_buy_the_item_and_leave_nothing()
    {
        var (_, shop) = OpenShop(0);
        ulong price = Datas.GetShopPrice(0);
        Datas.softCurrency = price;
        shop.OnClickRandomBuy();
        Assert.Equal(0UL, Datas.softCurrency);
        Assert.Equal(2, Datas.GetUnlockableContentSaveArray(0).Count);
    }

    [Fact]
    public void A_purchase_the_coins_do_not_cover_takes_nothing_and_a_sold_out_tab_hides_the_purchase()
    {
        var (ui, shop) = OpenShop(100);
        Assert.False(shop.randomBuyButton.isInteractable);
        // The caption names the shortfall, so this case needs a first price above the 100 coins
        // given.
        Assert.Equal($"NEED {Datas.GetShopPrice(0) - 100} MORE", shop.randomBuyCaption.text);
        // A press on the greyed price says why: the coin counter shakes and turns red.
        var counter = ui.GetTopCanvas<MoneyTopCanvas>().m_softCounter!;
        var at = shop.randomBuyButton.rectTransform.screenRect.center;
        // Press and release each get their own frame, so the input code sees the pointer go down
        // and then up over the same spot.
        m_input.SetPointer(at, true);
        m_host.Step();
        m_input.SetPointer(at, false);
        m_host.Step();
        Assert.True(counter.labels[0]!.color.g < 0.5f, $"the counter is {counter.labels[0]!.color}");
        // Calls the handler past the greyed button, which shows that the purchase itself refuses:
        // the coins stay at 100 and only the starting item is owned.
        shop.OnClickRandomBuy();
        Assert.Equal(100UL, Datas.softCurrency);
        Assert.Single(Datas.GetUnlockableContentSaveArray(0));

        var items = ApplicationManager.assets.unlockableContentInfoArray[0].unlockableContentArray;
        for (int i = 0; i < items.Length; i++)
            if (items[i].claimType == ClaimType.Shop) Datas.UnlockContent(0, i);
        // The items were unlocked directly in the record. Leaving the tab and coming back makes
        // the panel show it again from the current ownership.
        shop.OnClickTabBtn(1);
        shop.OnClickTabBtn(0);
        Assert.False(shop.randomBuyButton.gameObject.activeSelf);
        Assert.False(shop.freeCoinsButton.gameObject.activeSelf);
        Assert.True(shop.allOwned.activeSelf);
    }

    [Fact]
    public void An_owned_item_is_equipped_by_its_button_and_clicks_during_an_unlock_animation_are_ignored()
    {
        var (_, shop) = OpenShop(0);
        Datas.UnlockContent(0, 1);
        Datas.UnlockContent(0, 2);
        // Redraws the page so that its buttons reflect the two unlocks made directly in the
        // record.
        shop.CreateAndShowPage(0);

        Button(shop, 2).pushButton.OnClick();
        Assert.Equal(2, Datas.GetCurrentUnlockableContentIndex(0));
        Assert.Single(m_equipped);
        Assert.True(Button(shop, 2).selector.activeSelf);

        // Starts the animation without a purchase. Item 1 is owned and would normally be equipped
        // by its button, so only the running animation can be what refuses the press and the tab
        // change.
        Button(shop, 4).PlayUnlockAnimation();
        Button(shop, 1).pushButton.OnClick();            // a key press gets past the click blocker
        shop.OnClickTabBtn(1);
        Assert.Equal(2, Datas.GetCurrentUnlockableContentIndex(0));
        Assert.Equal(0, shop.m_currentTabIndex);
        Assert.False(shop.OnBackAction());               // nor does the back key leave half-way
        m_host.RunSeconds(2f);
        // The animation equips its item when it ends, so 4 replaces 2 even though the presses in
        // between had no effect.
        Assert.Equal(4, Datas.GetCurrentUnlockableContentIndex(0));
        Assert.True(shop.CanClick);
    }

    /// <summary>
    /// Enabling ads in the config turns on the rewarded row. Three rewarded items at two a page and
    /// twelve shop items at ten a page both need two pages, so the second page holds one rewarded
    /// item and two shop items.
    /// </summary>
    [Fact]
    public void With_the_rewarded_variant_the_row_pages_and_free_coins_follow_it()
    {
        var (_, shop) = OpenShop(0, (assets, config) =>
        {
            config.application.enableAds = true;
            var family = assets.unlockableContentInfoArray[0];
            var rv = Enumerable.Range(0, 3).Select(_ => new UnlockableContent { claimType = ClaimType.RV, unlockableContentType = UnlockableContentType.TYPE1 });
            var shopItems = Enumerable.Range(0, 12).Select(_ => new UnlockableContent { claimType = ClaimType.Shop, unlockableContentType = UnlockableContentType.TYPE1 });
            family.unlockableContentArray = rv.Concat(shopItems).ToArray();
        });
        shop.CreateAndShowPage(0);
        Assert.Equal(2, shop.m_currentTabPageCount);
        Assert.True(shop.pageDots.gameObject.activeInHierarchy);
        Assert.True(shop.freeCoinsButton.gameObject.activeSelf);

        shop.rightArrow.OnClick();
        Assert.Equal(1, shop.m_currentPageIndex);
        Assert.Single(shop.m_skinBtns, b => b.m_claimType == ClaimType.RV);
        Assert.Equal(2, shop.m_skinBtns.Count(b => b.m_claimType == ClaimType.Shop));

        // A rewarded item is unlocked by its button at once, no video.
        var rvButton = shop.m_skinBtns.Single(b => b.m_claimType == ClaimType.RV);
        rvButton.pushButton.OnClick();
        // The second page's rewarded item has index 2 in the family, because the tweak puts the
        // rewarded items at 0 to 2. Ownership changes at the click and equipping follows the
        // animation.
        Assert.True(Datas.IsContentUnlocked(0, 2));
        m_host.RunSeconds(2f);
        Assert.Equal(2, Datas.GetCurrentUnlockableContentIndex(0));

        // The free coins lift the balance over the price: the purchase wakes and the free coins go.
        var price = Datas.GetShopPrice(0);
        while (Datas.softCurrency < price) shop.freeCoinsButton.OnClick();
        Assert.True(shop.randomBuyButton.isInteractable);
        Assert.False(shop.freeCoinsButton.gameObject.activeSelf);
    }

    /// <summary>
    /// Checks the separation from both sides: all that the studio draws is on the shop layer, and
    /// no renderer outside the studio is. Tabs 1 and 2 are visited with an item equipped so that
    /// worn objects and particles are part of the check.
    /// </summary>
    [Fact]
    public void The_preview_draws_only_in_its_own_camera_and_the_arena_camera_never_sees_its_layer()
    {
        var (ui, shop) = OpenShop(0);
        var studio = shop.studio;
        Datas.UnlockContent(1, 1);
        Datas.UnlockContent(2, 1);
        Datas.SetCurrentUnlockableContent(1, 1);
        Datas.SetCurrentUnlockableContent(2, 1);
        shop.OnClickTabBtn(1);
        m_host.RunSeconds(0.5f);
        shop.OnClickTabBtn(2);
        m_host.RunSeconds(1.5f);    // the effect has been shown at least once

        var main = ApplicationManager.mainCamera!;
        Assert.Equal(0, main.cullingMask);      // the shop's backdrop hides the arena: it is not drawn meanwhile
        Assert.Equal(1 << Layers.Shop, studio.previewCamera!.cullingMask);
        Assert.NotNull(studio.previewCamera.targetTexture);
        var inStudio = GameObject.FindObjectsOfType<Renderer>().Where(r => r.transform.IsChildOf(studio.transform)).ToList();
        // Assert.All passes on an empty list, so this first makes sure that a worn item is among
        // the renderers checked.
        Assert.Contains(inStudio, r => r.GetComponentInParent<ItemMount>() != null);
        Assert.All(inStudio, r => Assert.Equal(Layers.Shop, r.gameObject.layer));
        Assert.All(GameObject.FindObjectsOfType<ParticleSystem>().Where(p => p.transform.IsChildOf(studio.transform)), p => Assert.Equal(Layers.Shop, p.gameObject.layer));
        // Does the same for particles: without a worn effect in the studio the layer check above
        // would prove nothing.
        Assert.Contains(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.transform.IsChildOf(studio.transform) && p.GetComponentInParent<ItemMount>() != null);
        // Nothing of the arena is on it.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Renderer>(), r => r.gameObject.layer == Layers.Shop && !r.transform.IsChildOf(studio.transform));

        // The menu stays shown underneath but out of the key navigation; home brings it back, the studio goes dark.
        var play = ui.GetPanel<MainPanel>().playButton!;
        Assert.True(play.isActiveAndEnabled);
        Assert.False(play.IsInteractable());
        shop.homeButton.OnClick();
        m_host.RunSeconds(1f);
        Assert.Same(ui.GetPanel<MainPanel>(), ui.currentPanel);
        Assert.True(play.IsInteractable());
        Assert.NotEqual(0, main.cullingMask);
        // The arena is drawn again, but the shop layer's bit must stay out of the restored mask.
        Assert.Equal(0, main.cullingMask & (1 << Layers.Shop));
        Assert.Same(play.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.False(studio.gameObject.activeSelf);
    }

    /// <summary>
    /// Three families with 2000 coins: each ends with two owned items, the starting one and one
    /// bought, so the balance has to cover all three first purchases.
    /// </summary>
    [Fact]
    public void Autoplay_shops_each_family_it_can_afford_and_the_next_match_wears_what_it_bought()
    {
        var ui = Boot(record =>
        {
            record.lastDailyGiftDate = uint.MaxValue - 1;
            record.softCurrency = 2000;
        });
        var player = new GameObject("MenuAutoplay").AddComponent<MenuAutoplay>();
        player.Init(ui);
        player.StartLevel();
        Assert.True(m_host.RunUntil(() => GameManager.Instance!.gameState == GameManager.GameState.InGame, 40f));

        Assert.Contains("ShopButton", player.presses);
        Assert.Equal("PlayButton", player.presses[^1]);
        Assert.Equal(new[] { 2, 2, 2 }, Datas.OwnedCounts());
        var mount = GameObject.FindWithTag(Collectible.PlayerTag)!.GetComponent<ItemMount>()!;
        for (int t = 0; t < 3; t++)
        {
            // Index 0 means nothing worn, so a non-zero index shows that the bought item was also
            // equipped. Its object must be off the shop layer, which the arena camera leaves out.
            Assert.NotEqual(0, Datas.GetCurrentUnlockableContentIndex(t));
            Assert.NotNull(mount.Worn(t));
            Assert.NotEqual(Layers.Shop, mount.Worn(t)!.layer);
        }
    }

    /// <summary>
    /// Walks one tab through bare, wearing and bare again. The mount is fetched once, before the
    /// tab is chosen, so all three checks look at the same preview car.
    /// </summary>
    [Theory]
    [InlineData(0)]   // toppers
    [InlineData(1)]   // buddies
    [InlineData(2)]   // trails
    public void Every_tab_previews_the_car_wearing_the_equipped_item_and_swaps_it_as_items_are_put_on_and_off(int tab)
    {
        var (_, shop) = OpenShop(0);
        var studio = shop.studio;
        var cam = studio.previewCameraTfm!;
        var mount = studio.charaPreviewRotTfm!.GetComponentInChildren<ItemMount>()!;
        shop.OnClickTabBtn(tab);
        m_host.RunSeconds(1f);
        // Expects the car on the turntable, the camera at its car position and the separate item
        // stands off; a missing stand counts as off. Item 0 expects no worn object at all.
        void AssertCarWears(int item, string when)
        {
            Assert.Same(studio.charaPreviewRotTfm, shop.turningTransform);
            Assert.True(System.Numerics.Vector3.Distance(studio.charaCamTargetTfm!.position, cam.position) < 0.01f, when);
            Assert.All(studio.notOnCharacterItemPreviewParentArray, stand => Assert.False(stand?.gameObject.activeSelf ?? false));
            var worn = mount.Worn(tab);
            if (item == 0) Assert.Null(worn);
            else
            {
                Assert.NotNull(worn);
                Assert.True(worn!.activeInHierarchy, when);
                Assert.Equal(Layers.Shop, worn.layer);
            }
        }
        AssertCarWears(0, "nothing equipped");

        Datas.UnlockContent(tab, 1);
        Button(shop, 1).OnClickBtn();
        m_host.RunSeconds(1f);
        AssertCarWears(1, "item 1 equipped");

        // Taken off again: the car alone.
        Button(shop, 0).OnClickBtn();
        m_host.RunSeconds(1f);
        AssertCarWears(0, "taken off");
    }

    [Fact]
    public void The_preview_turns_by_itself_a_drag_turns_it_and_the_automatic_turn_waits_after_the_drag()
    {
        var (_, shop) = OpenShop(0);
        var turn = shop.turningTransform!;
        float Yaw() => turn.localEulerAngles.Y;
        float before = Yaw();
        m_host.RunSeconds(0.5f);
        // Half a second at 28 degrees a second is 14 degrees, and the range allows for frame
        // steps. DeltaAngle keeps the result right when the yaw wraps past 360.
        Assert.InRange(Mathf.DeltaAngle(before, Yaw()), 10f, 18f);      // 28 degrees a second

        var area = shop.previewDrag.rectTransform.screenRect.center;
        before = Yaw();
        m_input.SetPointer(area, true);
        m_host.Step();
        // Six frames of 20 units each make a drag of 120. The release below happens at the same
        // point, so it adds no movement of its own.
        for (int i = 1; i <= 6; i++)
        {
            m_input.SetPointer(area + new System.Numerics.Vector2(20f * i, 0f), true);
            m_host.Step();
        }
        float dragged = Yaw();
        m_input.SetPointer(area + new System.Numerics.Vector2(120f, 0f), false);
        m_host.Step();
        m_host.RunSeconds(2f);
        // Two seconds after the release the yaw is unchanged and a second later it has moved, so
        // the pause has to end between those two moments.
        Assert.Equal(dragged, Yaw(), 2);                                // still within the pause after the drag
        m_host.RunSeconds(1f);
        Assert.NotEqual(dragged, Yaw(), 1);                             // and then it turns again
        Assert.True(Mathf.DeltaAngle(before, dragged) < -10f, $"a drag to the right turns it the other way: from {before} to {dragged}");
    }

    [Fact]
    public void The_keys_start_on_the_equipped_item_and_move_through_the_grid_and_up_to_the_tabs()
    {
        SavedDatas.SaveDatas(new SavedDatas { lastDailyGiftDate = uint.MaxValue - 1 });
        var (_, shop) = OpenShop(0);
        var events = EventSystem.current!;
        Assert.Same(Button(shop, 0).pushButton.gameObject, events.currentSelectedGameObject);
        m_input.Press(UIKey.Right);
        m_host.Step(2);
        // Indexes the button list by place on the page, since the key moves to the neighbouring
        // button whatever item it shows.
        Assert.Same(shop.m_skinBtns[1].pushButton.gameObject, events.currentSelectedGameObject);
        Assert.True(events.focusVisible);
        m_input.Press(UIKey.Up);
        m_host.Step(2);
        Assert.Contains(shop.m_tabBtns, t => ReferenceEquals(t.pushButton.gameObject, events.currentSelectedGameObject));
        // The menu underneath is never reached.
        for (int i = 0; i < 4; i++) { m_input.Press(UIKey.Up); m_host.Step(2); }
        Assert.True(events.currentSelectedGameObject!.transform.IsChildOf(shop.transform));

        // Escape leaves the shop for the menu, whose PLAY takes the keys again.
        var keys = new ScriptedInputBackend();
        var oldBackend = Input.Backend;
        Input.Backend = keys;
        try
        {
            keys.PressKey(KeyCode.Escape);
            m_host.Step();
            keys.ReleaseKey(KeyCode.Escape);
            m_host.RunSeconds(1f);
        }
        finally { Input.Backend = oldBackend; }
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        var main = ui.GetPanel<MainPanel>();
        Assert.Same(main, ui.currentPanel);
        Assert.False(shop.gameObject.activeSelf);
        Assert.Same(main.playButton!.gameObject, events.currentSelectedGameObject);
    }

    /// <summary>
    /// The number in a screen name counts from one: "shop-3" opens tab index 2, and a plain "shop"
    /// opens tab 0.
    /// </summary>
    [Theory]
    [InlineData("shop", 0)]
    [InlineData("shop-3", 2)]
    public void Screen_names_open_the_shop_on_its_tab_over_the_menu_with_the_keys_on_its_items(string name, int tab)
    {
        SavedDatas.SaveDatas(new SavedDatas { lastDailyGiftDate = uint.MaxValue - 1 });
        // Has to be set before the boot, which acts on it; Dispose clears it again.
        LaunchSettings.screen = name;
        GameBoot.Start();
        Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        var shop = ui.GetPanel<ShopPanel>();
        m_host.RunSeconds(1.5f);
        Assert.Same(shop, ui.currentPanel);
        Assert.True(ui.GetPanel<MainPanel>().gameObject.activeSelf);     // the menu stays underneath
        Assert.Equal(tab, shop.m_currentTabIndex);
        // The shipped tabs fit on one page: no lone page dot.
        Assert.Equal(1, shop.m_currentTabPageCount);
        Assert.False(shop.pageDots.gameObject.activeInHierarchy);
        Assert.True(EventSystem.current!.currentSelectedGameObject!.transform.IsChildOf(shop.gridParent));
    }
}
