using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The scene's sound player: plays the named effects through the "Sfx" group, places sounds of the arena left or
/// right of the camera and turns them down with distance, keeps each sound from retriggering faster than it can be
/// heard, and runs the engine notes: the player's car (quiet, its pitch following the speed) and the nearest
/// opponents (softer, placed by where they are). It only works when a sound device is ready; otherwise it switches
/// itself off at creation and every sound call stops at a null check. The clips are made and mastered off the game's
/// thread when it wakes (a fraction of a second); a sound asked for before its clip is ready is skipped.
/// </summary>
public class SoundBoard : Component
{
    static SoundBoard? s_instance { get => RunSlot<SoundBoard>.current.value; set => RunSlot<SoundBoard>.current.value = value; }
    // Registered in this object's own run, whichever run the flow has bound.
    SoundBoard? registered { get => RunSlot<SoundBoard>.Of(this).value; set => RunSlot<SoundBoard>.Of(this).value = value; }

    /// <summary>How many opponents' engines are heard at once (the nearest).</summary>
    public const int OpponentEngines = 2;

    /// <summary>Beyond this distance (m) an arena sound is at a quarter of its level; it keeps falling further out.</summary>
    public float m_falloffDistance = 22f;
    /// <summary>Distance (m) to one side at which a sound is fully on that side.</summary>
    public float m_panDistance = 14f;
    /// <summary>Pan is kept within this much of full left or right, so nothing is only in one ear.</summary>
    public float m_maxPan = 0.8f;
    public float m_playerEngineVolume = 0.13f;
    public float m_opponentEngineVolume = 0.07f;
    /// <summary>Opponents further than this (m) have no engine sound.</summary>
    public float m_opponentEngineRange = 26f;

    readonly double[] m_lastPlayed = new double[Enum.GetValues<GameSound>().Length];
    readonly CarController?[] m_heardOpponents = new CarController?[OpponentEngines];
    AudioSource? m_sfx;
    AudioSource? m_playerEngine;
    readonly AudioSource?[] m_opponentEngines = new AudioSource?[OpponentEngines];
    Vector3 m_listener, m_listenerRight = Vector3.UnitX;
    // Where the listener is across the screen, 0 (left edge) .. 1 (right edge).
    float m_listenerScreenX = 0.5f;
    float m_playerEngineLevel;

    /// <summary>The live board when sound is heard, else null (the one check every sound call makes).</summary>
    public static SoundBoard? audible => s_instance is { } b && b && b.isActiveAndEnabled ? b : null;

    /// <summary>The live board, heard or not.</summary>
    public static SoundBoard? instance => s_instance is { } b && b ? b : null;

    /// <summary>The effects' source (tests read what it plays).</summary>
    public AudioSource? effectsSource => m_sfx;

    public AudioSource? playerEngineSource => m_playerEngine;

