using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

// The main menu's layout: a 1080-wide column that fills a portrait window and stands in the middle of a
// landscape one, with the arena on both sides.
public partial class MainPanel
{
    /// <summary>What the builder hands the menu (see <see cref="Build"/>).</summary>
    internal sealed record Parts(Image modal, MoveAndFadeRectTransform playerMove, Text playerName, Text playerRank, MoveAndFadeRectTransform stripMove,
        LevelProgressionContainer strip, Image[] keys, MoveAndFadeRectTransform upgradesMove, PushButton play, PushButton shop, PushButton settings,
        MoveAndFadeRectTransform bottomMove, GameObject blocker);

    // The white upgrade cards and the state colours of the world strip's slots.
    static readonly PlateStyle Card = new(UIPalette.CardTop, UIPalette.CardBottom, 40f, 6f, UIPalette.Ink);
    static readonly PlateStyle MaxPlate = new(UIPalette.MaxPlate, cornerRadius: 36f, borderWidth: 6f, borderColor: UIPalette.Ink);
    static readonly Color Done = UIPalette.SlotDone, Current = UIPalette.SlotCurrent, Blink = UIPalette.SlotBlink, ToCome = UIPalette.SlotToCome;

    /// <summary>A price button: gold, the coin at the left, no idle bounce (three of them sit side by side).</summary>
    static readonly ButtonStyle Buy = UISkin.rewarded with { icon = "coin", idleBounce = false,
        face = UISkin.rewarded.face with { cornerRadius = 36f }, label = UISkin.rewarded.label with { size = 60f } };
    /// <summary>The round menu buttons (settings, shop): an icon only.</summary>
    static readonly ButtonStyle Round = UISkin.secondary with { face = UISkin.secondary.face with { cornerRadius = 44f } };

    static readonly (string icon, Color top, Color bottom)[] UpgradeLooks =
    [
        ("heart", UIPalette.HealthTop, UIPalette.HealthBottom),
        ("wheel", UIPalette.SecondaryTop, UIPalette.SecondaryBottom),
        ("coin", UIPalette.IncomeTop, UIPalette.IncomeBottom),
    ];

    internal static MainPanel Build(Transform canvas)
    {
        var go = FullScreen("MainPanel", canvas, UIPalette.MenuShade, out var modalImg);
        var fit = ScreenFit.OwnLayout(go);   // anchored to the window's edges; the menu view frames the car between them

        var panel = go.AddComponent<MainPanel>();

        // Player block, top left: name and rank.
        var player = Node("PlayerContainer", go.transform);
        Rect(player).Place(new Vector2(0f, 1f), new Vector2(460, 150), new Vector2(40, -40));
        var playerMove = Container(player, new Vector2(-600, 0));
        UISkin.Plate(player, UISkin.plate with { cornerRadius = 40f });
        var avatar = Node("Avatar", player.transform);
        Rect(avatar).Place(new Vector2(0f, 0.5f), new Vector2(116, 116), new Vector2(18, 0));
        var avatarImg = UISkin.Plate(avatar, UISkin.secondary.face);
        avatarImg.sprite = Sprite.Circle(5f, UIPalette.Ink);
        UISkin.Icon(avatar.transform, "Icon", "car").Fill(22, 22, 22, 22);
        var name = Label(player.transform, "PlayerName", SavedDatas.DefaultPlayerName, 56, Color.white);
        Rect(name.gameObject).Stretch(150, 70, 16, 10);
        name.alignment = TextAnchor.MiddleLeft;
        var rank = Label(player.transform, "PlayerRank", "RANK 0", 46, UIPalette.Title);
        Rect(rank.gameObject).Stretch(150, 14, 16, 80);
        rank.alignment = TextAnchor.MiddleLeft;

        // Settings, under the player block (hidden until the settings screen exists).
        var settings = RoundButton(go.transform, "SettingsButton", "cog", new Vector2(0f, 1f), new Vector2(140, 140), new Vector2(40, -220));

        // Progression strip of the current world, with the keys held under it.
        var strip = Node("LevelProgressionContainer", go.transform);
        Rect(strip).Place(new Vector2(0.5f, 1f), new Vector2(900, 250), new Vector2(0, -400));
        var stripMove = Container(strip, new Vector2(0, 700));
        var progression = BuildStrip(strip.transform, out var keyImgs);

        // Upgrade cards above PLAY, both low enough to leave a band between the strip and the cards where the
        // player's car shows in the arena behind.
        var upgrades = Node("UpgradeContainer", go.transform);
        Rect(upgrades).Place(new Vector2(0.5f, 0f), new Vector2(1040, 440), new Vector2(0, 400));
        var upgradesMove = Container(upgrades, new Vector2(0, -1400));
        var cards = new UpgradeContainer[3];
        for (int i = 0; i < 3; i++)
            cards[i] = BuildUpgradeCard(upgrades.transform, (UpgradeType)i, new Vector2((i - 1) * CardStep, 0));
        // A wide window has room across: the cards widen there, so that a long value ("INCOME x1.4") keeps its size.
        fit.onLayout = (_, _, layout) =>
        {
            float width = layout == 1 ? WideCardWidth : CardWidth, step = layout == 1 ? WideCardStep : CardStep;
            for (int i = 0; i < cards.Length; i++)
            {
                var card = Rect(cards[i].gameObject);
                card.sizeDelta = new Vector2(width, card.sizeDelta.Y);
                card.anchoredPosition = new Vector2((i - 1) * step, card.anchoredPosition.Y);
            }
        };
        fit.Apply(force: true);

        // PLAY and the shop beside it.
        var bottom = Node("PlayContainer", go.transform);
        Rect(bottom).Place(new Vector2(0.5f, 0f), new Vector2(1040, 240), new Vector2(0, 110));
        var bottomMove = Container(bottom, new Vector2(0, -800));
        var play = UISkin.Button(bottom.transform, "PlayButton", "PLAY", UISkin.main);
        Rect(play.gameObject).Place(UIAnchor.Center, new Vector2(600, 210), Vector2.Zero);
        panel.m_defaultButton = play;
        var shop = RoundButton(bottom.transform, "ShopButton", "cart", UIAnchor.Center, new Vector2(170, 170), new Vector2(420, 0));
        AddBadge(shop);

        panel.Init(new Parts(modalImg, playerMove, name, rank, stripMove, progression, keyImgs, upgradesMove, play, shop, settings, bottomMove,
            UISkin.ClickBlocker(go.transform)));
        return panel;
    }

