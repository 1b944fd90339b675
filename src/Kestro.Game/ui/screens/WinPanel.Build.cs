using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class WinPanel
{
    static readonly Color[] ZoneColors = { UIPalette.ZoneBlue, UIPalette.ZoneGreen, UIPalette.ZoneGold, UIPalette.ZoneGreen, UIPalette.ZoneBlue };

    /// <summary>Zone thresholds of the needle on its ratio, and each zone's multiplier (the best in the middle).</summary>
    static readonly float[] NeedleThresholds = { 0.2f, 0.4f, 0.6f, 0.8f };
    static readonly int[] NeedleMultipliers = { 2, 3, 5, 3, 2 };
    const float NeedleHalfSwing = 380f;

    /// <summary>What the builder hands the panel (see <see cref="Build"/>).</summary>
    internal sealed record Parts(MoveAndFadeRectTransform headerMove, Text level, CurrencyCounter gain, Text baseLine, Text pickedLine, Text incomeLine,
        MoveAndFadeRectTransform linesMove, ItemUnlockGauge unlockGauge, MoveAndFadeRectTransform unlockGaugeMove, MoveAndFadeRectTransform buttonsMove,
        PushButton collect, PushButton bonusCollect, PushButton freeCollect, PushButton noThanks, RewardGaugeMultiplier needle, GameObject blocker);

    /// <summary>
    /// The win panel, top to bottom: spinning rays behind a trophy, "VICTORY!" and the level, the coins won,
    /// the unlock bar with its item, the multiplier needle (with the extra choices on), and the collect buttons.
    /// </summary>
    internal static WinPanel Build(Transform canvas)
    {
        var go = UILayout.Fill(canvas, "WinPanel");
        var panel = go.AddComponent<WinPanel>();
        var veil = go.AddComponent<Image>();
        veil.color = UIPalette.WinVeil;
        var safe = UILayout.SafeArea(go.transform).transform;
        // Two columns that fill the safe area in a tall window (one column, top to bottom) and stand side by
        // side in a wide one: the header on the left, the coins, the bar and the buttons on the right.
        var headerColumn = UILayout.Fill(safe, "HeaderColumn").transform;
        var rewardColumn = UILayout.Fill(safe, "RewardColumn").transform;

        // Header: rays, trophy, title and level. Drops in from above.
        var header = UILayout.Box(headerColumn, "Header", UIAnchor.Center, new Vector2(1080, 760), new Vector2(0, 540));
        var headerMove = UILayout.SlideIn(header, new Vector2(0, 600), Ease.OutBack, 0.5f);
        var rays = UILayout.Box(header.transform, "Rays", UIAnchor.Center, new Vector2(1150, 1150), new Vector2(0, 150));
        var raysImg = rays.AddComponent<Image>();
        raysImg.sprite = RaysSprite();
        raysImg.color = UIPalette.Rays;
        raysImg.raycastTarget = false;
        rays.AddComponent<Rotation>().zForceDirection = 14f;
        var trophy = UISkin.Icon(header.transform, "Trophy", "trophy");
        trophy.Place(UIAnchor.Center, new Vector2(280, 280), new Vector2(0, 150));
        var title = UISkin.Label(header.transform, "Title", "VICTORY!", UISkin.title with { size = 160 });
        title.Place(UIAnchor.Center, new Vector2(1060, 190), new Vector2(0, -80));
        var level = UISkin.Label(header.transform, "Level", "LEVEL 1", UISkin.body with { size = 66, color = UIPalette.SoftText });
        level.Place(UIAnchor.Center, new Vector2(900, 90), new Vector2(0, -210));

        // The coins won: counts up, and down again after a no-thanks.
        var gain = UILayout.Box(rewardColumn, "CoinsWon", UIAnchor.Center, new Vector2(600, 180), new Vector2(0, 130));
        UISkin.Plate(gain, UISkin.bar with { cornerRadius = 90 });
        var coin = UISkin.Icon(gain.transform, "Icon", "coin");
        coin.Place(UIAnchor.Left, new Vector2(190, 190), new Vector2(-10, 0));
        var amount = UISkin.Label(gain.transform, "Amount", "0", UISkin.counter with { size = 120, alignment = TextAnchor.MiddleCenter, outlineWidth = 6f });
        amount.Fill(left: 170, right: 40);
        var counter = gain.AddComponent<CurrencyCounter>();
        counter.Init(new Text?[] { amount }, coin.Rect(), gain.Rect(), gain.AddComponent<CanvasGroup>());
        counter.m_useFade = true;
        counter.m_hiddenOffset = new Vector2(0, -60);
        counter.useEngineeringNotation = false;
        panel.m_currencyGainCounterUseTweenInAdditionToAnimatorShow = true;
        panel.m_currencyGainCounterShowDelay = 0.3f;

        // What the sum is made of, shown just before it counts up: the level's base and the coins picked up
        // (and the income factor while the upgrade changes it), side by side above the coins won.
        var lines = UILayout.Row(rewardColumn, "RewardLines", 24f);
        lines.Place(UIAnchor.Center, new Vector2(1040, 60), new Vector2(0, 252));
        // All three inside the 1080-wide column, each shrinking to its width where its value runs long.
        var baseLine = RewardLine(lines.transform, "BaseLine", 310f);
        var pickedLine = RewardLine(lines.transform, "PickedLine", 370f, UIPalette.BannerTop);
        var incomeLine = RewardLine(lines.transform, "IncomeLine", 310f);
        var linesMove = UILayout.SlideIn(lines.gameObject, new Vector2(0, -30), Ease.OutQuad, 0.3f);
        panel.m_otherContainerDisplayShowDelay = 0.2f;

        var gauge = BuildUnlockGauge(rewardColumn);
        // The bar stays up with its new fill while the player collects.
        panel.m_itemGaugeHideOnFinish = false;

        // Buttons: the collect (plain, or multiplied in its bonus or free kind) and, later, the no-thanks.
        var buttons = UILayout.Box(rewardColumn, "Buttons", UIAnchor.Center, new Vector2(1000, 420), ButtonsRest);
        var buttonsMove = UILayout.SlideIn(buttons, new Vector2(0, -160), Ease.OutBack, 0.4f);
        var slot = new Vector2(0, 190);
        var size = new Vector2(640, 200);
        var collect = UISkin.SizedButton(buttons.transform, "CollectButton", "COLLECT", UISkin.positive, size, slot);
        collect.m_isBouncing = true;
        var bonusCollect = UISkin.SizedButton(buttons.transform, "MultiplyBonusButton", "COLLECT", UISkin.bonus, size, slot, badge: "BONUS");
        bonusCollect.m_isBouncing = true;
        var freeCollect = UISkin.SizedButton(buttons.transform, "MultiplyFreeButton", "COLLECT", UISkin.positive, size, slot, badge: "FREE");
        freeCollect.m_isBouncing = true;
        var noThanks = UISkin.SizedButton(buttons.transform, "NoThanksButton", "NO THANKS", UISkin.quiet, new Vector2(460, 120), new Vector2(0, 20));

        var needle = BuildNeedleGauge(rewardColumn, new PushButton?[] { bonusCollect, freeCollect });

        panel.Init(new Parts(headerMove, level, counter, baseLine, pickedLine, incomeLine, linesMove, gauge, gauge.GetComponent<MoveAndFadeRectTransform>()!,
            buttonsMove, collect, bonusCollect, freeCollect, noThanks, needle, UISkin.ClickBlocker(go.transform)));
        FitWinPanel(go, headerColumn.Rect(), rewardColumn.Rect(), new HeaderParts(rays.Rect(), trophy.Rect(), title.Rect(), level.Rect()),
            buttonsMove, new[] { bonusCollect.Rect(), freeCollect.Rect() }, noThanks.Rect(), gauge.gameObject, needle.Rect());
        panel.SetContainerVisible(false, true);
        return panel;
    }

    static Text RewardLine(Transform row, string name, float width, Color? color = null)
    {
        var text = UISkin.Label(row, name, "", UISkin.body with { size = 48, color = color ?? UIPalette.SoftText });
        text.Rect().sizeDelta = new Vector2(width, 60);
        text.wrap = false;
        return text.ShrinkToFit(0.7f);
    }

    // The wide layout: the header's middle (trophy to level) and the reward column's middle (coins to the
    // lowest button) on one line, side by side.
    const float WideColumnX = 470f, WideHeaderY = -580f, WideRewardY = 240f;

    // The compact layout, for a square window: the trophy beside the title and the level, the rewards right under
    // them. Without the extra choices the collect button takes the needle's place; with them the no-thanks stands
    // beside the multiplied collect instead of under it. The header is 295 units tall (the level's foot to the
    // trophy's top), a gap of 40, then the rewards from the reward lines' top to the collect button's foot: 737
    // units, or 1002 with the needle. The column stands 120 lower than the middle, clear of the replay buttons
    // in the top-left corner.
    const float CompactDrop = 120f, NeedleSlot = 265f;
    /// <summary>How far the buttons (and the needle) move up into the unlock bar's place when there is no bar (every item owned).</summary>
    const float GaugeSlot = 235f;
    /// <summary>The needle's place in the reward column, under the unlock bar.</summary>
    const float NeedleY = -340f;
    static readonly Vector2 ButtonsRest = new(0f, -700f);

    readonly record struct HeaderParts(RectTransform rays, RectTransform trophy, RectTransform title, RectTransform level);

    /// <summary>Where the compact column puts the header and reward columns, and what it needs round the middle.</summary>
    static (float headerY, float rewardY, Vector2 need) Compact(bool needle)
    {
        const float headerTop = 700f, header = 295f, gap = 40f, rewardTop = 282f;
        float rewards = needle ? 1002f : 1002f - NeedleSlot;
        float top = (header + gap + rewards) / 2f - CompactDrop;
        float rewardY = top - header - gap - rewardTop;
        float bottom = rewardTop - rewards + rewardY;
        var need = new Vector2(needle ? 1220f : 1080f, 2f * MathF.Max(top, -bottom)) + new Vector2(UISkin.ScreenMargin * 2f);
        return (top - headerTop, rewardY, need);
    }

    /// <summary>
    /// The win panel's layout rule: one column for the portrait canvas (it needs the whole height, so it keeps
    /// today's size), a compact column where a squarer window lets it grow, the two columns side by side where the
    /// window is wide enough for them to grow more.
    /// </summary>
    static void FitWinPanel(GameObject root, RectTransform headerColumn, RectTransform rewardColumn, HeaderParts header,
        MoveAndFadeRectTransform? buttons, RectTransform[] multiplyButtons, RectTransform noThanks, GameObject gauge, RectTransform needleGauge)
    {
        var fit = root.AddComponent<ScreenFit>();
        fit.need = new Vector2(1080f, 1920f);
        // Wide: header 1080 wide and 760 tall round its middle; rewards 1000 wide, from the reward lines' top to the lowest button.
        var wideNeed = new Vector2(2f * (WideColumnX + 540f), 2f * 600f) + new Vector2(UISkin.ScreenMargin * 2f);
        bool needle = RewardKinds.Of(fit).extraChoices;
        var compact = Compact(needle);
        fit.layouts = new[] { compact.need, wideNeed };
        fit.onLayout = (_, _, layout) =>
        {
            bool small = layout == 1, wide = layout == 2;
            // Beside the header or under it, the buttons close up on the rewards where the needle or the unlock bar is
            // not shown (the bar is decided as the panel opens, which lays it out again); the block stays centred.
            float noBar = gauge.activeSelf ? 0f : GaugeSlot;
            float lift = (needle ? 0f : NeedleSlot) + noBar;
            float wideDrop = lift * 0.5f, compactDrop = noBar * 0.5f;
            foreach (var (column, x, y, y2) in new[] { (headerColumn, -WideColumnX, WideHeaderY, compact.headerY), (rewardColumn, WideColumnX, WideRewardY - wideDrop, compact.rewardY) })
            {
                if (wide) column.Place(UIAnchor.Center, new Vector2(1080f, 1920f), new Vector2(x, y));
                else if (small) column.Place(UIAnchor.Center, new Vector2(1080f, 1920f), new Vector2(0f, y2 - compactDrop));
                else column.Stretch();
            }
            // The header: the trophy above the title, or beside it in the compact column.
            header.rays.anchoredPosition = header.trophy.anchoredPosition = small ? new Vector2(-390f, 20f) : new Vector2(0f, 150f);
            header.rays.sizeDelta = small ? new Vector2(820f, 820f) : new Vector2(1150f, 1150f);
            header.title.anchoredPosition = small ? new Vector2(150f, 40f) : new Vector2(0f, -80f);
            header.title.sizeDelta = new Vector2(small ? 780f : 1060f, 190f);
            header.level.anchoredPosition = small ? new Vector2(150f, -90f) : new Vector2(0f, -210f);
            header.level.sizeDelta = new Vector2(small ? 780f : 900f, 90f);
            // The buttons: in the needle's place when there is no needle; the no-thanks under the multiplied collect, or beside it.
            buttons?.SetRestPosition(small || wide ? ButtonsRest + new Vector2(0f, lift) : ButtonsRest);
            needleGauge.anchoredPosition = new Vector2(0f, NeedleY + (small || wide ? noBar : 0f));
            foreach (var b in multiplyButtons)
                b.anchoredPosition = new Vector2(small ? -250f : 0f, 190f);
            noThanks.anchoredPosition = small ? new Vector2(330f, 230f) : new Vector2(0f, 20f);
        };
        fit.Apply(force: true);
    }

    /// <summary>The unlock bar: the item in a round frame at the left, its caption and the bar with the percentage.</summary>
    static ItemUnlockGauge BuildUnlockGauge(Transform safe)
    {
        var go = UILayout.Box(safe, "UnlockGauge", UIAnchor.Center, new Vector2(880, 210), new Vector2(0, -90));
        UISkin.Plate(go, UISkin.bar with { cornerRadius = 60 });
        UILayout.SlideIn(go, new Vector2(-260, 0), Ease.OutBack, 0.45f);
        var gauge = go.AddComponent<ItemUnlockGauge>();

        var frame = UILayout.Box(go.transform, "Frame", UIAnchor.Left, new Vector2(200, 200), new Vector2(20, 0));
        var frameImg = frame.AddComponent<Image>();
        frameImg.sprite = Sprite.Circle(7f, UIPalette.Ink);
        frameImg.color = UIPalette.ItemFrame;
        frameImg.raycastTarget = false;
        var preview = UILayout.Box(frame.transform, "Preview", UIAnchor.Center, new Vector2(150, 150));
        var previewImg = preview.AddComponent<Image>();
        previewImg.raycastTarget = false;
        var padlock = UISkin.Icon(frame.transform, "Padlock", "padlock");
        padlock.Place(UIAnchor.BottomRight, new Vector2(80, 80), new Vector2(-10, -10));
        var check = UISkin.Icon(frame.transform, "Check", "check");
        check.Place(UIAnchor.BottomRight, new Vector2(90, 90), new Vector2(-10, -10));

        var caption = UISkin.Label(go.transform, "Caption", "NEW ITEM", UISkin.body with { size = 56, alignment = TextAnchor.MiddleLeft });
        caption.Place(UIAnchor.TopLeft, new Vector2(560, 80), new Vector2(250, 22));
        var done = UISkin.Label(go.transform, "Unlocked", "UNLOCKED!", UISkin.body with { size = 56, color = UIPalette.Title, alignment = TextAnchor.MiddleLeft });
        done.Place(UIAnchor.TopLeft, new Vector2(560, 80), new Vector2(250, 22));

        const float trackWidth = 580f, trackHeight = 70f, inset = 8f;
        var track = UILayout.Box(go.transform, "Track", UIAnchor.BottomLeft, new Vector2(trackWidth, trackHeight), new Vector2(250, 32));
        var trackImg = track.AddComponent<Image>();
        trackImg.sprite = Sprite.RoundedRect(trackHeight / 2f, 5f, UIPalette.Ink);
        trackImg.color = UIPalette.Track;
        trackImg.raycastTarget = false;
        var fill = UILayout.Node(track.transform, "Fill");
        var fillRect = fill.Rect();
        fillRect.anchorMin = fillRect.anchorMax = new Vector2(0f, 0.5f);
        fillRect.pivot = new Vector2(0f, 0.5f);
        fillRect.anchoredPosition = new Vector2(inset, 0f);
        fillRect.sizeDelta = new Vector2(0f, trackHeight - 2f * inset);
        var fillImg = fill.AddComponent<KestroImage>();
        fillImg.sprite = Sprite.RoundedRect((trackHeight - 2f * inset) / 2f);
        fillImg.color = UIPalette.GaugeTop;
        fillImg.gradientColor = UIPalette.GaugeBottom;
        fillImg.gradientType = GradientType.Vertical;
        fillImg.raycastTarget = false;
        var glow = UILayout.Fill(fill.transform, "Glow");
        var glowImg = glow.AddComponent<Image>();
        glowImg.sprite = Sprite.RoundedRect((trackHeight - 2f * inset) / 2f);
        glowImg.color = UIPalette.GaugeGlow.WithAlpha(0f);
        glowImg.raycastTarget = false;
        var percent = UISkin.Label(track.transform, "Percent", "0%", UISkin.body with { size = 50 });
        percent.Fill();

        gauge.Init(new ItemUnlockGauge.Parts(fillRect, percent, trackWidth - 2f * inset, go.Rect(), glowImg, previewImg,
            new GameObject?[] { caption.gameObject, padlock.gameObject }, new GameObject?[] { done.gameObject, check.gameObject }));
        return gauge;
    }

    /// <summary>
    /// The multiplier needle: a strip of five zones (x2, x3, x5, x3, x2) and a pointer above it that swings
    /// along a flat arc, leaning towards the strip's middle.
    /// </summary>
    static RewardGaugeMultiplier BuildNeedleGauge(Transform safe, PushButton?[] multiplyButtons)
    {
        var go = UILayout.Box(safe, "MultiplierGauge", UIAnchor.Center, new Vector2(900, 240), new Vector2(0, NeedleY));
        var strip = UILayout.Box(go.transform, "Zones", UIAnchor.Center, new Vector2(2f * NeedleHalfSwing + 120f, 100), new Vector2(0, -40));
        var stripImg = strip.AddComponent<Image>();
        stripImg.sprite = Sprite.RoundedRect(50f, 7f, UIPalette.Ink);
        stripImg.color = UIPalette.Track;
        stripImg.raycastTarget = false;

        // Zone i covers the ratios above threshold i-1; the ratio is 1 at the left end and 0 at the right.
        float width = 2f * NeedleHalfSwing + 120f - 16f;
        float zoneWidth = width / NeedleMultipliers.Length;
        var labels = new RectTransform?[NeedleMultipliers.Length];
        for (int zone = 0; zone < NeedleMultipliers.Length; zone++)
        {
            float x = width / 2f - (zone + 0.5f) * zoneWidth;
            var seg = UILayout.Box(strip.transform, $"Zone{zone}", UIAnchor.Center, new Vector2(zoneWidth - 6f, 84), new Vector2(x, 0));
            var segImg = seg.AddComponent<Image>();
            segImg.sprite = Sprite.RoundedRect(zone == 0 || zone == NeedleMultipliers.Length - 1 ? 42f : 10f);
            segImg.color = ZoneColors[zone % ZoneColors.Length];
            segImg.raycastTarget = false;
            var label = UISkin.Label(seg.transform, "Label", "x" + NeedleMultipliers[zone], UISkin.body with { size = zone == 2 ? 70 : 58 });
            label.Fill();
            labels[zone] = seg.Rect();
        }

        var veil = UILayout.Fill(strip.transform, "Veil");
        var veilImg = veil.AddComponent<Image>();
        veilImg.sprite = Sprite.RoundedRect(50f);
        veilImg.color = UIPalette.Shade;
        veilImg.raycastTarget = false;
        veil.SetActive(false);

        var pointer = UILayout.Node(go.transform, "Needle");
        var pointerRect = pointer.Rect();
        pointerRect.anchorMin = pointerRect.anchorMax = new Vector2(0.5f, 0.5f);
        pointerRect.pivot = new Vector2(0.5f, 0f);
        pointerRect.sizeDelta = new Vector2(80, 100);
        var pointerImg = pointer.AddComponent<Image>();
        pointerImg.sprite = NeedleSprite();
        pointerImg.raycastTarget = false;

        var caption = UISkin.Label(go.transform, "Caption", "STOP THE NEEDLE!", UISkin.body with { size = 48, color = UIPalette.SoftText });
        caption.Place(UIAnchor.Bottom, new Vector2(900, 60), new Vector2(0, -30));

        var gauge = go.AddComponent<RewardGaugeMultiplier>();
        gauge.Init(pointerRect, veil, labels, multiplyButtons);
        gauge.m_ratioStepValuesArray = (float[])NeedleThresholds.Clone();
        gauge.m_multiplierValueArray = (int[])NeedleMultipliers.Clone();
        // The needle's tip rides just above the strip, a little higher in the middle, leaning towards it.
        gauge.m_xLocalPoses = new Vector2(-NeedleHalfSwing, NeedleHalfSwing);
        gauge.m_yLocalPoses = new Vector2(8f, 22f);
        gauge.m_startRot = new Vector3(0f, 0f, 14f);
        gauge.m_yAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        go.SetActive(false);
        return gauge;
    }

    static Sprite? s_rays, s_needle;

    /// <summary>Twelve soft wedges from the centre, drawn white and tinted by the image.</summary>
    static Sprite RaysSprite()
    {
        if (s_rays != null) return s_rays;
        var shape = new SpriteShape();
        const int count = 12;
        for (int i = 0; i < count; i++)
        {
            float a0 = MathF.Tau * i / count, a1 = a0 + MathF.Tau / count * 0.45f;
            shape.Polygon(Color.white, 0.5f, 0.5f,
                0.5f + 0.5f * MathF.Cos(a0), 0.5f + 0.5f * MathF.Sin(a0),
                0.5f + 0.5f * MathF.Cos(a1), 0.5f + 0.5f * MathF.Sin(a1));
        }
        return s_rays = Sprite.FromShape("rays", shape, 256);
    }

    /// <summary>A pointer with its tip at the bottom centre: a white arrow with a dark edge.</summary>
    static Sprite NeedleSprite()
    {
        if (s_needle != null) return s_needle;
        var shape = new SpriteShape()
            .Polygon(UIPalette.Ink, 0.5f, 0.0f, 0.98f, 0.62f, 0.74f, 0.62f, 0.74f, 1f, 0.26f, 1f, 0.26f, 0.62f, 0.02f, 0.62f)
            .Polygon(Color.white, 0.5f, 0.1f, 0.86f, 0.56f, 0.66f, 0.56f, 0.66f, 0.94f, 0.34f, 0.94f, 0.34f, 0.56f, 0.14f, 0.56f);
        return s_needle = Sprite.FromShape("needle", shape, 128, new Vector2(80, 100));
    }
}
