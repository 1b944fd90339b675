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

    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var settings = BuildSettingsPopup(ui.transform);
        ui.m_popups.Add(settings);
        ui.m_popups.Add(RatingPopup.Build(ui.transform));
        ui.m_popups.Add(ControlsScreens.BuildControlsPopup(ui.transform));

        // The main panel's cog opens the settings; a new name shows in its player block at once.
        foreach (var panel in ui.m_panels)
            if (panel is MainPanel main)
            {
                main.m_openSettings = p => p.UIManager?.OpenPopup<SettingsPopup>();
                settings.onPlayerInfosChanged = main.UpdatePlayerInfos;
            }
    }

    // ---- settings ----

    internal static SettingsPopup BuildSettingsPopup(Transform canvas)
    {
        var (go, plate) = PopupFrame("SettingsPopup", canvas, new Vector2(920, 1280), "SETTINGS");
        var popup = go.AddComponent<SettingsPopup>();
        popup.m_closeButton = CloseButton(plate.transform);

        const float rowHeight = 112f, gap = 20f;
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
        (popup.m_controlsBtn, var controlsText, _) = Row("ControlsButton", "gamepad");
        controlsText.text = "CONTROLS";

        // The player's name: a plate that starts the typing when pressed.
        var caption = UISkin.Label(plate.transform, "NameCaption", "PLAYER NAME", new LabelStyle(44, UIPalette.Title));
        caption.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(760, 60), new Vector2(0, y - 4));
        y -= 70f;
        var nameGo = UILayout.Node(plate.transform, "NameButton");
        nameGo.Rect().Place(new Vector2(0.5f, 1f), new Vector2(760, rowHeight), new Vector2(0, y));
        var nameFace = nameGo.AddComponent<KestroImage>();
        nameFace.sprite = Sprite.RoundedRect(36f, 6f, Color.FromHex("#8FA0B3"));
        nameFace.color = Color.FromHex("#151A20");
        nameFace.gradientColor = Color.FromHex("#242B34");
        nameFace.gradientType = GradientType.Vertical;
        var nameBtn = nameGo.AddComponent<PushButton>();
        nameBtn.m_bounceOnClick = true;
        popup.m_inputNameBtn = nameBtn;
        var fieldGo = UILayout.Node(nameGo.transform, "NameField");
        fieldGo.Rect().Stretch(40, 0, 40, 0);
        var field = fieldGo.AddComponent<InputField>();
        var fieldText = UISkin.Label(fieldGo.transform, "Text", "", new LabelStyle(64, Color.white, 4f, UIPalette.Ink));
        fieldText.gameObject.Rect().Stretch();
        field.textComponent = fieldText;
        field.caretColor = UIPalette.Title;
        field.characterLimit = SettingsPopup.MaxNameLength;
        popup.m_inputNameField = field;
        popup.m_nameColorOnEdit = UIPalette.Title;

        // While typing: the name large across the top of the screen, with how to finish.
        var overlay = UILayout.Node(go.transform, "NameEditOverlay");
        overlay.Rect().Place(new Vector2(0.5f, 1f), new Vector2(1080, 300), new Vector2(0, -190));
        var overlayBack = overlay.AddComponent<Image>();
        overlayBack.sprite = Sprite.RoundedRect(50f);
        overlayBack.color = new Color(0.05f, 0.06f, 0.08f, 0.97f);   // the title under it does not show through the help line
        overlayBack.raycastTarget = false;
        var group = overlay.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var overlayText = UISkin.Label(overlay.transform, "Name", "", new LabelStyle(110, UIPalette.Title, 5f, UIPalette.Ink));
        // The name in the upper part of the plate, the help line under it (they used to overlap).
        overlayText.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(1000, 150), new Vector2(0, -30));
        overlayText.ShrinkToFit(0.7f);
        var help = UISkin.Label(overlay.transform, "Help", "TYPE A NAME, THEN PRESS ENTER", new LabelStyle(40, Color.white.WithAlpha(0.8f)));
        help.gameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(1000, 60), new Vector2(0, 50));
        popup.m_nameEditCanvas = group;
        popup.m_nameEditCanvasText = overlayText;

        // The version in small print at the foot of the plate.
        var version = UISkin.Label(plate.transform, "VersionText", GameVersion.smallPrint, new LabelStyle(34, Color.white.WithAlpha(0.45f)));
        version.gameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(760, 44), new Vector2(0, 30));
        version.raycastTarget = false;

        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.m_plate = plate.Rect();
        popup.m_blockClickGO = Blocker(go.transform);
        return popup;
    }

    // ---- shared pieces ----

    /// <summary>The framed popups' frame: see <see cref="UISkin.PopupFrame"/>.</summary>
    internal static (GameObject root, GameObject plate) PopupFrame(string name, Transform canvas, Vector2 plateSize, string title) =>
        UISkin.PopupFrame(name, canvas, plateSize, title);

    internal static PushButton CloseButton(Transform plate)
    {
        var go = UILayout.Node(plate, "CloseButton");
        go.Rect().Place(new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(30, 40));
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.Circle(6f, UIPalette.Ink);
        face.color = Color.FromHex("#FF6B6B");
        face.gradientColor = Color.FromHex("#C73B3B");
        face.gradientType = GradientType.Vertical;
        var icon = UILayout.Node(go.transform, "Icon");
        icon.Rect().Stretch(26, 26, 26, 26);
        var img = icon.AddComponent<Image>();
        img.sprite = IconLibrary.Get("cross");
        img.raycastTarget = false;
        var b = go.AddComponent<PushButton>();
        b.m_bounceOnClick = true;
        return b;
    }

    /// <summary>One settings row: a wide button with an icon on the left and its state as text.</summary>
    internal static (PushButton, Text, Image) ToggleRow(Transform plate, string name, string icon, float y, float height)
    {
        var go = UILayout.Node(plate, name);
        go.Rect().Place(new Vector2(0.5f, 1f), new Vector2(760, height), new Vector2(0, y));
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(40f, 6f, UIPalette.Ink);
        face.color = UIPalette.SecondaryTop;
        face.gradientColor = UIPalette.SecondaryBottom;
        face.gradientType = GradientType.Vertical;
        var b = go.AddComponent<PushButton>();
        b.m_bounceOnClick = true;
        var iconGo = UILayout.Node(go.transform, "Icon");
        iconGo.Rect().Place(new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(40, 0));
        var img = iconGo.AddComponent<Image>();
        img.sprite = IconLibrary.Get(icon);
        img.preserveAspect = true;
        img.raycastTarget = false;
        var text = UISkin.Label(go.transform, "Label", "", new LabelStyle(54, Color.white, 4f, UIPalette.Ink, TextAnchor.MiddleLeft));
        text.gameObject.Rect().Stretch(150, 0, 30, 0);
        b.m_tmps = new Text?[] { text };
        return (b, text, img);
    }

    internal static GameObject Blocker(Transform popup)
    {
        var blocker = UILayout.Node(popup, "BlockClick");
        blocker.Rect().Stretch();
        blocker.AddComponent<Image>().color = Color.clear;
        return blocker;
    }
}
