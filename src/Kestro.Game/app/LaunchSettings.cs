using Kestro.Engine;

namespace Kestro;

/// <summary>How the current run of the game was started (see <see cref="GameLaunch"/>; each run has its own).</summary>
public static class LaunchSettings
{
    static GameLaunch Current => GameRun.current.launch;

    /// <summary>Hands the current run the settings it was started with, and seeds its random stream from them.</summary>
    public static void Use(GameLaunch launch)
    {
        GameRun.current.launch = launch ?? new GameLaunch();
        if (launch?.seed is int seed)
        {
            GameRandom.InitState(seed);
            MenuRandom.InitState(seed);
        }
        if (launch?.uiTrace is { } trace)
        {
            var ui = UITrace.Start(trace);
            ui.screenOf = Kestro.UI.ScreenTraceTag.ScreenOf;
            Kestro.UI.ScreenTraceLayout.Attach(ui);
        }
        if (launch?.keys is { } keys)
        {
            // Without a window there are no devices: the script is then the only input.
            if (Input.Backend is null)
            {
                Input.Backend = new ScriptedInputBackend();
                UIInput.source = new InputUISource();
            }
            launch.keyFeed = new ShownFrameKeys(keys);
            GameRuntime.Current?.Service<InputFeeds>().Add(launch.keyFeed);
        }
    }

    /// <inheritdoc cref="GameLaunch.autoplay"/>
    public static bool autoplay { get => Current.autoplay; set => Current.autoplay = value; }

    /// <inheritdoc cref="GameLaunch.matches"/>
    public static int? matches { get => Current.matches; set => Current.matches = value; }

    /// <inheritdoc cref="GameLaunch.screen"/>
    public static string? screen { get => Current.screen; set => Current.screen = value; }

    /// <inheritdoc cref="GameLaunch.configOverrides"/>
    public static List<string> configOverrides { get => Current.configOverrides; set => Current.configOverrides = value ?? new(); }

    /// <inheritdoc cref="GameLaunch.headless"/>
    public static bool headless { get => Current.headless; set => Current.headless = value; }

    /// <inheritdoc cref="GameLaunch.demo"/>
    public static bool demo => Current.demo;

    /// <inheritdoc cref="GameLaunch.replay"/>
    public static Replay? replay { get => Current.replay; set => Current.replay = value; }

    /// <inheritdoc cref="GameLaunch.startLevel"/>
    public static int? startLevel { get => Current.startLevel; set => Current.startLevel = value; }
}
