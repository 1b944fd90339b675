using Kestro.Engine;

namespace Kestro;

/// <summary>
/// What one run plays with: the configuration, the catalogue, the player's saved data and the wallet over it. Every
/// reader goes through here (<see cref="MatchContext"/>, <see cref="UI.UIContext"/>, <see cref="ApplicationManager"/>
/// are names over it), whether the game booted or a test built a bare match, and both bind it the same way
/// (<see cref="Bind"/>). Until bound it holds fresh defaults; every new run starts with a session of its own.
/// </summary>
public sealed class GameSession
{
    /// <summary>The current run's session.</summary>
    public static GameSession current => GameRun.current.session;

    /// <summary>The session of the run <paramref name="component"/>'s object lives in.</summary>
    public static GameSession Of(Kestro.Engine.Component component) => GameRun.Of(component).session;

    public GameConfig config { get; private set; } = new();
    public GameAssets assets { get; private set; } = new();
    public GameDatas datas { get; private set; } = new();

    /// <summary>Every payment and purchase of this session (see <see cref="Wallet"/>).</summary>
    public readonly Wallet wallet;

    public GameSession() => wallet = new Wallet(this);

    /// <summary>Binds the three at once (the application manager links the saved data to the other two as it starts).</summary>
    public void Bind(GameConfig config, GameAssets assets, GameDatas datas)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
        this.datas = datas ?? throw new ArgumentNullException(nameof(datas));
    }

    /// <summary>Binds the configuration alone (the catalogue and the saved data stay).</summary>
    public void Use(GameConfig config) => this.config = config ?? new GameConfig();
    /// <summary>Binds the catalogue alone.</summary>
    public void Use(GameAssets assets) => this.assets = assets ?? new GameAssets();
    /// <summary>Binds the saved data alone.</summary>
    public void Use(GameDatas datas) => this.datas = datas ?? new GameDatas();

    /// <summary>
    /// The game's own session content: the shipped configuration with <paramref name="overrides"/> ("section.key=value")
    /// applied, the shipped catalogue filled with the game's content, and the saved data over them (loaded later, by the
    /// application manager's start).
    /// </summary>
    public static (GameConfig config, GameAssets assets, GameDatas datas) Shipped(IEnumerable<string> overrides)
    {
        var config = GameConfig.LoadShipped();
        foreach (var setting in overrides)
        {
            var (key, value) = ConfigOverrides.Split(setting);
            ConfigOverrides.Apply(config, key, value);
        }
        var assets = GameAssets.LoadShipped();
        assets.config = config;
        GameContent.Fill(assets);
        var datas = new GameDatas { assets = assets };
        assets.datas = datas;
        return (config, assets, datas);
    }
}
