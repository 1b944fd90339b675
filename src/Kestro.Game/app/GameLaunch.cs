namespace Kestro;

/// <summary>
/// How one run of the game was started: the executable fills it from its command line and hands it to the
/// run (<see cref="LaunchSettings.Use"/>) before the first scene; a run that was handed none has these defaults.
/// </summary>
public sealed class GameLaunch
{
    /// <summary>The computer drives the player's car and starts every level by itself.</summary>
    public bool autoplay { get; set; }

    /// <summary>With autoplay: quit after this many finished matches (null: never).</summary>
    public int? matches { get; set; }

    /// <summary>The screen to open directly over the main scene (<see cref="ScreenDirectory"/>), or none.</summary>
    public string? screen { get; set; }

    /// <summary>Configuration changes for this run, "KEY=VALUE" each (<see cref="ConfigOverrides"/>).</summary>
    public List<string> configOverrides { get; set; } = new();

    /// <summary>True when running without a window.</summary>
    public bool headless { get; set; }

    /// <summary>The seed of the run's random stream (null: the stream's default seed).</summary>
    public int? seed { get; set; }

    /// <summary>Start at the level shown as "LEVEL n": the saved progress is moved there once the save is loaded (null: as saved).</summary>
    public int? startLevel { get; set; }

    /// <summary>The replay this run plays (<c>--replay FILE</c>), or none: the run then plays that match again and records nothing.</summary>
    public Replay? replay { get; set; }

    /// <summary>This run is the menu's demo match: the computer plays it, and it records and keeps nothing.</summary>
    public bool demo { get; set; }

    /// <summary>
    /// A replay watched over this run from its first frame on (a windowed <c>--replay FILE</c>), with the launch it
    /// plays in; the run quits when the watcher leaves it.
    /// </summary>
    public (Replay replay, GameLaunch launch)? watchFirst { get; set; }

    /// <summary>Print the replay's record line (and a mismatch) when it ends, and end a headless run there.</summary>
    public bool printReplayResult { get; set; }

    /// <summary>Once the replay has ended: whether its end matched the original's (null before).</summary>
    public bool? replayMatched { get; set; }

    /// <summary>Key presses played into the run on top of the devices (<c>--keys FILE</c>), or none.</summary>
    public Kestro.Engine.KeyScript? keys { get; set; }

    /// <summary>How <see cref="keys"/> reach the run, and the runs played over it (set when the run starts).</summary>
    public Kestro.Engine.IInputFeed? keyFeed { get; set; }

    /// <summary>Where the UI trace goes (<c>--trace-ui</c>: standard output), or null for no trace.</summary>
    public TextWriter? uiTrace { get; set; }
}
