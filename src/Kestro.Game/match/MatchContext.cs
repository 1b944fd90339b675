namespace Kestro;

/// <summary>
/// The configuration, catalogue and player data that the match code reads: the run's session
/// (<see cref="GameSession"/>), whether the game booted or a test bound a bare match. Read them through here every
/// time; do not keep copies.
/// </summary>
public static class MatchContext
{
    public static GameConfig config
    {
        get => GameSession.current.config;
        set => GameSession.current.Use(value);
    }

    public static GameAssets assets
    {
        get => GameSession.current.assets;
        set => GameSession.current.Use(value);
    }

    public static GameDatas datas
    {
        get => GameSession.current.datas;
        set => GameSession.current.Use(value);
    }

    /// <summary>Binds all three at once (see <see cref="GameSession.Bind"/>).</summary>
    public static void Bind(GameConfig config, GameAssets assets, GameDatas datas) => GameSession.current.Bind(config, assets, datas);

    /// <summary>Back to fresh defaults for the current run (a new runtime starts with them anyway).</summary>
    public static void Reset() => Bind(new GameConfig(), new GameAssets(), new GameDatas());
}
