using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Plays the music through the "Music" group: the menu loop in the menus and on the end screens, the match loop while a
/// match runs (it starts from its first bar each match). Changing piece crossfades; a stinger ducks the music for as
/// long as it plays and lets it back up afterwards. Like the sound board it only works with a ready sound device: the
/// loops are made in the background when it wakes, and it switches itself off (and makes nothing) without a device.
/// </summary>
public class MusicPlayer : Component
{
    static MusicPlayer? s_instance { get => RunSlot<MusicPlayer>.current.value; set => RunSlot<MusicPlayer>.current.value = value; }
    // Registered in this object's own run, whichever run the flow has bound.
    MusicPlayer? registered { get => RunSlot<MusicPlayer>.Of(this).value; set => RunSlot<MusicPlayer>.Of(this).value = value; }

    /// <summary>Level of the music at full volume, under the effects.</summary>
    public float m_level = 0.42f;
    /// <summary>Seconds a piece takes to fade out; the new one rises in <see cref="m_fadeIn"/>.</summary>
    public float m_fadeOut = 1.2f;
    public float m_fadeIn = 0.6f;
    /// <summary>Gain of the music under a stinger.</summary>
    public float m_duckGain = 0.18f;
    /// <summary>Seconds to go down under a stinger and to come back up after it.</summary>
    public float m_duckAttack = 0.08f, m_duckRelease = 1.2f;

    readonly AudioSource?[] m_sources = new AudioSource?[2];
    readonly float[] m_fade = new float[2];
    float m_duck = 1f;
    double m_duckUntil = double.NegativeInfinity;
    Task? m_making;

    /// <summary>The live player when music is heard, else null.</summary>
    public static MusicPlayer? audible => s_instance is { } p && p && p.isActiveAndEnabled ? p : null;

    /// <summary>The piece that should play now: the match's while one runs (the finisher after it already has the menu's).</summary>
    public static MusicTrack wanted => CarRoster.isInGame ? MusicTrack.Match : MusicTrack.Menu;

    /// <summary>The source of <paramref name="track"/> (tests read what it plays).</summary>
    public AudioSource? SourceOf(MusicTrack track) => m_sources[(int)track];

    /// <summary>The gain the ducking puts on the music now (1 when nothing ducks it).</summary>
    public float duck => m_duck;

    protected override void Awake()
    {
        if (registered is { } other && other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        registered = this;
        if (!AudioSystem.device.isReady)
        {
            enabled = false;
            return;
        }
        var group = AudioMixer.Default.FindGroup(AudioMixer.MusicName);
        foreach (var track in new[] { MusicTrack.Menu, MusicTrack.Match })
        {
            var go = new GameObject("Music" + track);
            go.transform.SetParent(transform, false);
            var s = go.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.loop = true;
            s.volume = 0f;
            s.outputAudioMixerGroup = group;
            m_sources[(int)track] = s;
        }
        // Making a loop takes a moment: do it off the game's thread, the menu's first.
        if (MusicLibrary.Peek(MusicTrack.Menu) is null || MusicLibrary.Peek(MusicTrack.Match) is null)
            m_making = Task.Run(MusicLibrary.Prepare);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
    }

    /// <summary>Waits until both loops are made (for tools and tests that need the music from the first frame).</summary>
    public void WaitUntilReady() => m_making?.Wait();

    /// <summary>Turns the music down for <paramref name="seconds"/> (a stinger's length); it rises again after.</summary>
    public void Duck(float seconds)
    {
        double until = runtime.RealTime + Math.Max(0f, seconds);
        if (until > m_duckUntil) m_duckUntil = until;
    }

    protected override void LateUpdate()
    {
        float dt = runtime.time.unscaledDeltaTime;
        double now = runtime.RealTime;
        bool ducked = now < m_duckUntil;
        float duckStep = dt * (1f - m_duckGain) / Math.Max(0.01f, ducked ? m_duckAttack : m_duckRelease);
        m_duck = ducked ? MathF.Max(m_duckGain, m_duck - duckStep) : MathF.Min(1f, m_duck + duckStep);

        var want = wanted;
        for (int i = 0; i < m_sources.Length; i++)
        {
            var src = m_sources[i];
            if (src == null) continue;
            var clip = MusicLibrary.Peek((MusicTrack)i);
            bool on = (MusicTrack)i == want && clip is not null;
            m_fade[i] = on
                ? MathF.Min(1f, m_fade[i] + dt / Math.Max(0.01f, m_fadeIn))
                : MathF.Max(0f, m_fade[i] - dt / Math.Max(0.01f, m_fadeOut));
            if (m_fade[i] <= 0f)
            {
                if (src.isPlaying) src.Stop();
                continue;
            }
            src.volume = m_level * m_fade[i] * m_duck;
            if (!src.isPlaying)
            {
                src.clip = clip;
                src.Play();
            }
        }
    }

    /// <summary>Whether a sound is a stinger that the music makes way for.</summary>
    public static bool Ducks(GameSound sound) => sound is GameSound.WinStinger or GameSound.LoseStinger;
}
