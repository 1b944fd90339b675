/*
 * Builds the bonus card room in code and hands the finished pieces to the panel that runs it.
 * Build lays out the banner, card row, zoom point, claim buttons and continue button under a root
 * that is switched off, calls BuildCard for the three cards, and passes the references over
 * through Parts and Init. It ends by attaching a layout callback that can place the same pieces
 * again for another size. The root has to stay off until the Init calls are done, because Awake in
 * the panel and in the cards uses the references they fill in.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class BonusCardsPanel
{
    /// <summary>What the builder hands the panel (see <see cref="Build"/>).</summary>
    internal sealed record Parts(RectTransform banner, BonusCard[] cards, RectTransform zoomPoint, Image zoomModal, UIBurst revealBurst, CanvasGroup claimGroup,
        PushButton get, PushButton autoEquip, GameObject autoEquipTick, PushButton next, Text nextText, GameObject blocker);

    /// <summary>
    /// The back and the three faces differ in colours alone, so the card keeps its outline when
    /// ShowFace swaps them halfway through the flip.
    /// </summary>
    static readonly PlateStyle CardBack = new(UIPalette.SecondaryTop, UIPalette.SecondaryBottom, 36f, 8f, UIPalette.Ink);
    static readonly PlateStyle ItemFace = new(UIPalette.ItemCardTop, UIPalette.ItemCardBottom, 36f, 8f, UIPalette.Ink);
    static readonly PlateStyle SmallFace = new(UIPalette.CoinCardTop, UIPalette.CoinCardBottom, 36f, 8f, UIPalette.Ink);
    static readonly PlateStyle BigFace = new(UIPalette.RewardedTop, UIPalette.RewardedBottom, 36f, 8f, UIPalette.Ink);

    /// <summary>Size of a card at rest, in canvas units.</summary>
    static readonly Vector2 CardSize = new(300, 420);

    internal static BonusCardsPanel Build(Transform canvas)
    {
        ChestRoomPanel.RegisterChestSprites();
        var go = UILayout.Fill(canvas, "BonusCardsPanel");
        ScreenFit.OwnLayout(go);   // see RewardRoomLayout
        UISkin.Backdrop(go.transform, UIPalette.RoomTop, UIPalette.RoomBottom);
        var safe = UILayout.SafeArea(go.transform).transform;
        // Built switched off: it wakes the first time it opens.
        go.SetActive(false);
        // Added while the root is off, so Awake, which subscribes to the buttons and reads the
        // claim group's resting place, finds the fields already set by Init below.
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
        // The height the opening tween grows the banner to. After the first take it grows by
        // another 100, to 300, which uncovers the second line (195 + 90 = 285); at 200 the mask
        // hides nearly all of it.
        panel.m_bannerHeight = 200f;

        // The cards' row; the dimming lives in it so that it can slide under the chosen card alone.
        var row = UILayout.Box(safe, "Cards", UIAnchor.Center, new Vector2(1040, 520), new Vector2(0, 40));
        var modal = UILayout.Node(row.transform, "ZoomModal").AddComponent<Image>();
        // Negative insets push the dimming 4000 units past each edge of the 1040 by 520 row, so it
        // reaches far beyond the row it has to live in.
        modal.Fill(-4000, -4000, -4000, -4000);
        modal.color = panel.m_zoomModalColor.WithAlpha(0f);
        var cards = new BonusCard[3];
        // Centres fall at x = -340, 0 and 340, which leaves 40 units between 300-wide cards. The
        // index given to a card must equal its place in this array: its tap raises that number and
        // the panel uses it to look the card up.
        for (int i = 0; i < 3; i++) cards[i] = BuildCard(row.transform, i, new Vector2((i - 1) * 340f, 0f));
        // A child of the safe area, not of the row, so ZoomPosition converts it into the row's
        // units. With these starting values and no scaling, card 0 moves by (0, 150) - (0, 40) -
        // (-340, 0) = (340, 110).
        var zoomPoint = UILayout.Box(safe, "ZoomedCard", UIAnchor.Center, CardSize, new Vector2(0, 150)).Rect();
        var stars = UILayout.Box(safe, "CardStars", UIAnchor.Center, Vector2.Zero, new Vector2(0, 150)).AddComponent<UIBurst>();
        stars.count = 16;
        stars.distance = 320f;

        // Under the zoomed card: equip at once (items only) and take it.
        var claim = UILayout.Box(safe, "ClaimButtons", UIAnchor.Bottom, new Vector2(700, 300), new Vector2(0, 250));
        var claimGroup = claim.AddComponent<CanvasGroup>();
        var get = UISkin.Button(claim.transform, "GetButton", "TAKE IT", UISkin.main with { label = UISkin.main.label with { size = 96f } });
        get.Place(UIAnchor.Bottom, new Vector2(560, 170));
        // The whole row is the tick's button, and hides for coin cards.
        var tick = UILayout.Box(claim.transform, "AutoEquipButton", UIAnchor.Top, new Vector2(460, 100));
        tick.AddComponent<Image>().color = Color.clear;
        var tickBtn = tick.AddComponent<PushButton>();
        tickBtn.m_bounceOnClick = true;
        var tickGo = UILayout.Box(tick.transform, "Tick", UIAnchor.Left, new Vector2(90, 90), new Vector2(30, 0));
        UISkin.Plate(tickGo, new PlateStyle(Color.white, cornerRadius: 20f, borderWidth: 6f, borderColor: UIPalette.Ink));
        // The check mark alone is handed over as the tick object, so switching auto-equip off
        // hides the mark and leaves its box in place.
        var mark = UISkin.Icon(tickGo.transform, "Check", "check", UIPalette.MainBottom);
        mark.Fill(12, 12, 12, 12);
        UISkin.Label(tick.transform, "Label", "EQUIP NOW", UISkin.body with { size = 56, alignment = TextAnchor.MiddleLeft }).Fill(left: 150);

        var cont = UISkin.Button(safe, "ContinueButton", "CONTINUE", UISkin.secondary);
        cont.Place(UIAnchor.Bottom, new Vector2(520, 140), new Vector2(0, 110));
        panel.Init(new Parts(banner.Rect(), cards, zoomPoint, modal, stars, claimGroup, get, tickBtn, mark.gameObject, cont, cont.m_tmps[0]!,
            UISkin.ClickBlocker(go.transform)));

        // The advertising setting is passed as a function, so it is looked up when the layout asks
        // for it and not while the room is being built.
        var parts = new RewardRoomLayout.CardParts
        {
            banner = banner.Rect(), row = row.Rect(), zoomPoint = zoomPoint, stars = stars.Rect(),
            claim = claim.Rect(), next = cont.Rect(), panel = panel,
            offersMore = () => GameSession.Of(panel).config.application.enableAds,
        };
        safe.gameObject.AddComponent<RewardRoomLayout>().apply = size => RewardRoomLayout.LayBonusCards(parts, size);
        return panel;
    }

    /// <summary>
    /// The slot stays at rest and carries the BonusCard, the tap and the another-card button; its
    /// child "Card" holds the back and faces and is what the tweens move and scale. Flips and
    /// bounces therefore leave the buttons alone.
    /// </summary>
    static BonusCard BuildCard(Transform row, int index, Vector2 at)
    {
        var slot = UILayout.Box(row, "Card" + index, UIAnchor.Center, CardSize, at);
        var cardGo = UILayout.Fill(slot.transform, "Card");

        var back = UILayout.Fill(cardGo.transform, "Back");
        UISkin.Plate(back, CardBack);
        var star = UILayout.Node(back.transform, "Pattern").AddComponent<Image>();
        star.sprite = IconLibrary.Get("chest-rays");
        star.color = UIPalette.Slot;
        star.raycastTarget = false;
        star.Place(UIAnchor.Center, new Vector2(260, 260));
        UISkin.Label(back.transform, "Mark", "?", UISkin.title with { size = 200 }).Fill();

        // Filled by enum value, because ShowFace switches on the face whose index equals the
        // reward type.
        var faces = new GameObject?[3];
        var values = new Text?[2];
        // Item face: the item's icon over a purple face.
        var item = UILayout.Fill(cardGo.transform, "ItemFace");
        UISkin.Plate(item, ItemFace);
        // The chest icon and "NEW ITEM" are placeholders until SetItemIcon runs for the card dealt
        // the item.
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

        // Covers the slot, not the moving picture. It is invisible, so its own bounce is off and
        // the visible one comes from QuickBounce.
        var tapGo = UILayout.Fill(slot.transform, "Tap");
        tapGo.AddComponent<Image>().color = Color.clear;
        var tap = tapGo.AddComponent<PushButton>();
        tap.m_bounceOnClick = false;

        var another = UISkin.Button(slot.transform, "AnotherCardButton", "TAKE", UISkin.rewarded with { idleBounce = false });
        // The button's top edge lies at -290 + 55 = -235, 25 units below the card's edge at -210.
        // The same value goes to Init as the end of the slide in ShowRVBtn.
        var rest = new Vector2(0, -290);
        another.Rect().Place(UIAnchor.Center, new Vector2(280, 110), rest);
        // Sized for its 110 units: the video icon at the left and the label beside it, shrinking rather than running into it.
        another.m_icons[0]!.Place(UIAnchor.Left, new Vector2(68, 68), new Vector2(24, 0));
        // The icon ends at 24 + 68 = 92, so the label starts 8 units after it and has 280 - 100 -
        // 24 = 156 units of width.
        another.m_tmps[0]!.Fill(left: 100, right: 24);
        another.m_tmps[0]!.ShrinkToFit(0.7f);

        var card = slot.AddComponent<BonusCard>();
        card.Init(new BonusCard.Parts(index, tap, back, faces, itemImg, itemName, values, cardGo.Rect(), slot.Rect(), another, rest));
        // Starts face down, the same state OnEnable restores at each opening.
        foreach (var f in faces) f!.SetActive(false);
        another.gameObject.SetActive(false);
        return card;
    }
}