    static LevelProgressionContainer BuildStrip(Transform strip, out Image[] keyImgs)
    {
        UISkin.Plate(strip.gameObject, UISkin.plate with { cornerRadius = 50f });
        var progression = strip.gameObject.AddComponent<LevelProgressionContainer>();
        var title = Label(strip, "Title", "WORLD", 44, UIPalette.Title);
        Rect(title.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -14));

        var previews = new Image[2];
        for (int k = 0; k < 2; k++)
        {
            var p = Node(k == 0 ? "ThisWorld" : "NextWorld", strip);
            Rect(p).Place(new Vector2(k == 0 ? 0f : 1f, 0.5f), new Vector2(130, 130), new Vector2(k == 0 ? 30 : -30, -20));
            var ring = p.AddComponent<Image>();
            ring.sprite = Sprite.Circle();
            ring.color = k == 0 ? UIPalette.Text : UIPalette.Text.WithAlpha(0.5f);
            ring.raycastTarget = false;
            var pic = Node("Picture", p.transform);
            Rect(pic).Stretch(8, 8, 8, 8);
            var img = pic.AddComponent<Image>();
            img.raycastTarget = false;
            if (k == 1) img.color = UIPalette.NextWorld;
            previews[k] = img;
        }
        var pictures = WorldPictures();

        var layout = UILayout.Row(strip, "Slots", 18f);
        var row = layout.gameObject;
        Rect(row).Place(UIAnchor.Center, new Vector2(560, 80), new Vector2(0, -20));
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        int n = progression.m_levelCountPerWorld;
        var slots = new LevelProgressionContainer.Slot[n];
        // Preferred widths 30 and 50; the row shares its spare width in the same ratio (flexible = preferred).
        progression.m_slotWidth = 30f;
        progression.m_bonusSlotWidth = 50f;
        Sprite[] strokes =
        [
            Sprite.FromShape("strip-frame", new SpriteShape().Box(0.5f, 0.5f, 0.5f, 0.5f, UIPalette.Ink, 0.3f), 64),
            Sprite.FromShape("strip-frame-bonus", new SpriteShape().Box(0.5f, 0.5f, 0.5f, 0.5f, Current, 0.3f), 64),
        ];
        progression.m_fillColors = [Done, Current, Blink, ToCome];
        for (int i = 0; i < n; i++)
        {
            var slot = Node("Slot" + i, row.transform);
            var element = slot.AddComponent<LayoutElement>();
            element.preferredHeight = 70f;
            // The frame behind, the fill inset in it.
            var strokeImg = slot.AddComponent<Image>();
            strokeImg.sprite = strokes[0];
            strokeImg.raycastTarget = false;
            var fillGo = Node("Fill", slot.transform);
            Rect(fillGo).Stretch(7, 7, 7, 7);
            var fill = UISkin.Plate(fillGo, new PlateStyle(Color.white, cornerRadius: 24f));
            var bonus = UISkin.Icon(slot.transform, "Bonus", "chest").gameObject;
            Rect(bonus).Place(UIAnchor.Center, new Vector2(60, 60), Vector2.Zero);
            slots[i] = new LevelProgressionContainer.Slot(element, strokeImg, fill, bonus);
        }
        progression.Init(title, previews, pictures, slots, strokes);

