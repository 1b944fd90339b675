using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Shakes the screen by driving the noise of whichever virtual camera is live. Sits on the real camera next to
/// its <see cref="CameraBrain"/> and follows the brain's camera switches: the first time a camera goes live it gets
/// a noise component (still until a shake) with <see cref="m_noiseProfile"/>, and a running shake moves over to it.
/// A weaker shake never interrupts a stronger one; any accepted shake replaces the running one.
/// </summary>
public class ScreenShaker : Component
{
    /// <summary>The shape of the shakes, given to every virtual camera this shaker prepares.</summary>
    public NoiseProfile? m_noiseProfile = NoiseProfile.CreateShake();
    /// <summary>Multiplies the gain of every shake.</summary>
    public float m_masterGain = 1f;

    CameraBrain? m_brain;
    readonly List<ShakeCamera> m_cameraSetupList = new();
    CameraNoise? m_currentNoiseComponent;
    // A timed shake holds until this game time (hits shake the screen all match long: a countdown makes no garbage).
    bool m_timedShake;
    float m_timedShakeEnd;
    // The fading shake's one tween and callbacks, played again for every shake.
    ValueTween<float>? m_fadeTween;
    Action<float>? m_setAmplitude;
    Action? m_fadeDone;
    Tween? m_currentShakeTween;

    /// <summary>The noise of the live virtual camera, or null while none is live.</summary>
    public CameraNoise? CurrentNoiseComponent => m_currentNoiseComponent != null ? m_currentNoiseComponent : null;

    /// <summary>The cameras prepared so far.</summary>
    public IReadOnlyList<ShakeCamera> cameraSetupList => m_cameraSetupList;

    /// <summary>True while a timed or tweened shake runs.</summary>
    public bool IsShaking => m_timedShake || (m_currentShakeTween is { IsActive: true });

    protected override void Awake()
    {
        m_brain = GetComponent<CameraBrain>();
        if (m_brain == null)
        {
            Debug.LogWarning("ScreenShaker - no camera brain on " + gameObject.name + "; nothing will shake");
            return;
        }
        m_brain.cameraActivated += OnVirtualCameraActivated;
        if (m_brain.ActiveVirtualCamera is { } live)
            OnVirtualCameraActivated(live, null);
    }

    protected override void OnDisable() => CancelShake();

    protected override void OnDestroy()
    {
        if (m_brain != null)
            m_brain.cameraActivated -= OnVirtualCameraActivated;
        foreach (var record in m_cameraSetupList)
            if (record.virtualCameraObject != null && record.virtualCameraObject.GetComponent<DestroyNotifier>() is { } notifier)
                notifier.onDestroyed -= OnVirtualCameraDestroyed;
        m_fadeTween?.Kill();
    }

    // ---- presets ----

    /// <summary>The values of <paramref name="preset"/>; a value outside the list gives gain 1, 1 second, default ease, frequency 1.</summary>
    public static void ReadPreset(ShakePreset preset, out float gain, out float duration, out Ease ease, out float frequency)
    {
        gain = 1f;
        duration = 1f;
        ease = Ease.Unset;
        frequency = 1f;
        switch (preset)
        {
            case ShakePreset.Light:
                gain = 0.5f; duration = 0.5f; ease = Ease.InSine; frequency = 1f;
                break;
            case ShakePreset.Subtle:
                gain = 1f; duration = 0.2f; frequency = 3f;
                break;
            case ShakePreset.Hard:
                gain = 3f; duration = 0.5f; ease = Ease.InOutSine; frequency = 3f;
                break;
            case ShakePreset.Explosion:
                gain = 5f; duration = 2f; ease = Ease.OutSine; frequency = 0.05f;
                break;
        }
    }

    /// <summary>True for the presets that fade out along a tween; the others hold their gain and stop.</summary>
    public static bool IsTweenedPreset(ShakePreset preset) =>
        preset is ShakePreset.Light or ShakePreset.Hard or ShakePreset.Explosion;

    public void Shake(ShakePreset preset)
    {
        ReadPreset(preset, out float gain, out _, out _, out _);
        Shake(preset, gain);
    }

    /// <summary>The preset with <paramref name="overrideGain"/> in place of its gain.</summary>
    public void Shake(ShakePreset preset, float overrideGain)
    {
        ReadPreset(preset, out _, out float duration, out Ease ease, out float frequency);
        if (IsTweenedPreset(preset))
            Shake(overrideGain, duration, ease, frequency);
        else
            Shake(overrideGain, duration, frequency);
    }

    // ---- shakes ----

