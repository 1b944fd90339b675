namespace Kestro.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> (and any number of one-shots) through a mixer group. Heard volume =
/// <see cref="volume"/> × the group's volume × the volumes of the groups above it; a source with no group goes through
/// <see cref="AudioMixer.Default"/>'s master group. With <see cref="playOnAwake"/> the clip starts whenever the source is
/// enabled; disabling or destroying the source stops everything it plays. Playback runs in real time (time scale does
/// not slow sound).
/// </summary>
public class AudioSource : Component
{
    readonly AudioVoice m_voice = new();
    float m_volume = 1f, m_pitch = 1f, m_pan;
    double m_startFrame;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    /// <summary>Silences the source while it keeps playing on.</summary>
    public bool mute;
    public AudioMixerGroup? outputAudioMixerGroup;

    public AudioSource() => m_voice.source = this;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => m_volume;
        set => m_volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback speed, 0..3 (2 is an octave up and twice as fast).</summary>
    public float pitch
    {
        get => m_pitch;
        set => m_pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Left/right placement, -1 (left) .. 1 (right); at 0 both sides play at full volume.</summary>
    public float panStereo
    {
        get => m_pan;
        set => m_pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The group actually used: <see cref="outputAudioMixerGroup"/>, else the default mixer's master.</summary>
    public AudioMixerGroup outputGroup => outputAudioMixerGroup ?? AudioMixer.Default.masterGroup;

    /// <summary>Gain applied to what this source plays (0 when muted).</summary>
    public float effectiveVolume => mute ? 0f : m_volume * outputGroup.effectiveVolume;

    /// <summary>The source's own clip is playing (not paused, not finished). One-shots do not count.</summary>
    public bool isPlaying => m_voice.active && !m_voice.paused;

    /// <summary>Playback position of the source's clip in seconds; set it before <see cref="Play"/> to start later in the clip.</summary>
    public float time
    {
        get
        {
            if (clip is null) return 0f;
            return (float)((m_voice.active ? m_voice.position : m_startFrame) / clip.frequency);
        }
        set => timeSamples = clip is null ? 0 : (int)Math.Round(value * clip.frequency);
    }

    /// <summary>Playback position in frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)(m_voice.active ? m_voice.position : m_startFrame);
        set
        {
            double f = clip is null ? 0 : Math.Clamp(value, 0, clip.samples);
            if (m_voice.active) m_voice.position = f;
            else m_startFrame = f;
        }
    }

    AudioSystem? System => runtime.Service<AudioSystem>();

    /// <summary>Starts the clip from the beginning (or from a <see cref="time"/> set while stopped).</summary>
    public void Play()
    {
        if (clip is null) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource '{name}' cannot play while disabled");
            return;
        }
        var sys = System;
        if (sys is null) return;
        m_voice.clip = clip;
        m_voice.position = m_startFrame;
        m_voice.volumeScale = 1f;
        m_voice.pitchScale = 1f;
        m_voice.pan = 0f;
        m_voice.stealing = false;
        m_voice.fade = 1f;
        m_startFrame = 0;
        sys.Start(m_voice);
    }

    /// <summary>Stops the clip and every one-shot of this source; the position goes back to 0.</summary>
    public void Stop()
    {
        System?.StopAll(this, includeMain: true);
        m_voice.active = false;
        m_voice.position = 0;
        m_startFrame = 0;
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause() => System?.SetPaused(this, true);

    public void UnPause() => System?.SetPaused(this, false);

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever else plays, at <paramref name="volumeScale"/> × the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f) => PlayOneShot(oneShotClip, volumeScale, 1f, 0f);

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once at <paramref name="volumeScale"/> × the source's volume,
    /// <paramref name="pitchScale"/> × its pitch (0.01..3) and placed by <paramref name="pan"/> on top of its pan.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale, float pitchScale, float pan)
    {
        if (oneShotClip is null) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource '{name}' cannot play while disabled");
            return;
        }
        float p = float.IsNaN(pitchScale) ? 1f : Math.Clamp(pitchScale, 0.01f, 3f);
        System?.PlayOneShot(this, oneShotClip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), p, float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