        // Keys held, under the strip.
        var keys = Node("Keys", strip);
        Rect(keys).Place(new Vector2(0.5f, 0f), new Vector2(300, 70), new Vector2(0, 12));
        keyImgs = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = Node("Key" + i, keys.transform);
            Rect(slot).Place(new Vector2(0.5f, 0.5f), new Vector2(66, 66), new Vector2((i - 1) * 80f, 0));
            UISkin.Icon(slot.transform, "Hole", "key", UIPalette.Slot).Fill();
            var onImg = UISkin.Icon(slot.transform, "On", "key");
            onImg.Fill();
            keyImgs[i] = onImg;
        }
        return progression;
    }

    /// <summary>One picture per world: a sky over ground in the colours of the arena themes, with a landmark.</summary>
    static Sprite[] WorldPictures()
    {
        (string sky, string horizon, string ground, string mark)[] worlds =
        [
            ("#2C7BE5", "#BFE2FF", "#E39B4C", "#FFFFFF"),
            ("#3A2C6B", "#FF9A52", "#8A5A3C", "#FFD45A"),
            ("#050A1F", "#223466", "#2E3A55", "#E6E9F5"),
            ("#1D3B22", "#A6E070", "#4E6A2E", "#B6F25A"),
        ];
        var list = new Sprite[worlds.Length];
        for (int i = 0; i < worlds.Length; i++)
        {
            var w = worlds[i];
            string name = "world-" + i;
            int k = i;
            IconLibrary.Register(name, () => new SpriteShape()
                .Circle(0.5f, 0.5f, 0.5f, Color.FromHex(w.sky))
                .Box(0.5f, 0.42f, 0.5f, 0.12f, Color.FromHex(w.horizon))
                .Box(0.5f, 0.15f, 0.5f, 0.2f, Color.FromHex(w.ground))
                .Star(0.72f, 0.74f, 0.1f, k == 2 ? 4 : 12, k == 2 ? 0.3f : 0.6f, Color.FromHex(w.mark))
                .CutBox(0.5f, -0.3f, 0.6f, 0.3f));
            list[i] = IconLibrary.Get(name);
        }
        return list;
    }

    // The upgrade cards: width and step in a tall window and in a wide one.
    const float CardWidth = 320f, CardStep = 345f, WideCardWidth = 390f, WideCardStep = 410f;

    /// <summary>Stretches <paramref name="rt"/> across its parent, <paramref name="inset"/> from each side, keeping its height and its vertical place.</summary>
    static void Across(RectTransform rt, float inset)
    {
        rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(1f, rt.anchorMax.Y);
        rt.sizeDelta = new Vector2(-2f * inset, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(0f, rt.anchoredPosition.Y);
    }

    static UpgradeContainer BuildUpgradeCard(Transform parent, UpgradeType type, Vector2 at)
    {
        var look = UpgradeLooks[(int)type];
        var go = Node("Upgrade" + (int)type, parent);
        Rect(go).Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth, 420), at);
        var card = Node("Card", go.transform);
        Rect(card).Stretch();
        UISkin.Plate(card, Card);

        var head = Node("Header", card.transform);
        Rect(head).Place(new Vector2(0.5f, 1f), new Vector2(300, 150), new Vector2(0, -10));
        Across(Rect(head), 10f);
        UISkin.Plate(head, new PlateStyle(look.top, look.bottom, 34f));
        UISkin.Icon(head.transform, "Icon", look.icon).Place(UIAnchor.Center, new Vector2(120, 120));

        // The value keeps clear of the card's rounded edges; a long one ("INCOME x12.5") shrinks to fit.
        var value = UISkin.Label(card.transform, "Value", "", new LabelStyle(48, UIPalette.Ink)).ShrinkToFit();
        Rect(value.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(272, 90), new Vector2(0, -205));
        Across(Rect(value.gameObject), 24f);

        var container = go.AddComponent<UpgradeContainer>();
        var shake = go.AddComponent<ShakeRectTfm>();
        shake.rect = Rect(go);
        shake.force = 14f;

        // Buy button: coin and price.
        var buy = UISkin.Button(card.transform, "BuyButton", "0", Buy);
        var buyGo = buy.gameObject;
        Rect(buyGo).Place(UIAnchor.Bottom, new Vector2(280, 120), new Vector2(0, 22));
        var price = buy.m_tmps[0]!;

        // Free button, offered instead when rewarded upgrades are switched on and the coins fall short.
        var free = UISkin.Button(card.transform, "FreeButton", "FREE", UISkin.rewarded with { idleBounce = false });
        var freeGo = free.gameObject;
        Rect(freeGo).Place(UIAnchor.Bottom, new Vector2(280, 120), new Vector2(0, 22));
        free.m_adButton = true;
        freeGo.SetActive(false);

        var notEnough = Node("Price", card.transform);
        Rect(notEnough).Place(new Vector2(0.5f, 0f), new Vector2(280, 50), new Vector2(0, 144));
        var notEnoughText = UISkin.Label(notEnough.transform, "Text", "0", new LabelStyle(44, UIPalette.Ink));
        notEnoughText.Fill();
        notEnough.SetActive(false);

        var max = Node("MaxReached", card.transform);
        Rect(max).Place(new Vector2(0.5f, 0f), new Vector2(280, 120), new Vector2(0, 22));
