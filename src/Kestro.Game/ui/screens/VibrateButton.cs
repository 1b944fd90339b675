/*
 * Flips the vibration setting in UIContext.datas on a press and mirrors it to Haptics. The icon is
 * refreshed from that setting at Start and after each press, so a change made elsewhere in between
 * does not show by itself.
 */
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>A stand-alone vibrations toggle: its icon shows the setting; a press flips it and gives a pulse.</summary>
public class VibrateButton : Component
{
    public Sprite? m_vibration;
    public Sprite? m_noVibration;
    public Image? m_image;
    public PushButton? m_pushButton;

    protected override void Awake()
    {
        if (m_pushButton != null) m_pushButton.onClick += OnClick;
    }

    protected override void Start() => ShowState();

    protected override void OnDestroy()
    {
        if (m_pushButton != null) m_pushButton.onClick -= OnClick;
    }

    void OnClick()
    {
        var datas = UIContext.datas;
        bool on = !datas.isVibrationActive;
        datas.isVibrationActive = on;
        // Set before the pulse is played, so that switching from off to on plays it with haptics
        // already enabled.
        Haptics.hapticsEnabled = on;
        Haptics.Play(HapticTypes.MediumImpact);
        ShowState();
    }

    void ShowState()
    {
        if (m_image != null) m_image.sprite = UIContext.datas.isVibrationActive ? m_vibration : m_noVibration;
    }
}
