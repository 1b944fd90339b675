using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class SettingsPopup
{
    /// <summary>What the builder hands the popup (see <see cref="Build"/>).</summary>
    internal sealed record Parts(PushButton close, PushButton vibration, Text vibrationText, Image vibrationIcon, Sprite vibrationOn, Sprite vibrationOff,
        PushButton sound, Text soundText, PushButton music, Text musicText, PushButton fullScreen, Text fullScreenText, PushButton frameRate, Text frameRateText,
        PushButton renderScale, Text renderScaleText, PushButton controls, PushButton name, InputField nameField, CanvasGroup nameOverlay, Text nameOverlayText, PopupPlateAnimator animator, GameObject blocker);

    /// <summary>The 3D scale row's icon: a small picture in a frame, an arrow from it to the frame's corner.</summary>
    static void RegisterRenderScaleIcon()
    {
        if (IconLibrary.TryGet("render-scale", out _)) return;
        IconLibrary.Register("render-scale", () => new SpriteShape()
            .Box(0.5f, 0.5f, 0.44f, 0.38f, Color.white, 0.05f).CutBox(0.5f, 0.5f, 0.37f, 0.31f, 0.02f)
            .Box(0.3f, 0.34f, 0.15f, 0.13f, Color.white, 0.02f)
            .Capsule(0.42f, 0.45f, 0.7f, 0.7f, 0.045f, Color.white)
            .Capsule(0.58f, 0.72f, 0.72f, 0.72f, 0.045f, Color.white)
            .Capsule(0.72f, 0.58f, 0.72f, 0.72f, 0.045f, Color.white));
    }

    /// <summary>
    /// The popup: its rows one under another (rumble, sound, music, full screen, frame rate, 3D scale,
    /// controls), the player's
    /// name under them, the overlay that shows the name large while it is typed, and the version at the foot.
    /// </summary>
    internal static SettingsPopup Build(Transform canvas)
    {
        var (go, plate) = UISkin.PopupFrame("SettingsPopup", canvas, new Vector2(920, 1280), "SETTINGS");
        var popup = go.AddComponent<SettingsPopup>();
        var close = UISkin.CloseButton(plate.transform);

        const float rowHeight = 100f, gap = 16f;
        float y = -190f;   // top edge of the next row, under the title
        (PushButton, Text, Image) Row(string name, string icon)
        {
            var r = UISkin.ToggleRow(plate.transform, name, icon, y, rowHeight);
            y -= rowHeight + gap;
            return r;
        }

        var (vib, vibText, vibIcon) = Row("VibrationButton", "vibrate");
        var (sfx, sfxText, _) = Row("SoundButton", "speaker");
        var (music, musicText, _) = Row("MusicButton", "note");
        var (fullScreen, fullScreenText, _) = Row("FullScreenButton", "screen");
        var (frameRate, frameRateText, _) = Row("FrameRateButton", "pulse");
        RegisterRenderScaleIcon();
        var (renderScale, renderScaleText, _) = Row("RenderScaleButton", "render-scale");
        var (controls, controlsText, _) = Row("ControlsButton", "gamepad");
        controlsText.text = "CONTROLS";

        // The player's name: a plate that starts the typing when pressed.
        var caption = UISkin.Label(plate.transform, "NameCaption", "PLAYER NAME", new LabelStyle(44, UIPalette.Title));
        caption.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(760, 60), new Vector2(0, y - 4));
        y -= 70f;
        var (nameGo, nameBtn) = UISkin.FaceButton(plate.transform, "NameButton", new Vector2(0.5f, 1f), new Vector2(760, rowHeight), new Vector2(0, y),
            Sprite.RoundedRect(36f, 6f, UIPalette.FieldBorder), UIPalette.FieldTop, UIPalette.FieldBottom);
        var fieldGo = UILayout.Node(nameGo.transform, "NameField");
        fieldGo.Rect().Stretch(40, 0, 40, 0);
        var field = fieldGo.AddComponent<InputField>();
        var fieldText = UISkin.Label(fieldGo.transform, "Text", "", new LabelStyle(64, UIPalette.Text, 4f, UIPalette.Ink));
        fieldText.gameObject.Rect().Stretch();
        field.textComponent = fieldText;
        field.caretColor = UIPalette.Title;
        field.characterLimit = SettingsPopup.MaxNameLength;
        popup.m_nameColorOnEdit = UIPalette.Title;

        // While typing: the name large across the top of the screen, with how to finish.
        var overlay = UILayout.Node(go.transform, "NameEditOverlay");
        overlay.Rect().Place(new Vector2(0.5f, 1f), new Vector2(1080, 300), new Vector2(0, -190));
        var overlayBack = overlay.AddComponent<Image>();
        overlayBack.sprite = Sprite.RoundedRect(50f);
        overlayBack.color = UIPalette.Overlay;   // the title under it does not show through the help line
        overlayBack.raycastTarget = false;
        var group = overlay.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var overlayText = UISkin.Label(overlay.transform, "Name", "", new LabelStyle(110, UIPalette.Title, 5f, UIPalette.Ink));
        // The name in the upper part of the plate, the help line under it (they used to overlap).
        overlayText.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(1000, 150), new Vector2(0, -30));
        overlayText.ShrinkToFit(0.7f);
        var help = UISkin.Label(overlay.transform, "Help", "TYPE A NAME, THEN PRESS ENTER", new LabelStyle(40, UIPalette.Text.WithAlpha(0.8f)));
        help.gameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(1000, 60), new Vector2(0, 50));

        // The version in small print at the foot of the plate.
        var version = UISkin.Label(plate.transform, "VersionText", GameVersion.smallPrint, new LabelStyle(34, UIPalette.Text.WithAlpha(0.45f)));
        version.gameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(760, 44), new Vector2(0, 30));
        version.raycastTarget = false;

        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.Init(plate.Rect());
        popup.Init(new Parts(close, vib, vibText, vibIcon, IconLibrary.Get("vibrate"), IconLibrary.Get("vibrate-off"), sfx, sfxText, music, musicText,
            fullScreen, fullScreenText, frameRate, frameRateText, renderScale, renderScaleText, controls, nameBtn, field, group, overlayText, animator, UISkin.ClickBlocker(go.transform)));
        return popup;
    }
}
