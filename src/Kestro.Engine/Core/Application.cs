namespace Kestro.Engine;

/// <summary>What the game knows of the running application.</summary>
public static class Application
{
    /// <summary>Frames per second the window host aims at; -1 leaves it to the platform.</summary>
    public static int targetFrameRate { get => RunContext.current.targetFrameRate; set => RunContext.current.targetFrameRate = value; }

    /// <summary>
    /// Folder for the save file and the preferences of the current run (<see cref="RunContext.dataPath"/>); set by the
    /// host at start. Set before a run starts, it is the folder of the runs this flow starts next.
    /// </summary>
    public static string persistentDataPath
    {
        get => RunContext.current.dataPath;
        set => RunContext.current.dataPath = value;
    }

    public static bool isPlaying => GameRuntime.Current is not null;
    public static bool isFocused { get => RunContext.current.isFocused; internal set => RunContext.current.isFocused = value; }
    public static bool isEditor => false;
    /// <summary>The run has no window (headless): nothing is drawn, so nothing only drawn is simulated either.</summary>
    public static bool isBatchMode { get => RunContext.current.isBatchMode; set => RunContext.current.isBatchMode = value; }

    /// <summary>True when the last attempt to save the player's progress failed (the executable's exit code tells it).</summary>
    public static bool lastSaveFailed { get => RunContext.current.lastSaveFailed; set => RunContext.current.lastSaveFailed = value; }
    /// <summary>Whether the window draws the frame rate in its corner (F3 toggles it too).</summary>
    public static bool showFrameRate { get => RunContext.current.showFrameRate; set => RunContext.current.showFrameRate = value; }
    public static string version { get; set; } = "1.0.0";
    public static string productName { get; set; } = "Kestro Arena";
    public static string platformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    public static void Quit() => GameRuntime.Current?.RequestQuit();
}

public static class QualitySettings
{
    /// <summary>0: no vertical sync; 1: sync every frame.</summary>
    public static int vSyncCount { get => RunContext.current.vSyncCount; set => RunContext.current.vSyncCount = value; }

    /// <summary>
    /// The resolution the 3D scene is drawn at in the window, as a fraction of the window's own: 0 chooses it from
    /// the measured frame time (lower when the frame rate is missed, back up when there is room again); a value
    /// from 0.25 to 1 fixes it. The 2D overlays are always drawn at the window's resolution. The window follows its
    /// own run's (a nested run played in it keeps its own and leaves the window's as it was).
    /// </summary>
    public static float renderScale { get => RunContext.current.renderScale; set => RunContext.current.renderScale = value; }
}
