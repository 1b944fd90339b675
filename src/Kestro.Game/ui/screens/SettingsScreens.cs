using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the main menu's settings popup and the rating popup into the main scene's UI. Both are modal: a
/// dimmed backdrop, a plate in the middle of the safe area, and their buttons in one column so that the
/// keyboard and the gamepad go down the list in reading order.
/// </summary>
public static class SettingsScreens
{
    static readonly Color Ink = Color.FromHex("#262B31");
    static readonly Color PlateTop = Color.FromHex("#39424E");
    static readonly Color PlateBottom = Color.FromHex("#232931");
    static readonly Color RowTop = Color.FromHex("#5AA9FF");
    static readonly Color RowBottom = Color.FromHex("#2F6FD0");
    static readonly Color YesTop = Color.FromHex("#7BE27E");
    static readonly Color YesBottom = Color.FromHex("#2E9E44");
    static readonly Color NoTop = Color.FromHex("#8A96A3");
    static readonly Color NoBottom = Color.FromHex("#5B6672");
    static readonly Color Gold = Color.FromHex("#FFE68A");
    static readonly Color Backdrop = new(0.03f, 0.04f, 0.06f, 0.8f);

    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        ui.m_popups.Add(BuildSettingsPopup(ui.transform));
        ui.m_popups.Add(BuildRatingPopup(ui.transform));
    }

    // ---- settings ----

    internal static SettingsPopup BuildSettingsPopup(Transform canvas)
    {
        var (go, plate) = PopupFrame("SettingsPopup", canvas, new Vector2(920, 1280), "SETTINGS");
        var popup = go.AddComponent<SettingsPopup>();
        popup.m_closeButton = CloseButton(plate.transform);

        const float rowHeight = 132f, gap = 26f;
        float y = -190f;   // top edge of the next row, under the title
        (PushButton, Text, Image) Row(string name, string icon)
        {
            var r = ToggleRow(plate.transform, name, icon, y, rowHeight);
            y -= rowHeight + gap;
            return r;
        }

        var (vib, vibText, vibIcon) = Row("VibrationButton", "vibrate");
        popup.m_vibrationBtn = vib;
        popup.m_vibrationText = vibText;
        popup.m_vibrationImg = vibIcon;
        popup.m_vibrationON = IconLibrary.Get("vibrate");
        popup.m_vibrationOFF = IconLibrary.Get("vibrate-off");
        (popup.m_sfxBtn, popup.m_sfxText, _) = Row("SoundButton", "speaker");
        (popup.m_musicBtn, popup.m_musicText, _) = Row("MusicButton", "note");
        (popup.m_fullScreenBtn, popup.m_fullScreenText, _) = Row("FullScreenButton", "screen");
        (popup.m_frameRateBtn, popup.m_frameRateText, _) = Row("FrameRateButton", "pulse");

        // The player's name: a plate that starts the typing when pressed.
        var caption = ScreenBuild.Label(plate.transform, "NameCaption", "PLAYER NAME", 44, Gold);
        ScreenBuild.Rect(caption.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(760, 60), new Vector2(0, y - 4));
        y -= 70f;
        var nameGo = ScreenBuild.Node("NameButton", plate.transform);
        ScreenBuild.Rect(nameGo).Place(new Vector2(0.5f, 1f), new Vector2(760, rowHeight), new Vector2(0, y));
        var nameFace = nameGo.AddComponent<KestroImage>();
        nameFace.sprite = Sprite.RoundedRect(36f, 6f, Color.FromHex("#8FA0B3"));
        nameFace.color = Color.FromHex("#151A20");
        nameFace.gradientColor = Color.FromHex("#242B34");
        nameFace.gradientType = GradientType.Vertical;
        var nameBtn = nameGo.AddComponent<PushButton>();
        nameBtn.m_bounceOnClick = true;
        popup.m_inputNameBtn = nameBtn;
        var fieldGo = ScreenBuild.Node("NameField", nameGo.transform);
        ScreenBuild.Rect(fieldGo).Stretch(40, 0, 40, 0);
        var field = fieldGo.AddComponent<InputField>();
        var fieldText = ScreenBuild.Label(fieldGo.transform, "Text", "", 64, Color.white);
        ScreenBuild.Rect(fieldText.gameObject).Stretch();
        fieldText.outlineWidth = 4f;
        fieldText.outlineColor = Ink;
        field.textComponent = fieldText;
        field.caretColor = Gold;
        field.characterLimit = SettingsPopup.MaxNameLength;
        popup.m_inputNameField = field;
        popup.m_nameColorOnEdit = Gold;

        // While typing: the name large across the top of the screen, with how to finish.
        var overlay = ScreenBuild.Node("NameEditOverlay", go.transform);
        ScreenBuild.Rect(overlay).Place(new Vector2(0.5f, 1f), new Vector2(1080, 300), new Vector2(0, -190));
        var overlayBack = overlay.AddComponent<Image>();
        overlayBack.sprite = Sprite.RoundedRect(50f);
        overlayBack.color = new Color(0.05f, 0.06f, 0.08f, 0.9f);
        overlayBack.raycastTarget = false;
        var group = overlay.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var overlayText = ScreenBuild.Label(overlay.transform, "Name", "", 110, Gold);
        ScreenBuild.Rect(overlayText.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(1000, 150), new Vector2(0, -110));
        overlayText.outlineWidth = 5f;
        overlayText.outlineColor = Ink;
        var help = ScreenBuild.Label(overlay.transform, "Help", "TYPE A NAME, THEN PRESS ENTER", 40, Color.white.WithAlpha(0.8f));
        ScreenBuild.Rect(help.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(1000, 60), new Vector2(0, 50));
        popup.m_nameEditCanvas = group;
        popup.m_nameEditCanvasText = overlayText;

        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.m_plate = ScreenBuild.Rect(plate);
        popup.m_blockClickGO = Blocker(go.transform);
        return popup;
    }

    // ---- rating ----

    internal static RatingPopup BuildRatingPopup(Transform canvas)
    {
        var (go, plate) = PopupFrame("RatingPopup", canvas, new Vector2(900, 1060), "ENJOYING KESTRO ARENA?");
        var popup = go.AddComponent<RatingPopup>();
        var adapter = go.AddComponent<RatingDialogAdapter>();
        adapter.m_popup = popup;
        popup.m_adapter = adapter;

        // The row of stars above both stages.
        var top = ScreenBuild.Node("Stars", plate.transform);
        ScreenBuild.Rect(top).Place(new Vector2(0.5f, 1f), new Vector2(760, 170), new Vector2(0, -300));
        for (int i = 0; i < 5; i++)
        {
            var star = ScreenBuild.Node($"Star{i}", top.transform);
            float size = i == 2 ? 160f : 130f;
            ScreenBuild.Rect(star).Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2((i - 2) * 150f, i == 2 ? 12f : 0f));
            var img = star.AddComponent<Image>();
            img.sprite = IconLibrary.Get("star");
            img.preserveAspect = true;
            img.raycastTarget = false;
        }
        popup.m_topLayout = top;

        var like = Stage(plate.transform, "LikeLayout", "DO YOU LIKE THE GAME?");
        popup.m_yesLikeButton = AnswerButton(like.transform, "YesLike", "YES!", YesTop, YesBottom, -200f);
        popup.m_noLikeButton = AnswerButton(like.transform, "NoLike", "NOT REALLY", NoTop, NoBottom, -360f);
        var sparkle = ScreenBuild.Node("LikeSparkles", like.transform);
        ScreenBuild.Rect(sparkle).Place(new Vector2(0.5f, 1f), Vector2.One, new Vector2(0, 160));
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.startColor = Gold;
        ps.startSize = new ParticleRange(8f, 18f);
        ps.startSpeed = new ParticleRange(60f, 140f);
        ps.startLifetime = new ParticleRange(0.8f, 1.4f);
        ps.emissionRate = 14f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 300f;
        ps.colorOverLifetimeEnd = Gold.WithAlpha(0f);
        popup.m_likeParticles = ps;
        popup.m_likeLayout = like;

        var rate = Stage(plate.transform, "RateLayout", "THANK YOU! A RATING HELPS US A LOT.");
        popup.m_yesRateButton = AnswerButton(rate.transform, "YesRate", "RATE IT", YesTop, YesBottom, -200f);
        popup.m_noRateButton = AnswerButton(rate.transform, "NoRate", "LATER", NoTop, NoBottom, -360f);
        rate.SetActive(false);
        popup.m_rateLayout = rate;

        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.m_plate = ScreenBuild.Rect(plate);
        popup.m_blockClickGO = Blocker(go.transform);
        return popup;
    }

    static GameObject Stage(Transform plate, string name, string question)
    {
        var stage = ScreenBuild.Node(name, plate);
        ScreenBuild.Rect(stage).Place(new Vector2(0.5f, 0.5f), new Vector2(840, 560), new Vector2(0, -200));
        var text = ScreenBuild.Label(stage.transform, "Question", question, 54, Color.white);
        ScreenBuild.Rect(text.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(800, 130), new Vector2(0, -40));
        text.wrap = true;
        text.outlineWidth = 4f;
        text.outlineColor = Ink;
        return stage;
    }

    static PushButton AnswerButton(Transform parent, string name, string label, Color top, Color bottom, float y)
    {
        var go = ScreenBuild.Node(name, parent);
        ScreenBuild.Rect(go).Place(new Vector2(0.5f, 1f), new Vector2(560, 130), new Vector2(0, y));
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(44f, 6f, Ink);
        face.color = top;
        face.gradientColor = bottom;
        face.gradientType = GradientType.Vertical;
        var b = go.AddComponent<PushButton>();
        b.m_bounceOnClick = true;
        var text = ScreenBuild.Label(go.transform, "Label", label, 60, Color.white);
        ScreenBuild.Rect(text.gameObject).Stretch();
        text.outlineWidth = 4f;
        text.outlineColor = Ink;
        b.m_tmps = new Text?[] { text };
        return b;
    }

    // ---- shared pieces ----

    /// <summary>A full-screen dimmed backdrop with a plate in the middle, a title on the plate.</summary>
    static (GameObject root, GameObject plate) PopupFrame(string name, Transform canvas, Vector2 plateSize, string title)
    {
        var go = ScreenBuild.Node(name, canvas);
        ScreenBuild.Rect(go).Stretch();
        var dim = go.AddComponent<Image>();
        dim.color = Backdrop;
        go.AddComponent<CanvasGroup>();

        var plate = ScreenBuild.Node("Plate", go.transform);
        ScreenBuild.Rect(plate).Place(new Vector2(0.5f, 0.5f), plateSize, Vector2.Zero);
        var face = plate.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(60f, 8f, Ink);
        face.color = PlateTop;
        face.gradientColor = PlateBottom;
        face.gradientType = GradientType.Vertical;

        var banner = ScreenBuild.Node("TitleBanner", plate.transform);
        ScreenBuild.Rect(banner).Place(new Vector2(0.5f, 1f), new Vector2(plateSize.X - 120, 130), new Vector2(0, -20));
        var bannerFace = banner.AddComponent<KestroImage>();
        bannerFace.sprite = Sprite.RoundedRect(50f, 6f, Ink);
        bannerFace.color = Color.FromHex("#FFC83D");
        bannerFace.gradientColor = Color.FromHex("#FF9A2E");
        bannerFace.gradientType = GradientType.Vertical;
        bannerFace.raycastTarget = false;
        var titleText = ScreenBuild.Label(banner.transform, "Title", title, title.Length > 14 ? 50 : 72, Color.white);
        ScreenBuild.Rect(titleText.gameObject).Stretch(20, 0, 20, 0);
        titleText.outlineWidth = 5f;
        titleText.outlineColor = Ink;
        return (go, plate);
    }

    static PushButton CloseButton(Transform plate)
    {
        var go = ScreenBuild.Node("CloseButton", plate);
        ScreenBuild.Rect(go).Place(new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(30, 40));
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.Circle(6f, Ink);
        face.color = Color.FromHex("#FF6B6B");
        face.gradientColor = Color.FromHex("#C73B3B");
        face.gradientType = GradientType.Vertical;
        var icon = ScreenBuild.Node("Icon", go.transform);
        ScreenBuild.Rect(icon).Stretch(26, 26, 26, 26);
        var img = icon.AddComponent<Image>();
        img.sprite = IconLibrary.Get("cross");
        img.raycastTarget = false;
        var b = go.AddComponent<PushButton>();
        b.m_bounceOnClick = true;
        return b;
    }

    /// <summary>One settings row: a wide button with an icon on the left and its state as text.</summary>
    static (PushButton, Text, Image) ToggleRow(Transform plate, string name, string icon, float y, float height)
    {
        var go = ScreenBuild.Node(name, plate);
        ScreenBuild.Rect(go).Place(new Vector2(0.5f, 1f), new Vector2(760, height), new Vector2(0, y));
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(40f, 6f, Ink);
        face.color = RowTop;
        face.gradientColor = RowBottom;
        face.gradientType = GradientType.Vertical;
        var b = go.AddComponent<PushButton>();
        b.m_bounceOnClick = true;
        var iconGo = ScreenBuild.Node("Icon", go.transform);
        ScreenBuild.Rect(iconGo).Place(new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(40, 0));
        var img = iconGo.AddComponent<Image>();
        img.sprite = IconLibrary.Get(icon);
        img.preserveAspect = true;
        img.raycastTarget = false;
        var text = ScreenBuild.Label(go.transform, "Label", "", 54, Color.white);
        ScreenBuild.Rect(text.gameObject).Stretch(150, 0, 30, 0);
        text.alignment = TextAnchor.MiddleLeft;
        text.outlineWidth = 4f;
        text.outlineColor = Ink;
        b.m_tmps = new Text?[] { text };
        return (b, text, img);
    }

    static GameObject Blocker(Transform popup)
    {
        var blocker = ScreenBuild.Node("BlockClick", popup);
        ScreenBuild.Rect(blocker).Stretch();
        blocker.AddComponent<Image>().color = Color.clear;
        return blocker;
    }
}
