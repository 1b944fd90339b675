/*
 * Builds the whole object tree of the item unlock popup in code and hands the pieces the popup
 * must drive to its Init in one record. Both titles, both prize displays and both claim buttons
 * are created every time. Which of them show is decided later by the public Init, from the offer
 * type, the content and whether the claim is rewarded. The parts have to be handed over before the
 * popup's Awake and OnEnable run, since these use the buttons, the veil and the body without null
 * checks.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class ItemUnlockPopup
{
    /// <summary>What the builder hands the popup (see <see cref="Build"/>).</summary>
    internal sealed record Parts(Image modal, RectTransform body, GameObject classicTitle, GameObject offerTitle, Image icon, Text itemName,
        GameObject coins, CurrencyCounter coinCounter, PushButton autoEquip, GameObject tick, GameObject autoEquipRow,
        PushButton claim, PushButton bonusClaim, PushButton loseIt, GameObject loseItRow, GameObject blocker);

    /// <summary>
    /// The popup: a window with its title (NEW ITEM!, or DAILY GIFT with its line), the prize turning in its glow
    /// (the item or the coins) and its name, the equip-now tick, the claim (plain or bonus), and a give-up under it.
    /// </summary>
    internal static ItemUnlockPopup Build(Transform canvas)
    {
        var go = UILayout.Fill(canvas, "ItemUnlockPopup");
        // The veil starts fully transparent because ShowPopupCR fades it from its current colour
        // to m_modalColor.
        var modalImg = UILayout.Fill(go.transform, "Modal").AddComponent<Image>();
        modalImg.color = Color.clear;
        var popup = go.AddComponent<ItemUnlockPopup>();
        // Times the window's scale-in only, as the veil's fade-in has its own 0.5 s; the hide
        // duration below drives both the veil and the window.
        popup.m_showDuration = 0.45f;
        popup.m_hideDuration = 0.3f;

        var body = UILayout.Node(go.transform, "Body");
        body.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(860, 1240), new Vector2(0, 40));
        UISkin.Plate(body, UISkin.window with { color = UIPalette.GiftTop, bottom = UIPalette.GiftBottom, cornerRadius = 60f, borderWidth = 8f });
        // With a curve set, ShowPopupCR uses it in place of Ease.OutBack, so the window grows to
        // full size without overshooting.
        popup.m_showCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        var classic = UISkin.Label(body.transform, "Title", "NEW ITEM!", UISkin.body with { size = 96, color = UIPalette.Title });
        classic.Rect().Place(new Vector2(0.5f, 1f), new Vector2(820, 130), new Vector2(0, -50));
        // Groups the offer's title and subtitle so that Init switches both with one SetActive,
        // opposite to the classic title.
        var offer = UILayout.Node(body.transform, "OneTimeOfferTitle");
        offer.Rect().Place(new Vector2(0.5f, 1f), new Vector2(820, 190), new Vector2(0, -30));
        var offerTitle = UISkin.Label(offer.transform, "Title", "DAILY GIFT", UISkin.body with { size = 100, color = UIPalette.Title });
        offerTitle.Rect().Place(new Vector2(0.5f, 1f), new Vector2(820, 120), Vector2.Zero);
        // True before the claim and after it alike.
        var offerSub = UISkin.Label(offer.transform, "Subtitle", "A NEW GIFT EVERY DAY", UISkin.body with { size = 46, color = UIPalette.Text.WithAlpha(0.8f) });
        offerSub.Rect().Place(new Vector2(0.5f, 1f), new Vector2(820, 60), new Vector2(0, -122));

        // The prize: a glow behind the icon or the coins.
        var stage = UILayout.Node(body.transform, "Stage");
        // The icon and the coins share this stage, and Init shows one of them; the rays and the
        // glow stay on behind either.
        stage.Rect().Place(new Vector2(0.5f, 0f), new Vector2(500, 500), new Vector2(0, 470));
        var rays = UILayout.Node(stage.transform, "Rays");
        rays.Rect().Stretch();
        var raysImg = rays.AddComponent<Image>();
        raysImg.sprite = Sprite.FromShape("unlock-rays", new SpriteShape().Star(0.5f, 0.5f, 0.5f, 14, 0.42f, UIPalette.GiftRays), 256);
        raysImg.raycastTarget = false;
        // The spin sits on the rays alone; the icon and the coins are their siblings, so they
        // don't turn with them.
        rays.AddComponent<Rotation>().zForceDirection = 18f;
        var glow = UILayout.Node(stage.transform, "Glow");
        glow.Rect().Stretch(70, 70, 70, 70);
        var glowImg = glow.AddComponent<Image>();
        glowImg.sprite = Sprite.Circle();
        glowImg.color = UIPalette.GiftGlow;
        glowImg.raycastTarget = false;
        var icon = UILayout.Node(stage.transform, "Icon");
        icon.Rect().Stretch(100, 100, 100, 100);
        var iconImg = icon.AddComponent<Image>();
        iconImg.raycastTarget = false;
        iconImg.preserveAspect = true;

        // Coin and amount share this container because GetRewards punches its scale, which moves
        // the two together.
        var coins = UILayout.Node(stage.transform, "SoftCurrency");
        coins.Rect().Stretch();
        UISkin.Icon(coins.transform, "Coin", "coin").Place(UIAnchor.Center, new Vector2(240, 240), new Vector2(0, 50));
        var coinText = UISkin.Label(coins.transform, "Amount", "0", UISkin.body with { size = 100, color = UIPalette.Text });
        coinText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(500, 120), new Vector2(0, -140));
        var counter = coins.AddComponent<CurrencyCounter>();
        counter.Init(new Text?[] { coinText });
        counter.useEngineeringNotation = false;
        coins.SetActive(false);

        var itemName = UISkin.Label(body.transform, "ItemName", "", UISkin.body with { size = 64, color = UIPalette.Text });
        itemName.Rect().Place(new Vector2(0.5f, 0f), new Vector2(820, 90), new Vector2(0, 380));

        // Tick box: equip at once.
        var tickRow = UILayout.Node(body.transform, "AutoEquip");
        tickRow.Rect().Place(new Vector2(0.5f, 0f), new Vector2(460, 100), new Vector2(0, 262));
        var tickGo = UILayout.Node(tickRow.transform, "Tick");
        tickGo.Rect().Place(new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(30, 0));
        UISkin.Plate(tickGo, new PlateStyle(Color.white, cornerRadius: 20f, borderWidth: 6f, borderColor: UIPalette.Ink)).raycastTarget = true;
        var tickBtn = tickGo.AddComponent<PushButton>();
        tickBtn.m_bounceOnClick = true;
        // The mark is a child of the box, so the AutoEquip setter can hide it while the box stays
        // visible and clickable.
        var tickMark = UISkin.Icon(tickGo.transform, "Check", "check", UIPalette.MainBottom).gameObject;
        tickMark.Rect().Stretch(12, 12, 12, 12);
        var tickLabel = UISkin.Label(tickRow.transform, "Label", "EQUIP NOW", UISkin.body with { size = 56, color = UIPalette.Text });
        tickLabel.Rect().Stretch(150, 0, 0, 0);
        tickLabel.alignment = TextAnchor.MiddleLeft;

        var claim = UISkin.Button(body.transform, "ClaimButton", "CLAIM", UISkin.main with { label = UISkin.main.label with { size = 90f } });
        claim.Rect().Place(UIAnchor.Bottom, new Vector2(520, 170), new Vector2(0, 70));
        // Same size and place as the plain claim: Init activates exactly one of the two, and both
        // lead to GetRewards.
        var claimRV = UISkin.Button(body.transform, "ClaimRVButton", "CLAIM", UISkin.rewarded with { label = UISkin.rewarded.label with { size = 90f } });
        claimRV.Rect().Place(UIAnchor.Bottom, new Vector2(520, 170), new Vector2(0, 70));
        claimRV.m_adButton = true;
        claimRV.gameObject.SetActive(false);

        var loseIt = UILayout.Node(go.transform, "LoseIt");
        // A child of the root, so the body's scaling leaves it alone. The window's bottom edge is
        // at 40 - 1240 / 2 = -580 and this row's top at -680 + 110 / 2 = -625, which leaves a gap
        // of 45; resizing the window means moving the row.
        loseIt.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(520, 110), new Vector2(0, -680));
        // Row and button are switched separately: Init shows the row for a rewarded claim, while
        // the button inside stays off until ShowLoseItLaterCR turns it on.
        var loseBtnGo = UILayout.Node(loseIt.transform, "LoseItButton");
        loseBtnGo.Rect().Stretch();
        var loseText = UISkin.Label(loseBtnGo.transform, "Label", "NO, THANKS", UISkin.body with { size = 56, color = UIPalette.Text.WithAlpha(0.85f) });
        loseText.Rect().Stretch();
        loseBtnGo.AddComponent<Image>().color = Color.clear;
        var loseBtn = loseBtnGo.AddComponent<PushButton>();
        loseIt.SetActive(false);
        ScreenFit.Fit(go, body.Rect(), loseIt.Rect());

        // The arguments are positional and many share a type, so two swapped buttons or objects
        // would still compile; keep the order of the Parts record.
        popup.Init(new Parts(modalImg, body.Rect(), classic.gameObject, offer, iconImg, itemName, coins, counter, tickBtn, tickMark, tickRow,
            claim, claimRV, loseBtn, loseIt, UISkin.ClickBlocker(go.transform)));
        return popup;
    }
}
