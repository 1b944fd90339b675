namespace Kestro;

/// <summary>
/// The configuration, catalogue and player data that the match code reads: the application manager's
/// while one runs, otherwise the values bound for the current run (tests and tools run the match without
/// one; until bound they are fresh default objects, and every new runtime starts unbound, see
/// <see cref="GameRun"/>). Read them through here every time; do not keep copies.
/// </summary>
public static class MatchContext
{
    public static GameConfig config
    {
        get => ApplicationManager.isInitialized ? ApplicationManager.config : GameRun.current.matchConfig;
        set => GameRun.current.matchConfig = value ?? new GameConfig();
    }

    public static GameAssets assets
    {
        get => ApplicationManager.isInitialized ? ApplicationManager.assets : GameRun.current.matchAssets;
        set => GameRun.current.matchAssets = value ?? new GameAssets();
    }

    public static GameDatas datas
    {
        get => ApplicationManager.isInitialized ? ApplicationManager.datas : GameRun.current.matchDatas;
        set => GameRun.current.matchDatas = value ?? new GameDatas();
    }

    /// <summary>Binds all three at once.</summary>
    public static void Bind(GameConfig config, GameAssets assets, GameDatas datas)
    {
        MatchContext.config = config;
        MatchContext.assets = assets;
        MatchContext.datas = datas;
    }

    /// <summary>Back to fresh defaults for the current run (a new runtime starts with them anyway).</summary>
    public static void Reset() => Bind(new GameConfig(), new GameAssets(), new GameDatas());
}
