using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// A headless runtime with a game manager, an effects manager, a recording haptics backend and a fresh
/// data folder. Levels are small test arenas with five cameras and nothing else.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    readonly TempDataFolder m_folder = new();

    public MatchFixture(int levelCount = 3, bool loadOnStart = true)
    {
        Host = new HeadlessHost();
        Config = new GameConfig();
        Config.Initialize();
        Assets = new GameAssets { gameLevels = Enumerable.Range(0, levelCount).Select(TestLevel).ToArray() };
        Datas = new GameDatas();
        MatchContext.Bind(Config, Assets, Datas);
        Haptics.backend = Pulses;
        Haptics.hapticsEnabled = true;

        if (loadOnStart)
        {
            Manager = new GameObject("GameManager").AddComponent<GameManager>();
            Fx = new GameObject("FXManager").AddComponent<FXManager>();
        }
    }

    public HeadlessHost Host { get; }
    public GameConfig Config { get; }
    public GameAssets Assets { get; }
    public GameDatas Datas { get; }
    public GameManager Manager { get; set; } = null!;
    public FXManager Fx { get; set; } = null!;
    public RecordingHapticsBackend Pulses { get; } = new();

    public Level Level => Manager.level ?? throw new InvalidOperationException("no level loaded");

    /// <summary>The name of the template the live level was made from.</summary>
    public string LevelName => Level.gameObject.name;

    /// <summary>Runs frames until the running load has finished.</summary>
    public void WaitForLoad()
    {
        Host.Step();
        Assert.True(Host.RunUntil(() => !Manager.inLoading && Manager.level != null, 1f), "the level did not load");
        Host.Step();
    }

    /// <summary>Loads the level the save record asks for and waits for it.</summary>
    public void Reload()
    {
        Manager.SetTargetLevelAndLoadLevel();
        WaitForLoad();
    }

    public static Template TestLevel(int i) => new($"Level{i}", () =>
    {
        var root = new GameObject($"Level{i}");
        var level = root.AddComponent<Level>();
        level.m_startVirtualCamera = Camera(root, "Start");
        level.m_levelVirtualCamera = Camera(root, "Play");
        level.m_finisherVirtualCamera = Camera(root, "Finisher");
        level.m_levelWonVirtualCamera = Camera(root, "Won");
        level.m_levelFailedVirtualCamera = Camera(root, "Failed");
        var projectiles = new GameObject("Projectiles");
        projectiles.transform.SetParent(root.transform, false);
        level.projectileParent = projectiles.transform;
        return root;
    });

    static VirtualCamera Camera(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go.AddComponent<VirtualCamera>();
    }

    /// <summary>Name of the camera that holds the live priority; every other camera of the level must be at 0.</summary>
    public string LiveCamera()
    {
        var cams = Level.GetComponentsInChildren<VirtualCamera>(true);
        var live = cams.Where(c => c.Priority == GameManager.LiveCameraPriority).ToArray();
        Assert.Single(live);
        Assert.All(cams.Except(live), c => Assert.Equal(0, c.Priority));
        return live[0].gameObject.name;
    }

    public void Dispose()
    {
        Host.Dispose();
        MatchContext.Reset();
        Haptics.backend = null!;
        Haptics.hapticsEnabled = true;
        PlayerPrefs.DeleteAll();
        m_folder.Dispose();
    }
}
