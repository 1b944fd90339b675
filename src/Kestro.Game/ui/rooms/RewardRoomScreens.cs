using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the two rooms that can follow a win into the main scene's UI: the chest room (nine chests, three
/// keys) and the bonus cards (three face-down cards, one to take). Both are full-screen panels over the
/// arena, built in a 1080-wide column in the middle of the canvas
/// and laid out larger in a wide window (see <see cref="RewardRoomLayout"/>).
/// </summary>
public static class RewardRoomScreens
{
    // The reward rooms' own backdrop, a deep blue (the arena does not show through behind the prizes).
    static readonly Color RoomTop = Color.FromHex("#2C3A66");
    static readonly Color RoomBottom = Color.FromHex("#151B33");
    static readonly Color Glow = new(1f, 0.86f, 0.35f, 0.55f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);

    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        AddPanel(ui, BuildChestRoom(ui.transform));
        AddPanel(ui, BuildBonusCards(ui.transform));
        // The win panel's next screen: the room opens once the win panel has hidden, into the history.
        foreach (var panel in ui.m_panels)
            if (panel is WinPanel win)
                win.openRewardRoom = next => OpenRoom(ui, next);
        if (LaunchSettings.autoplay && LaunchSettings.replay == null && !LaunchSettings.demo)
            new GameObject("RewardRoomAutoplay").AddComponent<RewardRoomAutoplay>().m_ui = ui;
    }

    /// <summary>Pays coins won in a room (also without an application manager, as in a bare match).</summary>
    public static void Pay(ulong amount)
    {
        if (amount == 0) return;
        Wallet.current.Pay(amount, SaveUrgency.Now);
        EndOfLevelFlow.RewardPaid(amount);
    }

    /// <summary>Opens the room the win panel asks for ("chest room", "bonus cards"); false for any other name.</summary>
    public static bool OpenRoom(AUIManager ui, string next)
    {
        switch (next)
        {
            case "chest room":
                ui.OpenPanel<ChestRoomPanel>(0f, false, true, false, false, false);
                return true;
            case "bonus cards":
                ui.OpenPanel<BonusCardsPanel>(0f, false, true, false, false, false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Adds a panel drawn under every popup (the item popup opens over the rooms).</summary>
    internal static void AddPanel(AUIManager ui, AUIPanel panel)
    {
        ui.m_panels.Add(panel);
        int under = int.MaxValue;
        foreach (var popup in ui.m_popups)
            if (popup != null && ReferenceEquals(popup.transform.parent, panel.transform.parent))
                under = Math.Min(under, popup.transform.GetSiblingIndex());
        if (under != int.MaxValue) panel.transform.SetSiblingIndex(under);
    }

    // ---------------- chest room ----------------

    internal static ChestRoomPanel BuildChestRoom(Transform canvas)
    {
        RegisterChestSprites();
        var go = UILayout.Fill(canvas, "ChestRoomPanel");
        ScreenFit.OwnLayout(go);   // see RewardRoomLayout
        UISkin.Backdrop(go.transform, RoomTop, RoomBottom);
        var safe = UILayout.SafeArea(go.transform).transform;
        // Built switched off: the room wakes (and draws its chests) the first time it opens.
        go.SetActive(false);
        var panel = go.AddComponent<ChestRoomPanel>();

        // Title band: grows from nothing once the keys have been shown.
        var banner = UILayout.Box(safe, "ChestBanner", UIAnchor.Top, new Vector2(1000, 170), new Vector2(0, 200));
        UISkin.Plate(banner, UISkin.window with { color = UIPalette.RewardedTop, bottom = UIPalette.RewardedBottom, cornerRadius = 50f });
        banner.AddComponent<Mask>();
        var chestTitle = UISkin.Label(banner.transform, "Title", "CHEST ROOM", UISkin.title with { size = 110 });
        chestTitle.Fill();
        BannerTextScale.Follow(chestTitle, banner.Rect(), 170f);
        panel.m_chestBanner = banner.Rect();
        panel.m_chestBannerHeight = 170f;

        // Best prize: what one of the chests holds.
        var best = UILayout.Box(safe, "BestReward", UIAnchor.Top, new Vector2(760, 190), new Vector2(0, 400));
        UISkin.Plate(best, UISkin.plate with { cornerRadius = 46f });
        var bestLabel = UISkin.Label(best.transform, "Label", "BEST PRIZE", UISkin.body with { size = 60, color = UIPalette.Title, alignment = TextAnchor.MiddleLeft });
        bestLabel.Fill(left: 50, right: 340);
        var coinsGo = UILayout.Box(best.transform, "Coins", UIAnchor.Right, new Vector2(320, 160), new Vector2(40, 0));
        UISkin.Icon(coinsGo.transform, "Coin", "coin").Place(UIAnchor.Left, new Vector2(110, 110));
        var coinsText = UISkin.Label(coinsGo.transform, "Amount", "0", UISkin.body with { size = 76, alignment = TextAnchor.MiddleLeft });
        coinsText.Fill(left: 130);
        var bestItem = UISkin.Icon(best.transform, "Item", "chest");
        bestItem.Place(UIAnchor.Right, new Vector2(170, 170), new Vector2(110, 0));
        bestItem.preserveAspect = true;
        var check = UISkin.Icon(best.transform, "Check", "check", UIPalette.MainTop);
        check.Place(UIAnchor.Right, new Vector2(90, 90), new Vector2(-30, 60));
        panel.m_bestRewardContainer = UILayout.SlideIn(best, new Vector2(0, 150), Ease.OutBack, 0.5f);
        panel.m_bestRewardCoinsGO = coinsGo;
        panel.m_bestRewardCoinsText = coinsText;
        panel.m_bestRewardItemImg = bestItem;
        panel.m_bestRewardCheckGO = check.gameObject;

        // Nine chests, three by three.
        var grid = UILayout.Box(safe, "Chests", UIAnchor.Center, new Vector2(900, 900), new Vector2(0, -110));
        for (int i = 0; i < ChestRoomPanel.ChestCount; i++)
        {
            int row = i / 3, col = i % 3;
            panel.m_chestBehaviours.Add(BuildChest(grid.transform, i, new Vector2((col - 1) * 300f, (1 - row) * 300f)));
        }

        // Keys left, under the chests.
        var keys = UILayout.Box(safe, "Keys", UIAnchor.Bottom, new Vector2(460, 150), new Vector2(0, 230));
        UISkin.Plate(keys, UISkin.plate with { cornerRadius = 60f });
        var keyRects = new RectTransform?[ChestRoomPanel.KeysPerSet];
        for (int i = 0; i < keyRects.Length; i++)
        {
            var slot = UILayout.Box(keys.transform, "Key" + i, UIAnchor.Center, new Vector2(120, 120), new Vector2((i - 1) * 135f, 0));
            UISkin.Icon(slot.transform, "Hole", "key", UIPalette.Slot).Fill();
            var on = UISkin.Icon(slot.transform, "On", "key");
            on.Fill();
            keyRects[i] = on.Rect();
        }
        panel.m_keyRectTfmArray = keyRects;
        panel.m_keyContainer = UILayout.SlideIn(keys, new Vector2(0, -150), Ease.OutBack, 0.5f);

        // Once the keys are spent: three more (a bonus button), or leave.
        var buttons = UILayout.Box(safe, "Buttons", UIAnchor.Bottom, new Vector2(700, 290), new Vector2(0, 105));
        var more = UISkin.Button(buttons.transform, "MoreKeysButton", "3 MORE KEYS", UISkin.rewarded);
        more.Place(UIAnchor.Top, new Vector2(640, 170));
        more.m_adButton = true;
        var noThanks = UISkin.Button(buttons.transform, "NoThanksButton", "NO, THANKS", UISkin.secondary);
        noThanks.Place(UIAnchor.Bottom, new Vector2(460, 110));
        panel.m_rewardedKeysButton = more;
        panel.m_noThanksBtn = noThanks;
        panel.m_buttonContainer = UILayout.SlideIn(buttons, new Vector2(0, -150), Ease.OutBack, 0.5f);

        // The three keys that pop up as the room opens, over everything.
        var intro = UILayout.Fill(go.transform, "Intro");
        var introGroup = intro.AddComponent<CanvasGroup>();
        introGroup.blocksRaycasts = false;
        var introRow = UILayout.Box(intro.transform, "Keys", UIAnchor.Center, new Vector2(900, 320), new Vector2(0, -40));
        var introKeys = new ChestIntroKey?[ChestRoomPanel.KeysPerSet];
        for (int i = 0; i < introKeys.Length; i++)
        {
            var k = UILayout.Box(introRow.transform, "IntroKey" + i, UIAnchor.Center, new Vector2(280, 280), new Vector2((i - 1) * 300f, 0));
            var back = UILayout.Node(k.transform, "Back").AddComponent<Image>();
            back.sprite = IconLibrary.Get("chest-rays");
            back.color = Glow;
            back.raycastTarget = false;
            back.Fill(-40, -40, -40, -40);
            var img = UISkin.Icon(k.transform, "Key", "key");
            img.Fill(30, 30, 30, 30);
            var ik = k.AddComponent<ChestIntroKey>();
            ik.m_showBurst = UILayout.Fill(k.transform, "Stars").AddComponent<UIBurst>();
            ik.m_showBurst.count = 8;
            ik.m_showBurst.distance = 190f;
            ik.m_keyImg = img;
            ik.m_backKeyImg = back;
            introKeys[i] = ik;
        }
        panel.m_introKeyArray = introKeys;
        panel.m_introGroup = introGroup;

        panel.m_blockClickGO = UISkin.ClickBlocker(go.transform);

        var parts = new RewardRoomLayout.ChestParts
        {
            grid = grid.Rect(), introRow = introRow.Rect(),
            best = panel.m_bestRewardContainer, keys = panel.m_keyContainer, buttons = panel.m_buttonContainer,
        };
        safe.gameObject.AddComponent<RewardRoomLayout>().apply = size => RewardRoomLayout.LayChestRoom(parts, size);
        return panel;
    }

    static ChestBehaviour BuildChest(Transform grid, int index, Vector2 at)
    {
        var go = UILayout.Box(grid, "Chest" + index, UIAnchor.Center, new Vector2(280, 280), at);
        var hit = go.AddComponent<Image>();
        hit.color = Color.clear;
        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = true;

        var shadow = UILayout.Box(go.transform, "Shadow", UIAnchor.Bottom, new Vector2(220, 50), new Vector2(0, 30)).AddComponent<Image>();
        shadow.sprite = Sprite.Circle();
        shadow.color = Shadow;
        shadow.raycastTarget = false;

        var glow = UILayout.Fill(go.transform, "BestGlow");
        var glowImg = glow.AddComponent<Image>();
        glowImg.sprite = IconLibrary.Get("chest-rays");
        glowImg.color = Glow;
        glowImg.raycastTarget = false;
        glow.AddComponent<Rotation>().zForceDirection = 20f;

        var body = UILayout.Fill(go.transform, "Body");
        var chestImg = UISkin.Icon(body.transform, "Picture", "chest");
        chestImg.Fill(10, 0, 10, 20);

        var coins = UILayout.Box(go.transform, "Coins", UIAnchor.Center, new Vector2(260, 110), new Vector2(0, 95));
        UISkin.Plate(coins, UISkin.plate with { cornerRadius = 50f });
        UISkin.Icon(coins.transform, "Coin", "coin").Place(UIAnchor.Left, new Vector2(100, 100), new Vector2(14, 0));
        var amount = UISkin.Label(coins.transform, "Amount", "+0", UISkin.body with { size = 66 });
        amount.Fill(left: 100, right: 10);

        var skin = UISkin.Icon(go.transform, "Item", "chest");
        skin.Place(UIAnchor.Center, new Vector2(190, 190), new Vector2(0, 80));
        skin.preserveAspect = true;

        var chest = go.AddComponent<ChestBehaviour>();
        chest.m_openBurst = UILayout.Box(go.transform, "Stars", UIAnchor.Center, Vector2.Zero, new Vector2(0, 60)).AddComponent<UIBurst>();
        chest.m_button = button;
        chest.m_body = body.Rect();
        chest.m_chestImage = chestImg;
        chest.m_closedSprite = IconLibrary.Get("chest");
        chest.m_openSprite = IconLibrary.Get("chest-open");
        chest.m_coinsGO = coins;
        chest.m_coinsText = amount;
        chest.m_skinImage = skin;
        chest.m_bestGlowGO = glow;
        coins.SetActive(false);
        skin.gameObject.SetActive(false);
        glow.SetActive(false);
        return chest;
    }

    // ---------------- bonus cards ----------------

    static readonly PlateStyle CardBack = new(Color.FromHex("#5AA9FF"), Color.FromHex("#2F6FD0"), 36f, 8f, UIPalette.Ink);
    static readonly PlateStyle ItemFace = new(Color.FromHex("#B48CFF"), Color.FromHex("#6A3FC8"), 36f, 8f, UIPalette.Ink);
    static readonly PlateStyle SmallFace = new(Color.FromHex("#FFFFFF"), Color.FromHex("#CBD5DF"), 36f, 8f, UIPalette.Ink);
    static readonly PlateStyle BigFace = new(UIPalette.RewardedTop, UIPalette.RewardedBottom, 36f, 8f, UIPalette.Ink);

    /// <summary>Size of a card at rest, in canvas units.</summary>
    static readonly Vector2 CardSize = new(300, 420);

    internal static BonusCardsPanel BuildBonusCards(Transform canvas)
    {
        RegisterChestSprites();
        var go = UILayout.Fill(canvas, "BonusCardsPanel");
        ScreenFit.OwnLayout(go);   // see RewardRoomLayout
        UISkin.Backdrop(go.transform, RoomTop, RoomBottom);
        var safe = UILayout.SafeArea(go.transform).transform;
        // Built switched off: it wakes the first time it opens.
        go.SetActive(false);
        var panel = go.AddComponent<BonusCardsPanel>();

        var banner = UILayout.Box(safe, "BannerMask", UIAnchor.Top, new Vector2(1000, 200), new Vector2(0, 200));
        UISkin.Plate(banner, UISkin.window with { color = UIPalette.SecondaryTop, bottom = UIPalette.SecondaryBottom, cornerRadius = 50f });
        banner.AddComponent<Mask>();
        var cardsTitle = UISkin.Label(banner.transform, "Title", "PICK A CARD!", UISkin.title with { size = 110 });
        cardsTitle.Place(UIAnchor.Top, new Vector2(1000, 200));
        BannerTextScale.Follow(cardsTitle, banner.Rect(), 200f);
        // Under the title, seen once the banner has grown after the first card.
        UISkin.Label(banner.transform, "More", "TAKE THE OTHERS TOO!", UISkin.body with { size = 52, color = UIPalette.Title })
            .Place(UIAnchor.Top, new Vector2(1000, 90), new Vector2(0, 195));
        panel.m_bannerMask = banner.Rect();
        panel.m_bannerHeight = 200f;

        // The cards' row; the dimming lives in it so that it can slide under the chosen card alone.
        var row = UILayout.Box(safe, "Cards", UIAnchor.Center, new Vector2(1040, 520), new Vector2(0, 40));
        var modal = UILayout.Node(row.transform, "ZoomModal").AddComponent<Image>();
        modal.Fill(-4000, -4000, -4000, -4000);
        panel.m_zoomModal = modal;
        modal.color = panel.m_zoomModalColor.WithAlpha(0f);
        var cards = new BonusCard?[3];
        for (int i = 0; i < 3; i++) cards[i] = BuildCard(row.transform, i, new Vector2((i - 1) * 340f, 0f));
        panel.m_bonusCardArray = cards;
        panel.m_zoomedCardParent = UILayout.Box(safe, "ZoomedCard", UIAnchor.Center, CardSize, new Vector2(0, 150)).Rect();
        var stars = UILayout.Box(safe, "CardStars", UIAnchor.Center, Vector2.Zero, new Vector2(0, 150)).AddComponent<UIBurst>();
        stars.count = 16;
        stars.distance = 320f;
        panel.m_revealBurst = stars;

        // Under the zoomed card: equip at once (items only) and take it.
        var claim = UILayout.Box(safe, "ClaimButtons", UIAnchor.Bottom, new Vector2(700, 300), new Vector2(0, 250));
        panel.m_zoomBtnCanvasGroup = claim.AddComponent<CanvasGroup>();
        var get = UISkin.Button(claim.transform, "GetButton", "TAKE IT", UISkin.main with { label = UISkin.main.label with { size = 96f } });
        get.Place(UIAnchor.Bottom, new Vector2(560, 170));
        panel.m_getBtn = get;
        // The whole row is the tick's button, and hides for coin cards.
        var tick = UILayout.Box(claim.transform, "AutoEquipButton", UIAnchor.Top, new Vector2(460, 100));
        tick.AddComponent<Image>().color = Color.clear;
        var tickBtn = tick.AddComponent<PushButton>();
        tickBtn.m_bounceOnClick = true;
        var tickGo = UILayout.Box(tick.transform, "Tick", UIAnchor.Left, new Vector2(90, 90), new Vector2(30, 0));
        UISkin.Plate(tickGo, new PlateStyle(Color.white, cornerRadius: 20f, borderWidth: 6f, borderColor: UIPalette.Ink));
        var mark = UISkin.Icon(tickGo.transform, "Check", "check", UIPalette.MainBottom);
        mark.Fill(12, 12, 12, 12);
        UISkin.Label(tick.transform, "Label", "EQUIP NOW", UISkin.body with { size = 56, alignment = TextAnchor.MiddleLeft }).Fill(left: 150);
        panel.m_autoEquipBtn = tickBtn;
        panel.m_autoEquipTickGO = mark.gameObject;

        var cont = UISkin.Button(safe, "ContinueButton", "CONTINUE", UISkin.secondary);
        cont.Place(UIAnchor.Bottom, new Vector2(520, 140), new Vector2(0, 110));
        panel.m_continueBtn = cont;
        panel.m_continueText = cont.m_tmps.Length > 0 ? cont.m_tmps[0] : null;

        panel.m_blockClickGO = UISkin.ClickBlocker(go.transform);

        var parts = new RewardRoomLayout.CardParts
        {
            row = row.Rect(), zoomPoint = panel.m_zoomedCardParent, stars = stars.Rect(),
            claim = claim.Rect(), next = cont.Rect(), panel = panel,
        };
        safe.gameObject.AddComponent<RewardRoomLayout>().apply = size => RewardRoomLayout.LayBonusCards(parts, size);
        return panel;
    }

    static BonusCard BuildCard(Transform row, int index, Vector2 at)
    {
        var slot = UILayout.Box(row, "Card" + index, UIAnchor.Center, CardSize, at);
        var cardGo = UILayout.Fill(slot.transform, "Card");

        var back = UILayout.Fill(cardGo.transform, "Back");
        UISkin.Plate(back, CardBack);
        var star = UILayout.Node(back.transform, "Pattern").AddComponent<Image>();
        star.sprite = IconLibrary.Get("chest-rays");
        star.color = new Color(1f, 1f, 1f, 0.18f);
        star.raycastTarget = false;
        star.Place(UIAnchor.Center, new Vector2(260, 260));
        UISkin.Label(back.transform, "Mark", "?", UISkin.title with { size = 200 }).Fill();

        var faces = new GameObject?[3];
        var values = new Text?[2];
        // Item face: the item's icon over a purple face.
        var item = UILayout.Fill(cardGo.transform, "ItemFace");
        UISkin.Plate(item, ItemFace);
        var itemImg = UISkin.Icon(item.transform, "Icon", "chest");
        itemImg.Place(UIAnchor.Center, new Vector2(220, 220), new Vector2(0, 30));
        itemImg.preserveAspect = true;
        var itemName = UISkin.Label(item.transform, "Label", "NEW ITEM", UISkin.body with { size = 50, color = UIPalette.Title });
        itemName.Place(UIAnchor.Bottom, new Vector2(280, 70), new Vector2(0, 30));
        UISkin.ShrinkToFit(itemName);
        faces[(int)BonusCard.ECardRewardType.ITEM] = item;
        // Small coins: one coin.
        var small = UILayout.Fill(cardGo.transform, "SmallFace");
        UISkin.Plate(small, SmallFace);
        UISkin.Icon(small.transform, "Coin", "coin").Place(UIAnchor.Center, new Vector2(170, 170), new Vector2(0, 50));
        values[0] = UISkin.Label(small.transform, "Value", "+0", UISkin.body with { size = 76 });
        values[0]!.Place(UIAnchor.Bottom, new Vector2(280, 100), new Vector2(0, 40));
        faces[(int)BonusCard.ECardRewardType.SMALL_SOFT] = small;
        // Big coins: a pile of three.
        var big = UILayout.Fill(cardGo.transform, "BigFace");
        UISkin.Plate(big, BigFace);
        UISkin.Icon(big.transform, "Coin0", "coin").Place(UIAnchor.Center, new Vector2(130, 130), new Vector2(-55, 20));
        UISkin.Icon(big.transform, "Coin1", "coin").Place(UIAnchor.Center, new Vector2(130, 130), new Vector2(55, 20));
        UISkin.Icon(big.transform, "Coin2", "coin").Place(UIAnchor.Center, new Vector2(150, 150), new Vector2(0, 90));
        values[1] = UISkin.Label(big.transform, "Value", "+0", UISkin.body with { size = 84 });
        values[1]!.Place(UIAnchor.Bottom, new Vector2(280, 100), new Vector2(0, 40));
        faces[(int)BonusCard.ECardRewardType.BIG_SOFT] = big;

        var tapGo = UILayout.Fill(slot.transform, "Tap");
        tapGo.AddComponent<Image>().color = Color.clear;
        var tap = tapGo.AddComponent<PushButton>();
        tap.m_bounceOnClick = false;

        var another = UISkin.Button(slot.transform, "AnotherCardButton", "TAKE", UISkin.rewarded with { idleBounce = false });
        var rest = new Vector2(0, -290);
        another.Rect().Place(UIAnchor.Center, new Vector2(280, 110), rest);

        var card = slot.AddComponent<BonusCard>();
        card.m_btnIndex = index;
        card.m_mainCardPushBtn = tap;
        card.m_backFaceGO = back;
        card.m_frontFaceGOArray = faces;
        card.m_itemImg = itemImg;
        card.m_itemNameTxt = itemName;
        card.m_gemValueTxtArray = values;
        card.m_cardTfm = cardGo.Rect();
        card.m_cardParentRect = slot.Rect();
        card.m_AnotherCardFreeRVBtn = another;
        card.m_anotherCardRestPosition = rest;
        foreach (var f in faces) f!.SetActive(false);
        another.gameObject.SetActive(false);
        return card;
    }

    static void RegisterChestSprites()
    {
        if (IconLibrary.TryGet("chest-open", out _)) return;
        Color gold = Color.FromHex("#FFC83D"), goldDark = Color.FromHex("#D98A1E");
        Color brown = Color.FromHex("#9A5F2C"), brownDark = Color.FromHex("#5E3717"), brownLight = Color.FromHex("#B87838");
        // Open: the lid tipped back above the box, the dark inside lit by a warm glow.
        IconLibrary.Register("chest-open", () => new SpriteShape()
            .Polygon(brownDark, 0.1f, 0.62f, 0.9f, 0.62f, 0.84f, 0.93f, 0.16f, 0.93f)
            .Polygon(brownLight, 0.14f, 0.65f, 0.86f, 0.65f, 0.81f, 0.89f, 0.19f, 0.89f)
            .Box(0.5f, 0.55f, 0.41f, 0.07f, Color.FromHex("#2A1708"), 0.03f)
            .Circle(0.5f, 0.6f, 0.16f, new Color(1f, 0.85f, 0.4f, 0.55f))
            .Box(0.5f, 0.34f, 0.43f, 0.22f, brownDark, 0.05f)
            .Box(0.5f, 0.35f, 0.39f, 0.18f, brown, 0.03f)
            .Box(0.24f, 0.35f, 0.05f, 0.22f, goldDark, 0.02f)
            .Box(0.76f, 0.35f, 0.05f, 0.22f, goldDark, 0.02f)
            .Box(0.5f, 0.5f, 0.09f, 0.06f, gold, 0.03f));
        IconLibrary.Register("chest-rays", () => new SpriteShape().Star(0.5f, 0.5f, 0.5f, 14, 0.42f, Color.white));
    }
}
