namespace Kestro.Engine;

/// <summary>How a host runs the game (from the command line).</summary>
public sealed record HostOptions
{
    /// <summary>The largest window the game opens (8K); a smaller display caps it further.</summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    /// <summary>Stop after this many frames (null: run until quit).</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this much game time (null: run until quit).</summary>
    public float? Seconds { get; init; }
    /// <summary>Windowed only: write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    /// <summary>True when the window size came from the command line (it then wins over the remembered size).</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Headless frame rate (the fixed step of its clock).</summary>
    public int HeadlessFrameRate { get; init; } = 60;

    /// <summary>Asked once a frame; true ends the run through the normal quit path (a quit signal, for example).</summary>
    public Func<bool>? QuitAsked { get; init; }

    /// <summary>A developer check of the crash report: the host's loop throws after this many frames (null: never).</summary>
    public int? CrashAtFrame { get; init; }

    /// <summary>Throws the deliberate exception once <paramref name="framesRun"/> reaches <see cref="CrashAtFrame"/>.</summary>
    public void CrashIfAsked(long framesRun)
    {
        if (CrashAtFrame is int f && framesRun >= f)
            throw new DeliberateCrashException($"a deliberate crash after {framesRun} frames (--crash-test)");
    }

    /// <summary>True once the frame or time budget is used up.</summary>
    public bool BudgetDone(GameRuntime rt, long framesRun) =>
        QuitAsked?.Invoke() == true
        || (Frames is int f && framesRun >= f) || (Seconds is float s && rt.GameTime + 1e-6 >= s);
}

/// <summary>The exception <see cref="HostOptions.CrashAtFrame"/> throws from the game loop.</summary>
public sealed class DeliberateCrashException(string message) : Exception(message);
