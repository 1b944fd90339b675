using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the in-game screens into the main scene's UI: the game panel (level number, key row, home button,
/// coin counter, movement hint and end banner) and the match director (<see cref="Autoplay"/>) that opens
/// the panel whenever a level starts and, with autoplay, starts every loaded level itself.
/// </summary>
public static class GameScreens
{
    static readonly Color Ink = Color.FromHex("#262B31");
    static readonly Color Plate = new(0.1f, 0.11f, 0.14f, 0.72f);
    static readonly Color KeyOn = Color.FromHex("#3FD0FF");
    static readonly Color WinColor = Color.FromHex("#FFE68A");

    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var panel = BuildGamePanel(ui.transform);
        ui.m_panels.Add(panel);

        var director = new GameObject("MatchDirector");
        var autoplay = director.AddComponent<Autoplay>();
        autoplay.m_autoplay = LaunchSettings.autoplay;
        autoplay.m_printRecords = LaunchSettings.autoplay;
        autoplay.m_matchesToPlay = LaunchSettings.matches;
        autoplay.m_waitForEndScreens = true;
        autoplay.startLevel = () => GameManager.Instance?.StartGame();
        autoplay.onStarted = () =>
        {
            if (ui != null && !ReferenceEquals(ui.currentPanel, panel))
                ui.OpenPanel<GamePanel>();
        };
    }

    internal static GamePanel BuildGamePanel(Transform canvas)
    {
        var go = Node("GamePanel", canvas);
        Rect(go).Stretch();
        var panel = go.AddComponent<GamePanel>();
        BuildStick(go.transform);

        // Top bar: home button, level number, coins. Slides down from above.
        var top = Node("TopContainer", go.transform);
        Rect(top).Place(new Vector2(0.5f, 1f), new Vector2(1080, 260), new Vector2(0, -140));
        var topMove = Container(top, new Vector2(0, 400));

        var home = Node("HomeButton", top.transform);
        Rect(home).Place(new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(110, 0));
        var homeFace = home.AddComponent<KestroImage>();
        homeFace.sprite = Sprite.RoundedRect(40f, 6f, Ink);
        homeFace.color = Color.FromHex("#5AA9FF");
        homeFace.gradientColor = Color.FromHex("#2F6FD0");
        homeFace.gradientType = GradientType.Vertical;
        var homeIcon = Node("Icon", home.transform);
        Rect(homeIcon).Stretch(28, 28, 28, 28);
        var icon = homeIcon.AddComponent<Image>();
        icon.sprite = IconLibrary.Get("house");
        icon.raycastTarget = false;
        var homeBtn = home.AddComponent<PushButton>();
        homeBtn.m_bounceOnClick = true;
        panel.m_homeBtn = homeBtn;

        var levelPlate = Node("LevelPlate", top.transform);
        Rect(levelPlate).Place(new Vector2(0.5f, 0.5f), new Vector2(420, 120), Vector2.Zero);
        var plate = levelPlate.AddComponent<Image>();
        plate.sprite = Sprite.RoundedRect(60f);
        plate.color = Plate;
        plate.raycastTarget = false;
        var levelText = Label(levelPlate.transform, "LevelText", "LEVEL 1", 72, Color.white);
        Rect(levelText.gameObject).Stretch();
        panel.m_levelText = levelText;

        var coins = Node("Coins", top.transform);
        Rect(coins).Place(new Vector2(1f, 0.5f), new Vector2(260, 100), new Vector2(-40, 0));
        var coinBack = coins.AddComponent<Image>();
        coinBack.sprite = Sprite.RoundedRect(50f);
        coinBack.color = Plate;
        coinBack.raycastTarget = false;
        var coinIconGo = Node("Icon", coins.transform);
        Rect(coinIconGo).Place(new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(10, 0));
        var coinIcon = coinIconGo.AddComponent<Image>();
        coinIcon.sprite = IconLibrary.Get("coin");
        coinIcon.raycastTarget = false;
        var coinText = Label(coins.transform, "Amount", "0", 56, Color.white);
        Rect(coinText.gameObject).Stretch(100, 0, 24, 0);
        coinText.alignment = TextAnchor.MiddleRight;
        var counter = coins.AddComponent<CurrencyCounter>();
        counter.m_counterTextArray = new Text?[] { coinText };
        counter.m_iconRect = Rect(coinIconGo);
        counter.m_shakeParent = Rect(coins);
        panel.m_currencyCounter = counter;

        // Key row under the level number: hidden until the first key of the level.
        var keys = Node("KeyContainer", go.transform);
        Rect(keys).Place(new Vector2(0.5f, 1f), new Vector2(420, 120), new Vector2(0, -330));
        var keyMove = Container(keys, new Vector2(0, 500));
        var keyBack = keys.AddComponent<Image>();
        keyBack.sprite = Sprite.RoundedRect(60f);
        keyBack.color = Plate;
        keyBack.raycastTarget = false;
        var slots = new HUDKey[GamePanel.MaxKeyCount];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = Node($"Key{i}", keys.transform);
            Rect(slot).Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2((i - 1) * 120f, 0));
            var hole = slot.AddComponent<Image>();
            hole.sprite = IconLibrary.Get("key");
            hole.color = new Color(1f, 1f, 1f, 0.18f);
            hole.raycastTarget = false;
            var keyImgGo = Node("KeyImage", slot.transform);
            Rect(keyImgGo).Stretch();
            var keyImg = keyImgGo.AddComponent<Image>();
            keyImg.sprite = IconLibrary.Get("key");
            keyImg.color = KeyOn;
            keyImg.raycastTarget = false;
            var hud = slot.AddComponent<HUDKey>();
            hud.m_keyImg = keyImg;
            hud.m_keyCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            slots[i] = hud;
        }
        panel.m_hudKeys = slots;
        panel.m_keyContainerMoveAndFade = keyMove;

        // Movement hint near the bottom.
        var hint = Node("TutorialContainer", go.transform);
        Rect(hint).Place(new Vector2(0.5f, 0f), new Vector2(900, 200), new Vector2(0, 420));
        var hintMove = Container(hint, new Vector2(0, -80));
        var hintIconGo = Node("Icon", hint.transform);
        Rect(hintIconGo).Place(new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(0, -40));
        var hintIcon = hintIconGo.AddComponent<Image>();
        hintIcon.sprite = IconLibrary.Get("wheel");
        hintIcon.raycastTarget = false;
        var hintText = Label(hint.transform, "HintText", "HOLD AND DRAG TO DRIVE", 58, Color.white);
        Rect(hintText.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(900, 80), new Vector2(0, 30));
        panel.m_tutorialFade = hintMove;
        panel.m_showTutorialOnShowPanel = true;
        panel.m_showTutorialDelay = 1f;
        panel.m_timeWithoutInputToTutorial = 6f;

        // End-of-level banner across the middle.
        var banner = Node("EndBanner", go.transform);
        Rect(banner).Place(new Vector2(0.5f, 0.5f), new Vector2(1080, 260), new Vector2(0, 200));
        var bannerMove = Container(banner, Vector2.Zero);
        var bannerBack = banner.AddComponent<Image>();
        bannerBack.color = new Color(0.08f, 0.08f, 0.1f, 0.6f);
        bannerBack.raycastTarget = false;
        var bannerText = Label(banner.transform, "BannerText", GamePanel.WinText, 150, WinColor);
        Rect(bannerText.gameObject).Stretch();
        bannerText.outlineWidth = 6f;
        panel.m_endBanner = bannerText;
        panel.m_endBannerMoveAndFade = bannerMove;

        var blocker = Node("BlockClick", go.transform);
        Rect(blocker).Stretch();
        blocker.AddComponent<Image>().color = Color.clear;
        panel.m_blockClickGO = blocker;

        panel.m_containerMoveArray = new MoveAndFadeRectTransform?[] { topMove };
        return panel;
    }

    /// <summary>
    /// The on-screen stick over the lower two thirds of the screen: it appears where the player presses and
    /// follows the drag. It is the panel's first child, so the buttons above stay on top of it.
    /// </summary>
    static Joystick BuildStick(Transform panel)
    {
        var area = Node("StickArea", panel);
        var rt = Rect(area);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0.66f);
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        area.tag = PlayerJoystickController.JoystickTag;
        var stick = area.AddComponent<Joystick>();
        var ring = Node("Background", area.transform);
        Rect(ring).Place(new Vector2(0.5f, 0.5f), new Vector2(260, 260), Vector2.Zero);
        var ringImage = ring.AddComponent<Image>();
        ringImage.sprite = Sprite.Ring(18f);
        ringImage.color = Color.white.WithAlpha(0.55f);
        ringImage.raycastTarget = false;
        var knob = Node("Handle", ring.transform);
        Rect(knob).Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120), Vector2.Zero);
        var knobImage = knob.AddComponent<Image>();
        knobImage.sprite = Sprite.Circle(6f, Ink);
        knobImage.color = Color.white.WithAlpha(0.9f);
        knobImage.raycastTarget = false;
        stick.background = Rect(ring);
        stick.handle = Rect(knob);
        stick.floating = true;
        stick.hideWhenReleased = true;
        return stick;
    }

    static GameObject Node(string name, Transform parent) => ScreenBuild.Node(name, parent);

    static RectTransform Rect(GameObject go) => ScreenBuild.Rect(go);

    static MoveAndFadeRectTransform Container(GameObject go, Vector2 hideOffset) => ScreenBuild.Container(go, hideOffset, Ease.OutQuad, 0.4f);

    static Text Label(Transform parent, string name, string text, float size, Color color)
    {
        var t = ScreenBuild.Label(parent, name, text, size, color);
        t.outlineWidth = 4f;
        t.outlineColor = Ink;
        return t;
    }
}
