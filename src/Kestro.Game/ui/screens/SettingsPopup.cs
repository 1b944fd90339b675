using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The main menu's settings: the gamepad's rumble, the player's name, and what a desktop player expects beside
/// them: effects and music volume, full screen, the frame-rate display (the same switch as F3), the 3D scene's render
/// scale and the controls page. Every change is applied at once and kept in the preferences or the save.
/// </summary>
public partial class SettingsPopup : AClosablePopup
{
    /// <summary>On the desktop the haptics are the gamepad's rumble.</summary>
    public const string VibrationsPrefix = "RUMBLE: ";
    public const string On = "ON";
    public const string Off = "OFF";
    /// <summary>The longest name the menu's name plate and the arena's versus display show in full.</summary>
    public const int MaxNameLength = 12;
    /// <summary>The steps a volume button goes through, from full volume down to silence and round again.</summary>
    public static readonly float[] VolumeSteps = { 1f, 0.75f, 0.5f, 0.25f, 0f };
    /// <summary>The render scales the row goes through: chosen from the frame time (0), then fixed ones, and round again.</summary>
    public static readonly float[] RenderScaleSteps = { 0f, 1f, 0.85f, 0.7f, 0.5f };

    PushButton m_vibrationBtn = null!;
    Text m_vibrationText = null!;
    Image m_vibrationImg = null!;
    Sprite m_vibrationON = null!;
    Sprite m_vibrationOFF = null!;

    PushButton m_inputNameBtn = null!;
    InputField m_inputNameField = null!;
    public Color m_nameColorOnEdit = UIPalette.NameEditing;
    public bool m_useEditNameCanvas = true;
    CanvasGroup m_nameEditCanvas = null!;
    Text m_nameEditCanvasText = null!;

