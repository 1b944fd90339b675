using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;

namespace Kestro.UI;

/// <summary>
/// Builds the main scene's UI canvas: the scaler (1080 x 1920 reference), the click sound, the money overlay
/// and, until the real main menu exists, a placeholder main panel; and wires the scene manager's main-panel
/// and close-popup hooks to the UI manager.
/// </summary>
public static class MainSceneUI
{
    static readonly Color Ink = Color.FromHex("#262B31");
    static readonly Color Title = Color.FromHex("#FFE68A");
    static readonly Color TitleShade = Color.FromHex("#FF9A2E");
    static readonly Color PlayTop = Color.FromHex("#7BE27E");
    static readonly Color PlayBottom = Color.FromHex("#2E9E44");
    static readonly Color BarTop = new(0.15f, 0.17f, 0.2f, 0.85f);
    static readonly Color BarBottom = new(0.08f, 0.09f, 0.11f, 0.85f);

    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var root = ui.gameObject;
        root.AddComponent<Canvas>().sortingOrder = 0;
        root.AddComponent<CanvasScaler>();

        var sounds = Node("UISounds", root.transform).AddComponent<UISounds>();
        var click = sounds.gameObject.AddComponent<AudioSource>();
        click.clip = SoundSynth.Click();
        click.playOnAwake = false;
        sounds.m_clicSound = click;

        ui.m_panels.Add(BuildMainPanel(root.transform));
        ui.m_topCanvases.Add(BuildMoneyTopCanvas(root.transform));

        parts.sceneManager.closeActivePopup = ui.CloseActivePopup;
        MainSceneManager.openMainPanel = OpenMainPanel;
    }

    /// <summary>Opens the main panel with no delay, animated, into the history, and shows the coins.</summary>
    static void OpenMainPanel(MainSceneManager sceneManager)
    {
        if (sceneManager.UI is not { } ui) return;
        ui.OpenPanel<PlaceholderMainPanel>();
        ui.ShowTopCanvas<MoneyTopCanvas>();
    }

    // ---- screens ----

    static PlaceholderMainPanel BuildMainPanel(Transform canvas)
    {
        var go = Node("MainPanel", canvas);
        Rect(go).Stretch();
        var panel = go.AddComponent<PlaceholderMainPanel>();

        // Title: slides down from above the screen.
        var titleBox = Node("TitleContainer", go.transform);
        Rect(titleBox).Place(new Vector2(0.5f, 1f), new Vector2(1000, 420), new Vector2(0, -260));
        var titleMove = Container(titleBox, new Vector2(0, 600));
        var shade = Label(titleBox.transform, "TitleShade", "KESTRO\nARENA", 170, TitleShade);
        Rect(shade.gameObject).Stretch(0, 0, 0, 0);
        Rect(shade.gameObject).anchoredPosition = new Vector2(6, -10);
        shade.outlineWidth = 0f;
        var title = Label(titleBox.transform, "Title", "KESTRO\nARENA", 170, Title);
        Rect(title.gameObject).Stretch();
        title.outlineWidth = 6f;
        title.outlineColor = Ink;

        // PLAY: rises from below the screen.
        var playBox = Node("PlayContainer", go.transform);
        Rect(playBox).Place(new Vector2(0.5f, 0f), new Vector2(640, 220), new Vector2(0, 300));
        var playMove = Container(playBox, new Vector2(0, -700));
        var playGo = Node("PlayButton", playBox.transform);
        Rect(playGo).Stretch();
        var face = playGo.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(60f, 8f, Ink);
        face.color = PlayTop;
        face.gradientColor = PlayBottom;
        face.gradientType = GradientType.Vertical;
        var play = playGo.AddComponent<PushButton>();
        play.m_bounceOnClick = true;
        play.m_isBouncing = true;
        play.m_blackVeilUseKestroCanvas = true;
        play.m_blackVeilCanvas = playGo.AddComponent<KestroCanvasGroup>();
        var playText = Label(playGo.transform, "Label", "PLAY", 120, Color.white);
        Rect(playText.gameObject).Stretch();
        playText.outlineWidth = 5f;
        playText.outlineColor = Ink;
        play.m_tmps = new Text?[] { playText };
        panel.m_playButton = play;

        // Click blocker over everything, active until the panel is shown.
        var blocker = Node("BlockClick", go.transform);
        Rect(blocker).Stretch();
        blocker.AddComponent<Image>().color = Color.clear;
        panel.m_blockClickGO = blocker;

        panel.m_containerMoveArray = new MoveAndFadeRectTransform?[] { titleMove, playMove };
        return panel;
    }

    static MoneyTopCanvas BuildMoneyTopCanvas(Transform canvas)
    {
        var go = Node("MoneyTopCanvas", canvas);
        Rect(go).Stretch();
        var money = go.AddComponent<MoneyTopCanvas>();

        var bar = Node("SoftCounter", go.transform);
        Rect(bar).Place(new Vector2(1f, 1f), new Vector2(360, 110), new Vector2(-40, -50));
        var back = bar.AddComponent<KestroImage>();
        back.sprite = Sprite.RoundedRect(55f);
        back.color = BarTop;
        back.gradientColor = BarBottom;
        back.gradientType = GradientType.Vertical;
        back.raycastTarget = false;

        var iconGo = Node("Icon", bar.transform);
        Rect(iconGo).Place(new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(-20, 0));
        var icon = iconGo.AddComponent<Image>();
        icon.sprite = IconLibrary.Get("coin");
        icon.raycastTarget = false;

        var label = Label(bar.transform, "Amount", "0", 64, Color.white);
        Rect(label.gameObject).Stretch(110, 0, 30, 0);
        label.alignment = TextAnchor.MiddleRight;
        label.outlineWidth = 3f;
        label.outlineColor = Ink;

        var counter = bar.AddComponent<CurrencyCounter>();
        counter.m_counterTextArray = new Text?[] { label };
        counter.m_iconRect = Rect(iconGo);
        counter.m_shakeParent = Rect(bar);
        counter.m_hiddenOffset = new Vector2(0, 260);
        counter.m_canvasGroup = bar.AddComponent<CanvasGroup>();
        counter.m_useFade = true;
        money.m_softCounter = counter;
        return money;
    }

    // ---- helpers ----

    static GameObject Node(string name, Transform parent) => ScreenBuild.Node(name, parent);

    static RectTransform Rect(GameObject go) => ScreenBuild.Rect(go);

    static MoveAndFadeRectTransform Container(GameObject go, Vector2 hideOffset) => ScreenBuild.Container(go, hideOffset, Ease.OutBack, 0.45f);

    static Text Label(Transform parent, string name, string text, float size, Color color)
    {
        var t = ScreenBuild.Label(parent, name, text, size, color);
        t.lineSpacing = 0.95f;
        return t;
    }
}
