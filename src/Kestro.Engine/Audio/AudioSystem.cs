namespace Kestro.Engine;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> of a runtime into stereo for the <see cref="device"/>, once a frame
/// at the end of the frame. Volume of a sound = source volume × volume scale of a one-shot × the gain of its mixer group
/// and of every group above it (master included); the sum goes through the master <see cref="limiter"/>. A clip with a
/// <see cref="AudioClip.maxVoices"/> limit never plays more copies than that at once. Without a ready device nothing
/// is mixed, but sounds advance by the frame's real time, so they end when they would have ended aloud.
/// </summary>
public sealed class AudioSystem : IRuntimeService
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Most sounds at once; a further one-shot replaces the oldest one-shot.</summary>
    public const int MaxVoices = 64;


    readonly List<AudioVoice> m_voices = new(MaxVoices);
    readonly Stack<AudioVoice> m_oneShotPool = new(MaxVoices);
    GameRuntime? m_runtime;
    long m_started;

    /// <summary>The limiter on the master output.</summary>
    public AudioLimiter limiter { get; } = new();

    /// <summary>A run starts: with a real device the mix runs from its first frame, whether or not anything plays yet.</summary>
    internal static void OnRunStarted(GameRuntime runtime)
    {
        if (runtime.context.audioDevice.isReady) runtime.Service<AudioSystem>();
    }

    /// <summary>
    /// The output device of the current run (the null device unless the window host installs one); installed before
    /// a run starts, it is the device of the runs started next in that flow, nested ones included.
    /// </summary>
    public static IAudioDevice device
    {
        get => RunContext.current.audioDevice;
        set => RunContext.current.audioDevice = value ?? NullAudioDevice.Instance;
    }

    RunContext Context => m_runtime?.context ?? RunContext.current;

    /// <summary>The audio system of the running game.</summary>
    public static AudioSystem Current => GameRuntime.Require().Service<AudioSystem>();

    public void Attach(GameRuntime runtime)
    {
        m_runtime = runtime;
        // Every one-shot voice there can be, made now: playing a sound never allocates.
        for (int i = 0; i < MaxVoices; i++) m_oneShotPool.Push(new AudioVoice { oneShot = true });
        runtime.AddSystem(EnginePhase.EndOfFrame, Pump);
    }

    /// <summary>Sounds playing or paused now.</summary>
    public int voiceCount => m_voices.Count;

    void Pump()
    {
        var d = Context.audioDevice;
        try
        {
            if (d.isReady) d.Pump(this);
            else if (m_runtime is not null) Advance(m_runtime.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            // A failing sound device must not take the game down: go silent.
            Debug.LogWarning($"Sound is off: {e.Message}");
            Context.audioDevice = NullAudioDevice.Instance;
        }
    }

    /// <summary>Mixes the next frames at the device's rate into <paramref name="interleavedStereo"/> (overwritten).</summary>
    public void Render(Span<float> interleavedStereo) => Render(interleavedStereo, Context.audioDevice.sampleRate);

    /// <summary>Mixes the next frames at <paramref name="sampleRate"/> into <paramref name="interleavedStereo"/> (overwritten), through the limiter.</summary>
    public void Render(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0 || sampleRate <= 0) return;
        for (int i = 0; i < m_voices.Count; i++)
            if (m_voices[i].active) m_voices[i].Mix(interleavedStereo, frames, sampleRate);
        limiter.Process(interleavedStereo, sampleRate);
        Sweep();
    }

    /// <summary>Moves every sound on by <paramref name="seconds"/> without mixing.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        for (int i = 0; i < m_voices.Count; i++)
            if (m_voices[i].active) m_voices[i].Advance(seconds);
        Sweep();
    }

    void Sweep()
    {
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            var v = m_voices[i];
            if (v.active) continue;
            m_voices.RemoveAt(i);
            Recycle(v);
        }
    }

    void Recycle(AudioVoice v)
    {
        if (!v.oneShot) return;
        v.Reset();
        m_oneShotPool.Push(v);
    }

    /// <summary>Starts <paramref name="voice"/>; false when its clip's voice limit kept it out (it was quieter than every copy playing).</summary>
    internal bool Start(AudioVoice voice)
    {
        bool listed = m_voices.Contains(voice);
        if (voice.clip is { maxVoices: > 0 } c && !MakeRoomFor(voice, c)) return false;
        voice.active = true;
        voice.paused = false;
        voice.stealing = false;
        voice.fade = 1f;
        voice.startOrder = ++m_started;
        if (!listed)
        {
            if (m_voices.Count >= MaxVoices) DropOldestOneShot();
            m_voices.Add(voice);
        }
        return true;
    }

    /// <summary>
    /// Keeps the copies of <paramref name="clip"/> within its limit: when it is reached, the quietest copy (the oldest
    /// among equals) fades out for the new one, unless the new one is quieter still.
    /// </summary>
    bool MakeRoomFor(AudioVoice voice, AudioClip clip)
    {
        int count = 0;
        AudioVoice? victim = null;
        for (int i = 0; i < m_voices.Count; i++)
        {
            var v = m_voices[i];
            if (v == voice || !v.active || v.stealing || v.clip != clip) continue;
            count++;
            if (victim is null || v.loudness < victim.loudness || (v.loudness == victim.loudness && v.startOrder < victim.startOrder))
                victim = v;
        }
        if (count < clip.maxVoices || victim is null) return true;
        if (voice.oneShot && voice.loudness < victim.loudness) return false;
        victim.stealing = true;
        return true;
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale, float pitchScale = 1f, float pan = 0f)
    {
        var v = m_oneShotPool.Count > 0 ? m_oneShotPool.Pop() : new AudioVoice { oneShot = true };
        v.source = source;
        v.clip = clip;
        v.position = 0;
        v.volumeScale = volumeScale;
        v.pitchScale = pitchScale;
        v.pan = pan;
        v.oneShot = true;
        if (!Start(v)) Recycle(v);
    }

    void DropOldestOneShot()
    {
        for (int i = 0; i < m_voices.Count; i++)
        {
            if (!m_voices[i].oneShot) continue;
            var v = m_voices[i];
            v.active = false;
            m_voices.RemoveAt(i);
            Recycle(v);
            return;
        }
    }

    /// <summary>Stops the source's one-shots (and its own voice when <paramref name="includeMain"/>).</summary>
    internal void StopAll(AudioSource source, bool includeMain)
    {
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            var v = m_voices[i];
            if (v.source != source || (!v.oneShot && !includeMain)) continue;
            v.active = false;
            m_voices.RemoveAt(i);
            Recycle(v);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < m_voices.Count; i++)
            if (m_voices[i].source == source) m_voices[i].paused = paused;
    }
}
