using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// A whole match headless: the shipped configuration and catalogue with the real arenas, cars and scrap,
/// a game manager and effects manager, and the autoplay bookkeeping. With <paramref name="autoplay"/> the
/// player's car drives itself and each loaded level starts at once. <paramref name="shownLevel"/> sets the
/// level number the player sees (and so the opponents' difficulty) apart from the arena.
/// </summary>
public sealed class ArenaMatchFixture : IDisposable
{
    readonly TempDataFolder m_folder = new();

    public ArenaMatchFixture(int seed, bool autoplay = true, int levelIndex = 0, int? shownLevel = null)
    {
        Host = new HeadlessHost();
        GameRandom.InitState(seed);
        LaunchSettings.autoplay = autoplay;
        Config = GameConfig.LoadShipped();
        Config.Initialize();
        Assets = GameAssets.LoadShipped();
        GameContent.Fill(Assets);
        Datas = new GameDatas { assets = Assets };
        // Where a player stands who has won every level before this one (and meets its difficulty).
        Datas.MoveProgressTo(levelIndex + 1, Assets.gameLevels.Length);
        // A later "LEVEL n" on the same arena: its opponents as a seasoned player meets them.
        if (shownLevel is int shown)
            Datas.totalLevelDoneCount = shown - 1;
        MatchContext.Bind(Config, Assets, Datas);
        Haptics.backend = new RecordingHapticsBackend();
        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("FXManager").AddComponent<FXManager>();
        var director = new GameObject("Autoplay");
        director.SetActive(false);
        Autoplay = director.AddComponent<Autoplay>();
        Autoplay.m_autoplay = autoplay;
        Autoplay.m_printRecords = false;
        director.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public GameConfig Config { get; }
    public GameAssets Assets { get; }
    public GameDatas Datas { get; }
    public GameManager Manager { get; }
    public Autoplay Autoplay { get; }

    public Level Level => Manager.level ?? throw new InvalidOperationException("no level loaded");

    /// <summary>Runs until the level has loaded and its cars exist.</summary>
    public void WaitForCars()
    {
        Assert.True(Host.RunUntil(() => Manager.level != null && !Manager.inLoading && Manager.level.carControllerList.Count > 0, 2f),
            "the level did not load its cars");
    }

    /// <summary>Runs until the first match has been recorded, at most <paramref name="maxSeconds"/> of game time.</summary>
    public MatchRecord? PlayMatch(float maxSeconds)
    {
        Host.RunUntil(() => Autoplay.last != null, maxSeconds);
        return Autoplay.last;
    }

    public void Dispose()
    {
        Host.Dispose();
        MatchContext.Reset();
        Haptics.backend = null!;
        PlayerPrefs.DeleteAll();
        m_folder.Dispose();
    }
}
