namespace Kestro;

/// <summary>What the match flow did at a replay event.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>Play started.</summary>
    Start = 1,
    /// <summary>The player took the second chance.</summary>
    Revive = 2,
    /// <summary>The match was paused (shown on the timeline; the frame times already hold the standstill).</summary>
    Pause = 3,
    Resume = 4,
    /// <summary>A car was wrecked (shown on the timeline).</summary>
    Elimination = 5,
    /// <summary>The level ended (won or lost).</summary>
    End = 6,
}
