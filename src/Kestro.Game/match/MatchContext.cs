namespace Kestro;

/// <summary>
/// The configuration, catalogue and player data that the match code reads: the application manager's
/// while one runs, otherwise the values bound here (tests and tools run the match without one; until
/// bound they are fresh default objects). Read them through here every time; do not keep copies.
/// </summary>
public static class MatchContext
{
    static GameConfig s_config = new();
    static GameAssets s_assets = new();
    static GameDatas s_datas = new();

    public static GameConfig config
    {
        get => ApplicationManager.isInitialized ? ApplicationManager.config : s_config;
        set => s_config = value ?? new GameConfig();
    }

    public static GameAssets assets
    {
        get => ApplicationManager.isInitialized ? ApplicationManager.assets : s_assets;
        set => s_assets = value ?? new GameAssets();
    }

    public static GameDatas datas
    {
        get => ApplicationManager.isInitialized ? ApplicationManager.datas : s_datas;
        set => s_datas = value ?? new GameDatas();
    }

    /// <summary>Binds all three at once.</summary>
    public static void Bind(GameConfig config, GameAssets assets, GameDatas datas)
    {
        MatchContext.config = config;
        MatchContext.assets = assets;
        MatchContext.datas = datas;
    }

    /// <summary>Back to fresh defaults (between test runs).</summary>
    public static void Reset() => Bind(new GameConfig(), new GameAssets(), new GameDatas());
}