UISkin.Plate(max, MaxPlate);
        var maxText = Label(max.transform, "Label", "MAX", 64, UIPalette.Title);
        Rect(maxText.gameObject).Stretch();
        max.SetActive(false);
        container.Init(new UpgradeContainer.Parts(type, value, Rect(card), shake, buy, buyGo, price, free, freeGo, notEnough, notEnoughText, max));
        return container;
    }

    // ---------------- building blocks ----------------

    /// <summary>A round-cornered button that shows only an icon (settings, shop), placed at <paramref name="at"/> from the anchor.</summary>
    static PushButton RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 size, Vector2 at)
    {
        RegisterMenuIcons();
        var button = UISkin.Button(parent, name, null, Round with { icon = icon });
        Rect(button.gameObject).Place(anchor, size, at);
        return button;
    }

    /// <summary>The menu's own icons: the shop's trolley.</summary>
    static void RegisterMenuIcons()
    {
        if (IconLibrary.TryGet("cart", out _)) return;
        IconLibrary.Register("cart", () => new SpriteShape()
            .Capsule(0.06f, 0.84f, 0.18f, 0.84f, 0.045f, Color.white)
            .Capsule(0.18f, 0.84f, 0.32f, 0.36f, 0.045f, Color.white)
            .Polygon(Color.white, 0.22f, 0.74f, 0.94f, 0.74f, 0.84f, 0.42f, 0.3f, 0.42f)
            .CutBox(0.46f, 0.58f, 0.035f, 0.1f)
            .CutBox(0.62f, 0.58f, 0.035f, 0.1f)
            .CutBox(0.77f, 0.58f, 0.03f, 0.1f)
            .Capsule(0.32f, 0.3f, 0.84f, 0.3f, 0.04f, Color.white)
            .Circle(0.38f, 0.15f, 0.075f, Color.white)
            .Circle(0.78f, 0.15f, 0.075f, Color.white));
    }

    static void AddBadge(PushButton button)
    {
        button.m_useNotification = true;
        button.m_notificationParent = UISkin.Badge(button.transform, out var count);
        button.m_notificationText = count;
    }

    static GameObject Node(string name, Transform parent) => UILayout.Node(parent, name);

    /// <summary>A screen filling the canvas, its first child a full-screen modal image of <paramref name="veil"/>.</summary>
    static GameObject FullScreen(string name, Transform canvas, Color veil, out Image modal)
    {
        var go = Node(name, canvas);
        Rect(go).Stretch();
        var back = Node("Modal", go.transform);
        Rect(back).Stretch();
        modal = back.AddComponent<Image>();
        modal.color = veil;
        return go;
    }

    static RectTransform Rect(GameObject go) => go.Rect();

    static MoveAndFadeRectTransform Container(GameObject go, Vector2 hideOffset) => UILayout.SlideIn(go, hideOffset, Ease.OutBack, 0.45f);

    /// <summary>A white (or tinted) label with the dark outline, for texts over the arena and the dark plates.</summary>
    static Text Label(Transform parent, string name, string text, float size, Color color) =>
        UISkin.Label(parent, name, text, UISkin.body with { size = size, color = color });
}
