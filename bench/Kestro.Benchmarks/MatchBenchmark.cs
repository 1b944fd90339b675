using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// A match on a shipped arena with its real opponents and the player's car on autoplay: <see cref="Level"/> is the
/// number of matches already won (0 is the first arena with 3 cars; 15, the level shown as "LEVEL 16", has the full
/// field of 7 cars and the late content). Hit points
/// are raised out of reach so that the match never ends while it is measured: every car keeps steering,
/// collecting, unloading and firing.
/// <list type="bullet">
/// <item><see cref="Frame"/>: one frame at 60 frames per second, i.e. one physics step with the flock
/// steering of every car, the weapons and the scrap economy (cost and allocations per frame).</item>
/// <item><see cref="TenGameSeconds"/>: ten seconds of game time headless; headless speed against real time is
/// 10 s divided by its mean.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmark
{
    [Params(0, 3, 15)]
    public int Level;

    HeadlessHost m_host = null!;
    GameManager m_manager = null!;
    float m_savedHP;

    /// <summary>Whether the match is heard: a device mixes every frame, with the effects, engines and music on.</summary>
    protected bool m_heard;

    [GlobalSetup]
    public void Setup() => m_host = StartMatch(Level, null, m_heard, out m_manager, out m_savedHP);

    /// <summary>
    /// Starts the match of level <paramref name="level"/> (matches already won) headless with the player's car on
    /// autoplay and hit points out of reach, <paramref name="opponents"/> opponents when given (else the level's),
    /// and plays 30 s of it so that stacks, garages and several weapons are in use.
    /// </summary>
    internal static HeadlessHost StartMatch(int level, int? opponents, bool heard, out GameManager manager, out float savedHP)
    {
        savedHP = CarContentTuning.shipped.car.maxHP;
        CarContentTuning.shipped.car.maxHP = 1e9f;
        if (heard)
        {
            AudioSystem.device = new MixOnlyDevice(AudioSystem.DefaultSampleRate / 60);
            MusicLibrary.Prepare();
            SoundLibrary.Prepare();
        }
        var host = new HeadlessHost(60);
        // As a headless run of the game: nothing is drawn, so nothing is done only for the picture.
        Application.isBatchMode = true;
        GameRandom.InitState(7);
        LaunchSettings.autoplay = true;
        OpponentContent.opponentsOverride = opponents;
        var config = GameConfig.LoadShipped();
        config.Initialize();
        var assets = GameAssets.LoadShipped();
        GameContent.Fill(assets);
        var datas = new GameDatas { assets = assets };
        datas.MoveProgressTo(level + 1, assets.gameLevels.Length);
        MatchContext.Bind(config, assets, datas);
        manager = new GameObject("GameManager").AddComponent<GameManager>();
        if (heard)
        {
            new GameObject("SoundBoard").AddComponent<SoundBoard>();
            new GameObject("MusicPlayer").AddComponent<MusicPlayer>();
        }
        new GameObject("FXManager").AddComponent<FXManager>();
        var director = new GameObject("Autoplay");
        director.SetActive(false);
        var autoplay = director.AddComponent<Autoplay>();
        autoplay.m_autoplay = true;
        autoplay.m_printRecords = false;
        director.SetActive(true);
        // Load, start, and play long enough for stacks, garages and several weapons to be in use.
        var m = manager;
        host.RunUntil(() => m.gameState == GameManager.GameState.InGame, 5f);
        host.RunSeconds(30f);
        if (manager.gameState != GameManager.GameState.InGame)
            throw new InvalidOperationException("the match ended during warm-up");
        int alive = CarRoster.cars?.Count(c => c.alive) ?? 0;
        Console.WriteLine($"// match benchmark: level {level + 1}, {alive} cars alive");
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => EndMatch(m_host, m_savedHP);

    internal static void EndMatch(HeadlessHost host, float savedHP)
    {
        host.Dispose();
        Application.isBatchMode = false;
        AudioSystem.device = NullAudioDevice.Instance;
        CarContentTuning.shipped.car.maxHP = savedHP;
        OpponentContent.opponentsOverride = null;
        MatchContext.Reset();
    }

    [Benchmark]
    public void Frame() => m_host.Step();

    [Benchmark]
    public void TenGameSeconds() => m_host.RunSeconds(10f);
}

/// <summary>
/// The match of <see cref="MatchBenchmark"/> with sound: every frame mixes one frame's worth of stereo, as a speaker
/// would pull it. Its allocations per frame against the silent run are what sound costs in memory (none are expected).
/// </summary>
public class MatchSoundBenchmark : MatchBenchmark
{
    public MatchSoundBenchmark() => m_heard = true;
}

/// <summary>A ready output that mixes into one reused buffer and throws the sound away.</summary>
sealed class MixOnlyDevice(int framesPerPump) : IAudioDevice
{
    readonly float[] m_frame = new float[framesPerPump * 2];

    public bool isReady => true;
    public int sampleRate => AudioSystem.DefaultSampleRate;
    public void Pump(AudioSystem system) => system.Render(m_frame, sampleRate);
}
