namespace Kestro;

/// <summary>
/// The ranges a saved value can have in this game, from the catalogue and the configuration. Loading brings every
/// value of the save into them (<see cref="SavedDatas.Repair"/>). A limit that is not known (no catalogue linked
/// yet) leaves its values unchecked rather than guessing.
/// </summary>
public sealed class SaveLimits
{
    /// <summary>Levels in the level list (0: unknown). Level progression runs from 0 to this count.</summary>
    public int levelCount { get; init; }

    /// <summary>Items of each content family, in type order (an entry of 0: unknown).</summary>
    public int[] familyItemCounts { get; init; } = [];

    /// <summary>Highest level of each permanent upgrade, in type order (int.MaxValue: no maximum).</summary>
    public int[] upgradeMaxLevels { get; init; } = [];

    /// <summary>Content families the ownership list needs one entry for.</summary>
    public int contentFamilyCount => familyItemCounts.Length;

    /// <summary>Only the number of content families is known.</summary>
    public static SaveLimits ForFamilies(int contentFamilyCount) => new() { familyItemCounts = new int[Math.Max(0, contentFamilyCount)] };

    /// <summary>The limits of this game's catalogue and configuration (either may be missing).</summary>
    public static SaveLimits From(GameAssets? assets, GameConfig? config)
    {
        var families = assets?.unlockableContentInfoArray ?? [];
        var upgrades = config?.meta.upgraderConfigArray ?? [];
        return new SaveLimits
        {
            levelCount = assets?.gameLevels.Length ?? 0,
            familyItemCounts = families.Select(f => f.unlockableContentArray.Length).ToArray(),
            upgradeMaxLevels = upgrades.Select(MaxLevel).ToArray(),
        };
    }

    /// <summary>
    /// The first level at which an upgrade counts as maxed (its value within a hair of the maximum, as the upgrade
    /// buttons judge it); int.MaxValue when the value never gets there.
    /// </summary>
    public static int MaxLevel(UpgraderConfig c)
    {
        float threshold = c.maxValue - 1e-4f * MathF.Max(1f, MathF.Abs(c.maxValue));
        if (c.baseValue >= threshold) return 0;
        if (!(c.valueIncrease > 0f) || !float.IsFinite(c.valueIncrease) || !float.IsFinite(threshold)) return int.MaxValue;
        double estimate = Math.Ceiling((threshold - c.baseValue) / (double)c.valueIncrease);
        if (estimate >= int.MaxValue - 1) return int.MaxValue;
        int level = Math.Max(0, (int)estimate);
        // The buttons compute the value in floats; step to the first level whose float value is there.
        while (level > 0 && c.baseValue + c.valueIncrease * (level - 1) >= threshold) level--;
        while (c.baseValue + c.valueIncrease * level < threshold) level++;
        return level;
    }
}