    PushButton m_sfxBtn = null!;
    Text m_sfxText = null!;
    PushButton m_musicBtn = null!;
    Text m_musicText = null!;
    PushButton m_fullScreenBtn = null!;
    Text m_fullScreenText = null!;
    PushButton m_frameRateBtn = null!;
    Text m_frameRateText = null!;
    PushButton m_renderScaleBtn = null!;
    Text m_renderScaleText = null!;
    /// <summary>Opens the controls page in place of the settings.</summary>
    PushButton m_controlsBtn = null!;
    PopupPlateAnimator m_animator = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_closeButton = parts.close;
        (m_vibrationBtn, m_vibrationText, m_vibrationImg, m_vibrationON, m_vibrationOFF) = (parts.vibration, parts.vibrationText, parts.vibrationIcon, parts.vibrationOn, parts.vibrationOff);
        (m_sfxBtn, m_sfxText, m_musicBtn, m_musicText) = (parts.sound, parts.soundText, parts.music, parts.musicText);
        (m_fullScreenBtn, m_fullScreenText, m_frameRateBtn, m_frameRateText) = (parts.fullScreen, parts.fullScreenText, parts.frameRate, parts.frameRateText);
        (m_renderScaleBtn, m_renderScaleText) = (parts.renderScale, parts.renderScaleText);
        m_controlsBtn = parts.controls;
        (m_inputNameBtn, m_inputNameField, m_nameEditCanvas, m_nameEditCanvasText) = (parts.name, parts.nameField, parts.nameOverlay, parts.nameOverlayText);
        m_animator = parts.animator;
        m_blockClickGO = parts.blocker;
    }

    public PushButton vibrationButton => m_vibrationBtn;
    public Text vibrationText => m_vibrationText;
    public Image vibrationIcon => m_vibrationImg;
    public Sprite vibrationOffSprite => m_vibrationOFF;
    public PushButton soundButton => m_sfxBtn;
    public Text soundText => m_sfxText;
    public PushButton musicButton => m_musicBtn;
    public Text musicText => m_musicText;
    public PushButton fullScreenButton => m_fullScreenBtn;
    public Text fullScreenText => m_fullScreenText;
    public PushButton frameRateButton => m_frameRateBtn;
    public Text frameRateText => m_frameRateText;
    public PushButton renderScaleButton => m_renderScaleBtn;
    public Text renderScaleText => m_renderScaleText;
    public PushButton controlsButton => m_controlsBtn;
    /// <summary>The name plate: pressing it starts the typing.</summary>
    public PushButton nameButton => m_inputNameBtn;
    public InputField nameField => m_inputNameField;
    /// <summary>The name shown large while it is typed.</summary>
    public Text nameOverlayText => m_nameEditCanvasText;

    /// <summary>Refreshes whatever shows the player's name (the main panel's player block).</summary>
    public Action? onPlayerInfosChanged;

    Tween? m_nameBounce;
    Tween? m_overlayFade;

    protected override void Awake()
    {
        base.Awake();
        m_inputNameField.characterLimit = MaxNameLength;
        m_inputNameField.onEndEdit.AddListener(SetName);
        m_inputNameField.onEndEdit.AddListener(OnEndEditBounce);
        m_inputNameField.onValueChanged.AddListener(EditName);
        m_inputNameBtn.onClick += OnClickInput;
        m_vibrationBtn.onClick += OnVibrationButton;
        m_sfxBtn.onClick += OnSfxButton;
        m_musicBtn.onClick += OnMusicButton;
        m_fullScreenBtn.onClick += OnFullScreenButton;
        m_frameRateBtn.onClick += OnFrameRateButton;
        m_renderScaleBtn.onClick += OnRenderScaleButton;
        m_controlsBtn.onClick += OnControlsButton;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_inputNameField.onEndEdit.RemoveListener(SetName);
        m_inputNameField.onEndEdit.RemoveListener(OnEndEditBounce);
        m_inputNameField.onValueChanged.RemoveListener(EditName);
        m_inputNameBtn.onClick -= OnClickInput;
        m_vibrationBtn.onClick -= OnVibrationButton;
        m_sfxBtn.onClick -= OnSfxButton;
        m_musicBtn.onClick -= OnMusicButton;
        m_fullScreenBtn.onClick -= OnFullScreenButton;
        m_frameRateBtn.onClick -= OnFrameRateButton;
        m_renderScaleBtn.onClick -= OnRenderScaleButton;
        m_controlsBtn.onClick -= OnControlsButton;
        m_nameBounce?.Kill();
        m_overlayFade?.Kill();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshVibration();
        RefreshAudioAndDisplay();
        m_nameBounce?.Kill();
        m_nameBounce = null;
        m_inputNameBtn.transform.localScale = Vector3.One;
        m_overlayFade?.Kill();
        m_overlayFade = null;
        m_nameEditCanvas.alpha = 0f;
        SetName(gameData.playerName);
    }

    protected override System.Collections.IEnumerator HidePopupCR(float delay, bool instant)
    {
        if (!instant) m_animator.PlayHide();
        return base.HidePopupCR(delay, instant);
    }

    /// <summary>The first row has the focus, so the keys go down the list from the top.</summary>
    public override PushButton? defaultButton
    {
        get
        {
            foreach (var b in new[] { m_defaultButton, m_vibrationBtn, m_sfxBtn, m_musicBtn, m_fullScreenBtn, m_frameRateBtn, m_renderScaleBtn, m_controlsBtn, m_inputNameBtn })
                if (b != null && b.isActiveAndEnabled) return b;
            return m_closeButton;
        }
    }

    // ---- vibrations ----

    void RefreshVibration()
    {
        bool on = gameData.isVibrationActive;
        m_vibrationText.text = VibrationsPrefix + (on ? On : Off);
        m_vibrationImg.sprite = on ? m_vibrationON : m_vibrationOFF;
    }

    /// <summary>Flips the saved setting and the global switch together, so the change holds at once.</summary>
    public void OnVibrationButton()
    {
        bool on = !gameData.isVibrationActive;
        gameData.isVibrationActive = on;
        Haptics.hapticsEnabled = on;
        RefreshVibration();
    }

    // ---- sound and display ----

    public static string VolumeText(string label, float volume) =>
        label + ": " + (volume <= 0f ? Off : $"{MathF.Round(volume * 100f)}%");

    /// <summary>The step after <paramref name="volume"/>: the next lower one, and full volume after silence.</summary>
    public static float NextVolume(float volume)
    {
        foreach (float step in VolumeSteps)
            if (step < volume - 0.01f) return step;
        return VolumeSteps[0];
    }

    void RefreshAudioAndDisplay()
    {
        var d = gameData;
        m_sfxText.text = VolumeText("SOUND", d.isSoundActive ? d.sfxVolume : 0f);
        m_musicText.text = VolumeText("MUSIC", d.isSoundActive ? d.musicVolume : 0f);
        m_fullScreenText.text = "FULL SCREEN: " + (d.isFullScreen ? On : Off);
        m_shownFrameRate = d.showFrameRate;
        m_frameRateText.text = "FRAME RATE: " + (m_shownFrameRate ? On : Off);
        m_renderScaleText.text = RenderScaleText(d.renderScale);
    }

    bool m_shownFrameRate;

    protected override void Update()
    {
        // F3 switches the counter while the popup is open: the row follows it.
        if (gameData.showFrameRate != m_shownFrameRate) RefreshAudioAndDisplay();
    }

    /// <summary>The controls page takes the settings' place; closing it comes back here.</summary>
    public void OnControlsButton()
    {
        var ui = UIManager;
        if (ui == null || !ui.IsRegistered(typeof(ControlsPopup))) return;
        ui.CloseActivePopup(true);
        var controls = ui.OpenPopup<ControlsPopup>();
        controls.onClosed += () =>
        {
            if (ui != null && ui.activePopup == null) ui.OpenPopup<SettingsPopup>();
        };
    }

    public void OnSfxButton() => StepVolume(music: false);
    public void OnMusicButton() => StepVolume(music: true);

    void StepVolume(bool music)
    {
        var d = gameData;
        // With the sound switched off altogether every volume reads as off; the next press brings sound back.
        float current = d.isSoundActive ? (music ? d.musicVolume : d.sfxVolume) : 0f;
        float next = NextVolume(current);
        if (next > 0f) SoundSettings.SetSoundOn(true);
        if (music) SoundSettings.SetMusicVolume(next);
        else SoundSettings.SetSfxVolume(next);
        RefreshAudioAndDisplay();
    }

    public void OnFullScreenButton()
    {
        gameData.isFullScreen = !gameData.isFullScreen;
        RefreshAudioAndDisplay();
    }

    public void OnFrameRateButton()
    {
        gameData.showFrameRate = !gameData.showFrameRate;
        RefreshAudioAndDisplay();
    }

    /// <summary>"3D SCALE: AUTO" while the scale is chosen from the frame time, else the fixed scale in per cent.</summary>
    public static string RenderScaleText(float scale) =>
        "3D SCALE: " + (scale > 0f ? $"{MathF.Round(scale * 100f)}%" : "AUTO");

    /// <summary>The step after <paramref name="scale"/>; a scale that is none of the steps (one fixed in the config) goes to the first.</summary>
    public static float NextRenderScale(float scale)
    {
        int i = Array.FindIndex(RenderScaleSteps, s => MathF.Abs(s - scale) < 0.005f);
        return RenderScaleSteps[i < 0 ? 0 : (i + 1) % RenderScaleSteps.Length];
    }

    public void OnRenderScaleButton()
    {
        gameData.renderScale = NextRenderScale(gameData.renderScale);
        RefreshAudioAndDisplay();
    }

    // ---- the name ----

    /// <summary>Starts typing a new name: the field empties and, with the overlay, the overlay fades in.</summary>
    public void OnClickInput()
    {
        m_inputNameField.SetTextWithoutNotify("");
        m_nameEditCanvasText.text = "";
        if (m_inputNameField.textComponent != null) m_inputNameField.textComponent.color = m_nameColorOnEdit;
        m_inputNameField.ActivateInputField();
        if (m_useEditNameCanvas)
        {
            m_overlayFade?.Kill();
            m_overlayFade = m_nameEditCanvas.DOFade(1f, 0.5f).SetTarget(this);
        }
    }

    /// <summary>What is typed shows in upper case at once, in the field and on the overlay.</summary>
    public void EditName(string text)
    {
        string upper = CleanName(text);
        if (m_inputNameField.text != upper) m_inputNameField.SetTextWithoutNotify(upper);
        m_nameEditCanvasText.text = upper;
    }

    /// <summary>
    /// Keeps a non-empty name, in upper case; an empty one keeps the old name. Either way the field shows the
    /// saved name again and the menu's player block is refreshed.
    /// </summary>
    public void SetName(string text)
    {
        string name = CleanName(text).Trim();
        if (name.Length > 0) gameData.playerName = name;
        onPlayerInfosChanged?.Invoke();
        string saved = gameData.playerName;
        m_inputNameField.SetTextWithoutNotify(saved);
        if (m_inputNameField.textComponent != null) m_inputNameField.textComponent.color = Color.white;
        m_nameEditCanvasText.text = saved;
    }

    /// <summary>Upper case, printable characters only, no longer than <see cref="MaxNameLength"/>.</summary>
    public static string CleanName(string? text)
    {
        string upper = InputField.Filter(text ?? "").ToUpperInvariant();
        if (upper.Length > MaxNameLength)
        {
            int n = MaxNameLength;
            if (char.IsHighSurrogate(upper[n - 1])) n--;
            upper = upper[..n];
        }
        return upper;
    }

    void OnEndEditBounce(string _)
    {
        m_nameBounce?.Kill();
        var t = m_inputNameBtn.transform;
        t.localScale = Vector3.One;
        m_nameBounce = t.DOPunchScale(0.1f, 0.3f, 10, 0.5f).SetTarget(this);
        if (m_useEditNameCanvas)
        {
            m_overlayFade?.Kill();
            m_overlayFade = m_nameEditCanvas.DOFade(0f, 0.5f).SetTarget(this);
        }
    }
}