    /// <summary>Holds <paramref name="gain"/> (times the master gain) for <paramref name="duration"/> seconds of game time, then stops.</summary>
    public void Shake(float gain, float duration, float frequency)
    {
        float total = m_masterGain * gain;
        if (!Accepts(total))
            return;
        CancelShake();
        if (!isActiveAndEnabled)
            return;
        SetAmplitude(total);
        SetFrequency(frequency);
        m_timedShake = true;
        m_timedShakeEnd = runtime.time.time + duration;
    }

    /// <summary>Starts at <paramref name="gain"/> (times the master gain) and fades to still over <paramref name="duration"/> seconds.</summary>
    public void Shake(float gain, float duration, Ease ease, float frequency)
    {
        float total = m_masterGain * gain;
        if (!Accepts(total))
            return;
        CancelShake();
        SetFrequency(frequency);
        SetAmplitude(total);
        if (m_fadeTween is { IsActive: true })
            m_fadeTween.PlayAgain(total, 0f, duration).SetEase(ease);
        else
            m_fadeTween = runtime.tweens.Float(total, 0f, duration, m_setAmplitude ??= SetAmplitude)
                .SetEase(ease)
                .SetTarget(this)
                .SetAutoKill(false)
                .OnComplete(m_fadeDone ??= OnShakeTweenComplete);
        m_currentShakeTween = m_fadeTween;
    }

    /// <summary>Stops the running shake and stills the live camera.</summary>
    public void CancelShake()
    {
        m_timedShake = false;
        KillTween();
        SetAmplitude(0f);
        SetFrequency(1f);
    }

    bool Accepts(float total)
    {
        var noise = CurrentNoiseComponent;
        return noise == null || !(total < noise.amplitudeGain);
    }

    protected override void Update()
    {
        if (!m_timedShake || runtime.time.time < m_timedShakeEnd)
            return;
        m_timedShake = false;
        SetAmplitude(0f);
        SetFrequency(1f);
    }

    void OnShakeTweenComplete()
    {
        m_currentShakeTween = null;
        SetFrequency(1f);
    }

    // The kept fade is only paused: the tween manager lets it go with this shaker.
    void KillTween()
    {
        m_fadeTween?.Pause();
        m_currentShakeTween = null;
    }

    void SetAmplitude(float value)
    {
        if (CurrentNoiseComponent is { } noise)
            noise.amplitudeGain = value;
    }

    void SetFrequency(float value)
    {
        if (CurrentNoiseComponent is { } noise)
            noise.frequencyGain = value;
    }

    // ---- live camera tracking ----

    /// <summary>The brain made <paramref name="to"/> live: its noise becomes the one the shakes drive.</summary>
    public void OnVirtualCameraActivated(VirtualCamera to, VirtualCamera? from)
    {
        if (to == null)
            return;
        var previous = CurrentNoiseComponent;
        var next = FindOrPrepare(to);
        m_currentNoiseComponent = next;
        if (previous == null || previous == next || !IsShaking)
            return;
        // The running shake goes on with the new camera; the old one must not keep shaking where it was left.
        next.amplitudeGain = previous.amplitudeGain;
        next.frequencyGain = previous.frequencyGain;
        previous.amplitudeGain = 0f;
        previous.frequencyGain = 1f;
    }

    CameraNoise FindOrPrepare(VirtualCamera camera)
    {
        var go = camera.gameObject;
        foreach (var record in m_cameraSetupList)
            if (record.virtualCameraObject == go && record.noiseComponent != null)
                return record.noiseComponent;

        var noise = go.GetComponent<CameraNoise>();
        if (noise == null)
        {
            noise = go.AddComponent<CameraNoise>();
            noise.amplitudeGain = 0f;
            noise.frequencyGain = 1f;
        }
        noise.profile = m_noiseProfile;
        var notifier = go.GetComponent<DestroyNotifier>() ?? go.AddComponent<DestroyNotifier>();
        notifier.onDestroyed -= OnVirtualCameraDestroyed;
        notifier.onDestroyed += OnVirtualCameraDestroyed;
        m_cameraSetupList.Add(new ShakeCamera(go, noise));
        return noise;
    }

    /// <summary>Forgets every record of <paramref name="virtualCameraObject"/>.</summary>
    public void OnVirtualCameraDestroyed(GameObject virtualCameraObject)
    {
        for (int i = m_cameraSetupList.Count - 1; i >= 0; i--)
        {
            // Compare references: the object is already marked destroyed and so compares equal to null.
            if (ReferenceEquals(m_cameraSetupList[i].virtualCameraObject, virtualCameraObject))
                m_cameraSetupList.RemoveAt(i);
        }
    }

    /// <summary>Forgets every prepared camera.</summary>
    public void ClearCameraList() => m_cameraSetupList.Clear();
}
