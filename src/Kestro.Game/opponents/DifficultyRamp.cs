namespace Kestro;

/// <summary>
/// The first levels are where a new player learns: fewer opponents, slower to level up and quicker to wreck,
/// growing step by step to the full field. Levels are counted as the player sees them ("LEVEL n", the wins so
/// far plus one), so a lost match is replayed at the same difficulty.
/// </summary>
public static class DifficultyRamp
{
    /// <summary>Difficulty of "LEVEL 1", "LEVEL 2", …; every later level has the full field.</summary>
    public static readonly LevelDifficulty[] ramp =
    [
        new(2, 2.2f, 0.5f),
        new(2, 2.2f, 0.5f),
        new(3, 1.9f, 0.6f),
        new(3, 1.8f, 0.65f),
        new(3, 1.6f, 0.7f),
        new(3, 1.6f, 0.7f),
        new(4, 1.5f, 0.75f),
        new(4, 1.4f, 0.8f),
        new(4, 1.3f, 0.85f),
        new(4, 1.15f, 0.95f),
        new(5, 1.1f, 0.95f),
        new(5, 1.05f, 1f),
    ];

    /// <summary>Difficulty of the level shown as "LEVEL <paramref name="shownLevel"/>".</summary>
    public static LevelDifficulty For(int shownLevel) =>
        shownLevel >= 1 && shownLevel <= ramp.Length ? ramp[shownLevel - 1] : LevelDifficulty.Full;

    /// <summary>The level number the player sees for the save's progress.</summary>
    public static int ShownLevel(int totalLevelDoneCount) => Math.Max(0, totalLevelDoneCount) + 1;
}
