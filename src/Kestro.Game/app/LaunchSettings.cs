namespace Kestro;

/// <summary>How this run of the game was started (set once by the executable before the first scene).</summary>
public static class LaunchSettings
{
    /// <summary>The computer drives the player's car and starts every level by itself.</summary>
    public static bool autoplay { get; set; }

    /// <summary>With autoplay: quit after this many finished matches (null: never).</summary>
    public static int? matches { get; set; }

    /// <summary>The screen to open directly over the main scene (<see cref="ScreenDirectory"/>), or none.</summary>
    public static string? screen { get; set; }

    /// <summary>Configuration changes for this run, "KEY=VALUE" each (<see cref="ConfigOverrides"/>).</summary>
    public static List<string> configOverrides { get; set; } = new();

    /// <summary>True when running without a window.</summary>
    public static bool headless { get; set; }

    /// <summary>Start at the level shown as "LEVEL n": the saved progress is moved there once the save is loaded (null: as saved).</summary>
    public static int? startLevel { get; set; }
}
