/*
 * Builds the chest room's object tree in code and hands the finished pieces to the panel, whose
 * behaviour is in the other half of the partial class. `Build` registers the room's sprites,
 * creates a switched-off root, assembles banner, best prize, chests, keys, buttons and intro keys,
 * and passes them over in one `Parts` record. `BuildChest` does the same for a single chest with
 * `ChestBehaviour.Parts`. The root has to stay inactive until both hand-overs are done, because
 * the `Awake` methods subscribe to buttons that exist only after `Init`.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class ChestRoomPanel
{
    /// <summary>What the builder hands the room (see <see cref="Build"/>).</summary>
    internal sealed record Parts(RectTransform banner, MoveAndFadeRectTransform bestMove, Text bestCoinsText, GameObject bestCoins, Image bestItem, GameObject bestCheck,
        ChestBehaviour[] chests, RectTransform[] keys, MoveAndFadeRectTransform keysMove, PushButton moreKeys, PushButton noThanks, MoveAndFadeRectTransform buttonsMove,
        ChestIntroKey[] introKeys, CanvasGroup introGroup, GameObject blocker);

    /// <summary>
    /// The room: its banner, the best prize, nine chests three by three, the keys left under them, the extra keys
    /// and the no-thanks once the keys are spent, and the three keys that pop up as it opens.
    /// </summary>
    internal static ChestRoomPanel Build(Transform canvas)
    {
        // Has to come first: "chest-rays" and "chest-open" are fetched by name further down, both
        // here and in `BuildChest`.
        RegisterChestSprites();
        var go = UILayout.Fill(canvas, "ChestRoomPanel");
        ScreenFit.OwnLayout(go);   // see RewardRoomLayout
        UISkin.Backdrop(go.transform, UIPalette.RoomTop, UIPalette.RoomBottom);
        // Backdrop, intro keys and click blocker hang from the root itself; the banner, prize,
        // chests, keys and buttons go inside the safe area.
        var safe = UILayout.SafeArea(go.transform).transform;
        // Built switched off: the room wakes (and draws its chests) the first time it opens.
        go.SetActive(false);
        var panel = go.AddComponent<ChestRoomPanel>();

        // Title band: grows from nothing once the keys have been shown.
        var banner = UILayout.Box(safe, "ChestBanner", UIAnchor.Top, new Vector2(1000, 170), new Vector2(0, 200));
        UISkin.Plate(banner, UISkin.window with { color = UIPalette.RewardedTop, bottom = UIPalette.RewardedBottom, cornerRadius = 50f });
        // The banner's height is animated from 0, so the mask cuts off whatever part of the title
        // lies outside the band while it grows.
        banner.AddComponent<Mask>();
        var chestTitle = UISkin.Label(banner.transform, "Title", "CHEST ROOM", UISkin.title with { size = 110 });
        chestTitle.Fill();
        BannerTextScale.Follow(chestTitle, banner.Rect(), 170f);
        // The same 170 as the banner's box and the title's scaling reference above; `ShowPanelCR`
        // grows the banner to this value, so the three have to change together.
        panel.m_chestBannerHeight = 170f;

        // Best prize: what one of the chests holds.
        var best = UILayout.Box(safe, "BestReward", UIAnchor.Top, new Vector2(760, 190), new Vector2(0, 400));
        UISkin.Plate(best, UISkin.plate with { cornerRadius = 46f });
        var bestLabel = UISkin.Label(best.transform, "Label", "BEST PRIZE", UISkin.body with { size = 60, color = UIPalette.Title, alignment = TextAnchor.MiddleLeft });
        bestLabel.Fill(left: 50, right: 340);
        // Coins and item icon share the right end of the plate. `InitChests` switches exactly one
        // of them on, depending on whether an item is left to win.
        var coinsGo = UILayout.Box(best.transform, "Coins", UIAnchor.Right, new Vector2(320, 160), new Vector2(40, 0));
        UISkin.Icon(coinsGo.transform, "Coin", "coin").Place(UIAnchor.Left, new Vector2(110, 110));
        var coinsText = UISkin.Label(coinsGo.transform, "Amount", "0", UISkin.body with { size = 76, alignment = TextAnchor.MiddleLeft });
        coinsText.Fill(left: 130);
        var bestItem = UISkin.Icon(best.transform, "Item", "chest");
        bestItem.Place(UIAnchor.Right, new Vector2(170, 170), new Vector2(110, 0));
        bestItem.preserveAspect = true;
        var check = UISkin.Icon(best.transform, "Check", "check", UIPalette.MainTop);
        check.Place(UIAnchor.Right, new Vector2(90, 90), new Vector2(-30, 60));
        var bestMove = UILayout.SlideIn(best, new Vector2(0, 150), Ease.OutBack, 0.5f);

        // Nine chests, three by three.
        var grid = UILayout.Box(safe, "Chests", UIAnchor.Center, new Vector2(900, 900), new Vector2(0, -110));
        // `InitChests` draws the best chest's index from `ChestCount`, so the array must have that
        // length for the draw to land on a chest.
        var chests = new ChestBehaviour[ChestRoomPanel.ChestCount];
        for (int i = 0; i < chests.Length; i++)
        {
            int row = i / 3, col = i % 3;
            // Steps of 300 around the centre: index 0 lands at (-300, 300), index 5 (row 1, column
            // 2) at (300, 0). The offsets are centred for three columns and three rows only.
            chests[i] = BuildChest(grid.transform, i, new Vector2((col - 1) * 300f, (1 - row) * 300f));
        }

        // Keys left, under the chests.
        var keys = UILayout.Box(safe, "Keys", UIAnchor.Bottom, new Vector2(460, 150), new Vector2(0, 230));
        UISkin.Plate(keys, UISkin.plate with { cornerRadius = 60f });
        var keyRects = new RectTransform[ChestRoomPanel.KeysPerSet];
        for (int i = 0; i < keyRects.Length; i++)
        {
            var slot = UILayout.Box(keys.transform, "Key" + i, UIAnchor.Center, new Vector2(120, 120), new Vector2((i - 1) * 135f, 0));
            // The hole stays put while `UpdateKeys` scales only the "On" image above it. With two
            // keys left, the image at index 2 shrinks to 0 and its hole shows.
            UISkin.Icon(slot.transform, "Hole", "key", UIPalette.Slot).Fill();
            var on = UISkin.Icon(slot.transform, "On", "key");
            on.Fill();
            keyRects[i] = on.Rect();
        }
        var keysMove = UILayout.SlideIn(keys, new Vector2(0, -150), Ease.OutBack, 0.5f);

        // Once the keys are spent: three more (a bonus button), or leave.
        var buttons = UILayout.Box(safe, "Buttons", UIAnchor.Bottom, new Vector2(700, 290), new Vector2(0, 105));
        var more = UISkin.Button(buttons.transform, "MoreKeysButton", "3 MORE KEYS", UISkin.rewarded);
        more.Place(UIAnchor.Top, new Vector2(640, 170));
        more.m_adButton = true;
        var noThanks = UISkin.Button(buttons.transform, "NoThanksButton", "NO, THANKS", UISkin.secondary);
        noThanks.Place(UIAnchor.Bottom, new Vector2(460, 110));
        var buttonsMove = UILayout.SlideIn(buttons, new Vector2(0, -150), Ease.OutBack, 0.5f);

        // The three keys that pop up as the room opens, over everything.
        var intro = UILayout.Fill(go.transform, "Intro");
        var introGroup = intro.AddComponent<CanvasGroup>();
        // The group covers the whole room and is only faded to alpha 0, not deactivated, so it
        // must let presses through to the chests beneath.
        introGroup.blocksRaycasts = false;
        var introRow = UILayout.Box(intro.transform, "Keys", UIAnchor.Center, new Vector2(900, 320), new Vector2(0, -40));
        var introKeys = new ChestIntroKey[ChestRoomPanel.KeysPerSet];
        for (int i = 0; i < introKeys.Length; i++)
        {
            var k = UILayout.Box(introRow.transform, "IntroKey" + i, UIAnchor.Center, new Vector2(280, 280), new Vector2((i - 1) * 300f, 0));
            var back = UILayout.Node(k.transform, "Back").AddComponent<Image>();
            back.sprite = IconLibrary.Get("chest-rays");
            back.color = UIPalette.RoomGlow;
            back.raycastTarget = false;
            back.Fill(-40, -40, -40, -40);
            var img = UISkin.Icon(k.transform, "Key", "key");
            img.Fill(30, 30, 30, 30);
            // No `m_keyCurve` is set here, so `Show` falls back to its elastic ease.
            var ik = k.AddComponent<ChestIntroKey>();
            var stars = UILayout.Fill(k.transform, "Stars").AddComponent<UIBurst>();
            stars.count = 8;
            stars.distance = 190f;
            ik.Init(img, back, stars);
            introKeys[i] = ik;
        }
        // Must run before the root is first activated, since `Awake` and `OnEnable` use these
        // references straight away.
        panel.Init(new Parts(banner.Rect(), bestMove, coinsText, coinsGo, bestItem, check.gameObject, chests, keyRects, keysMove, more, noThanks, buttonsMove,
            introKeys, introGroup, UISkin.ClickBlocker(go.transform)));

        // The layout moves these same containers when it is applied; chests and key slots follow
        // as children of theirs.
        var parts = new RewardRoomLayout.ChestParts
        {
            banner = banner.Rect(), grid = grid.Rect(), introRow = introRow.Rect(),
            best = bestMove, keys = keysMove, buttons = buttonsMove,
        };
        safe.gameObject.AddComponent<RewardRoomLayout>().apply = size => RewardRoomLayout.LayChestRoom(parts, size);
        return panel;
    }

    /// <summary>
    /// Only "Body" bobs and shakes. Shadow, glow, prizes and the press area are its siblings, so
    /// they keep still, and their creation order puts the glow behind the chest and the prizes in
    /// front.
    /// </summary>
    static ChestBehaviour BuildChest(Transform grid, int index, Vector2 at)
    {
        var go = UILayout.Box(grid, "Chest" + index, UIAnchor.Center, new Vector2(280, 280), at);
        var hit = go.AddComponent<Image>();
        // Invisible, but it gives the button a steady 280 by 280 press area that does not move
        // with the bobbing picture.
        hit.color = Color.clear;
        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = true;

        var shadow = UILayout.Box(go.transform, "Shadow", UIAnchor.Bottom, new Vector2(220, 50), new Vector2(0, 30)).AddComponent<Image>();
        shadow.sprite = Sprite.Circle();
        shadow.color = UIPalette.RoomShadow;
        shadow.raycastTarget = false;

        var glow = UILayout.Fill(go.transform, "BestGlow");
        var glowImg = glow.AddComponent<Image>();
        glowImg.sprite = IconLibrary.Get("chest-rays");
        glowImg.color = UIPalette.RoomGlow;
        glowImg.raycastTarget = false;
        glow.AddComponent<Rotation>().zForceDirection = 20f;

        // Margins belong on the picture, not on the body: `ChestBehaviour` resets the body to
        // position zero and scale one, which would wipe out any offset given here.
        var body = UILayout.Fill(go.transform, "Body");
        var chestImg = UISkin.Icon(body.transform, "Picture", "chest");
        chestImg.Fill(10, 0, 10, 20);

        var coins = UILayout.Box(go.transform, "Coins", UIAnchor.Center, new Vector2(260, 110), new Vector2(0, 95));
        UISkin.Plate(coins, UISkin.plate with { cornerRadius = 50f });
        UISkin.Icon(coins.transform, "Coin", "coin").Place(UIAnchor.Left, new Vector2(100, 100), new Vector2(14, 0));
        var amount = UISkin.Label(coins.transform, "Amount", "+0", UISkin.body with { size = 66 });
        amount.Fill(left: 100, right: 10);

        // The "chest" icon only fills the slot until `Init` sets the won item's own icon.
        var skin = UISkin.Icon(go.transform, "Item", "chest");
        skin.Place(UIAnchor.Center, new Vector2(190, 190), new Vector2(0, 80));
        skin.preserveAspect = true;

        var chest = go.AddComponent<ChestBehaviour>();
        var stars = UILayout.Box(go.transform, "Stars", UIAnchor.Center, Vector2.Zero, new Vector2(0, 60)).AddComponent<UIBurst>();
        // `button` must be set before the chest wakes, as its `Awake` subscribes to it; the
        // inactive root guarantees that order.
        chest.Init(new ChestBehaviour.Parts(button, body.Rect(), chestImg, IconLibrary.Get("chest"), IconLibrary.Get("chest-open"), coins, amount, skin, glow, stars));
        // Same hidden state that `Close` restores on every refill; `Reveal` then shows one prize,
        // plus the glow for the best chest.
        coins.SetActive(false);
        skin.gameObject.SetActive(false);
        glow.SetActive(false);
        return chest;
    }

    static readonly object s_chestSpritesLock = new();

    /// <summary>
    /// The chests' pictures, registered once. Under a lock: two rooms built at once on two threads (tests side by side)
    /// must not see the first picture registered and reach for the last before it is.
    /// </summary>
    internal static void RegisterChestSprites()
    {
        lock (s_chestSpritesLock)
        {
            // "chest-rays" stands for the whole set because it is registered last; a sprite added
            // after it would be missed if its registration failed once. The closed "chest" is not
            // registered here and must already be in the library.
            if (IconLibrary.TryGet("chest-rays", out _)) return;
            Color gold = Color.FromHex("#FFC83D"), goldDark = Color.FromHex("#D98A1E");
            // Each dark shape is laid down first with a smaller, lighter one over it, which leaves
            // a dark outline; reordering the calls would hide parts of the chest.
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
            // Drawn white so that the tint set on each image, `RoomGlow` for both the chest glow
            // and the intro keys, gives the colour.
            IconLibrary.Register("chest-rays", () => new SpriteShape().Star(0.5f, 0.5f, 0.5f, 14, 0.42f, Color.white));
        }
    }
}