    protected override void Awake()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        registered = this;
        Array.Fill(m_lastPlayed, double.NegativeInfinity);
        if (!AudioSystem.device.isReady)
        {
            enabled = false;
            return;
        }
        m_making = Task.Run(SoundLibrary.Prepare);
        var sfxGroup = AudioMixer.Default.FindGroup(AudioMixer.SfxName);
        m_sfx = NewSource("Effects", sfxGroup, null, loop: false);
        m_playerEngine = NewSource("PlayerEngine", sfxGroup, null, loop: true);
        for (int i = 0; i < OpponentEngines; i++)
            m_opponentEngines[i] = NewSource("OpponentEngine" + i, sfxGroup, null, loop: true);
    }

    Task? m_making;

    /// <summary>Waits until every clip is made (for tools and tests that need the sounds from the first frame).</summary>
    public void WaitUntilReady() => m_making?.Wait();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
    }

    protected override void OnEnable() => MatchEvents.Of(this).end.Add(OnLevelEnd);

    protected override void OnDisable() => MatchEvents.Of(this).end.Remove(OnLevelEnd);

    void OnLevelEnd(bool isWin) => GameSounds.Play(isWin ? GameSound.WinStinger : GameSound.LoseStinger);

    AudioSource NewSource(string name, AudioMixerGroup? group, AudioClip? clip, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.outputAudioMixerGroup = group;
        s.clip = clip;
        s.loop = loop;
        s.volume = loop ? 0f : 1f;
        return s;
    }

    /// <summary>
    /// The level each sound plays at, before the caller's volume and the distance. The clips are mastered to their
    /// category's loudness already (<see cref="SoundMastering"/>), so this is one fader a category, not a balance of
    /// every sound.
    /// </summary>
    public static float LevelOf(GameSound sound) => FaderOf(SoundMastering.CategoryOf(sound));

    /// <summary>The mix's fader for a category of effects.</summary>
    public static float FaderOf(SoundCategory category) => category switch
    {
        SoundCategory.Weapon => 0.8f,
        _ => 1f,
    };

    /// <summary>Shortest time (s) between two starts of the same sound; a faster repeat is skipped, not stacked.</summary>
    public static float MinIntervalOf(GameSound sound) => sound switch
    {
        GameSound.GunShot => 0.04f,
        GameSound.Hit => 0.05f,
        GameSound.SawGrind => 0.08f,
        GameSound.ScrapPickup => 0.035f,
        GameSound.GaugeTick => 0.04f,
        GameSound.CoinCount => 0.045f,
        GameSound.CoinPickup => 0.05f,
        GameSound.Click or GameSound.Toggle => 0.03f,
        GameSound.WinStinger or GameSound.LoseStinger => 0.5f,
        GameSound.StackFull => 0.6f,
        _ => 0.02f,
    };

    /// <summary>Whether a sound varies its pitch a little each time (repeated sounds then do not drone).</summary>
    static float PitchSpread(GameSound sound) => sound switch
    {
        GameSound.GunShot or GameSound.Hit or GameSound.SawGrind or GameSound.MineDrop or GameSound.SpikeThrust => 0.06f,
        GameSound.RocketLaunch or GameSound.RocketBlast or GameSound.MineBlast or GameSound.Explosion => 0.08f,
        _ => 0f,
    };

    /// <summary>Plays a sound placed by <paramref name="pan"/> (-1..1).</summary>
    public void Play(GameSound sound, float volume, float pitch, float pan)
    {
        if (m_sfx == null) return;
        var clip = SoundLibrary.Peek(sound);
        if (clip is null) return;
        int i = (int)sound;
        double now = runtime.RealTime;
        if (now - m_lastPlayed[i] < MinIntervalOf(sound)) return;
        m_lastPlayed[i] = now;
        float spread = PitchSpread(sound);
        if (spread > 0f) pitch *= 1f + spread * (Variation(now, i) * 2f - 1f);
        m_sfx.PlayOneShot(clip, LevelOf(sound) * volume, pitch, pan);
        if (MusicPlayer.Ducks(sound)) MusicPlayer.audible?.Duck(clip.length);
    }

    /// <summary>Plays a sound from <paramref name="position"/> in the arena.</summary>
    public void PlayAt(GameSound sound, Vector3 position, float volume, float pitch)
    {
        Place(position, out float gain, out float pan);
        if (gain * volume < 0.01f) return;
        Play(sound, volume * gain, pitch, pan);
    }

    /// <summary>
    /// Gain and pan of a sound at <paramref name="position"/> as heard from the listener. The pan follows where the
    /// sound is on the screen, measured from the player's car (which is heard in the middle): at the edge of the screen
    /// it is <see cref="m_maxPan"/> to that side. Without a camera, or behind it, the pan follows the distance to the
    /// listener's side instead.
    /// </summary>
    public void Place(Vector3 position, out float gain, out float pan)
    {
        var d = position - m_listener;
        d.Y = 0f;
        float dist = d.Length();
        float k = dist / MathF.Max(1f, m_falloffDistance);
        gain = 1f / (1f + 3f * k * k);
        float side;
        var cam = Camera.main;
        if (cam != null && cam.WorldToViewportPoint(position) is { Z: > 0.5f } vp)
            side = (vp.X - m_listenerScreenX) * 2f;
        else
            side = Vector3.Dot(d, m_listenerRight) / MathF.Max(1f, m_panDistance);
        pan = Math.Clamp(side, -1f, 1f) * m_maxPan;
    }

    /// <summary>A cheap spread in 0..1 from the time and the sound, without touching the game's random source.</summary>
    static float Variation(double now, int sound)
    {
        uint x = (uint)(now * 1000.0) * 2654435761u ^ (uint)(sound * 40503);
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFF) / 65535f;
    }

    protected override void LateUpdate()
    {
        UpdateListener();
        UpdateEngines();
    }

    void UpdateListener()
    {
        var cam = Camera.main;
        var cars = CarRoster.Of(this).cars;
        CarController? player = cars is { Count: > 0 } ? cars[0] : null;
        if (player != null && player.alive) m_listener = player.transform.position;
        else if (cam != null) m_listener = cam.transform.position;
        if (cam != null)
        {
            var r = cam.transform.right;
            r.Y = 0f;
            if (r.LengthSquared() > 1e-4f) m_listenerRight = Vector3.Normalize(r);
            var vp = cam.WorldToViewportPoint(m_listener);
            m_listenerScreenX = vp.Z > 0.5f ? Math.Clamp(vp.X, 0f, 1f) : 0.5f;
        }
    }

    void UpdateEngines()
    {
        var cars = CarRoster.Of(this).cars;
        bool inGame = CarRoster.Of(this).isInGame && cars is { Count: > 0 };
        float dt = runtime.time.unscaledDeltaTime;

        // The player's engine: rises from idle with the speed, fades out when the match is not on.
        CarController? player = inGame ? cars![0] : null;
        float speed01 = player != null && player.alive ? Speed01(player) : 0f;
        float target = player != null && player.alive ? m_playerEngineVolume * (0.6f + 0.4f * speed01) : 0f;
        m_playerEngineLevel = MoveTowards(m_playerEngineLevel, target, dt * 0.6f);
        Drive(m_playerEngine, m_playerEngineLevel, 0.75f + 0.9f * speed01, 0f);

        // The nearest opponents' engines, softer and placed.
        PickNearestOpponents(inGame ? cars : null);
        for (int i = 0; i < OpponentEngines; i++)
        {
            var car = m_heardOpponents[i];
            var src = m_opponentEngines[i];
            if (car == null) { Drive(src, 0f, 1f, 0f); continue; }
            Place(car.transform.position, out float gain, out float pan);
            float near = 1f - Math.Clamp(Vector3.Distance(car.transform.position, m_listener) / m_opponentEngineRange, 0f, 1f);
            // Each a little off the player's pitch, so the notes do not beat into one drone.
            Drive(src, m_opponentEngineVolume * gain * near, (0.8f + 0.85f * Speed01(car)) * (i == 0 ? 1.06f : 0.94f), pan);
        }
    }

    void PickNearestOpponents(List<CarController>? cars)
    {
        for (int i = 0; i < OpponentEngines; i++) m_heardOpponents[i] = null;
        if (cars == null) return;
        float r2 = m_opponentEngineRange * m_opponentEngineRange;
        Span<float> best = stackalloc float[OpponentEngines];
        best.Fill(float.MaxValue);
        for (int c = 1; c < cars.Count; c++)
        {
            var car = cars[c];
            if (car == null || !car.alive) continue;
            float d2 = Vector3.DistanceSquared(car.transform.position, m_listener);
            if (d2 > r2) continue;
            for (int i = 0; i < OpponentEngines; i++)
            {
                if (d2 >= best[i]) continue;
                for (int j = OpponentEngines - 1; j > i; j--) { best[j] = best[j - 1]; m_heardOpponents[j] = m_heardOpponents[j - 1]; }
                best[i] = d2;
                m_heardOpponents[i] = car;
                break;
            }
        }
    }

    static float Speed01(CarController car)
    {
        var engine = car.Engine;
        var rb = car.Rb;
        if (engine == null || rb == null || engine.m_maxSpeed <= 0f) return 0f;
        var v = rb.velocity;
        v.Y = 0f;
        return Math.Clamp(v.Length() / engine.m_maxSpeed, 0f, 1f);
    }

    static void Drive(AudioSource? src, float volume, float pitch, float pan)
    {
        if (src == null) return;
        if (src.clip is null && (src.clip = SoundLibrary.engineLoopIfMade) is null) return;
        if (volume <= 0.0005f)
        {
            if (src.isPlaying) src.Stop();
            return;
        }
        src.volume = volume;
        src.pitch = pitch;
        src.panStereo = pan;
        if (!src.isPlaying) src.Play();
    }

    static float MoveTowards(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
}
