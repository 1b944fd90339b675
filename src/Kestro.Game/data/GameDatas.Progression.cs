using Kestro.Engine;

namespace Kestro;

// Progression: the permanent upgrades and what they give, the daily gift and the item-unlock gauge.
public partial class GameDatas
{
    /// <summary>Seconds between two daily gifts.</summary>
    public const uint DailyGiftInterval = 24 * 60 * 60;

    /// <summary>The upgrade whose value is the player's car's hit points.</summary>
    public const UpgradeType HealthUpgrade = UpgradeType.Upgrade0;
    /// <summary>The upgrade whose value is the player's car's engine, in percent of the standard car (top speed and pull).</summary>
    public const UpgradeType SpeedUpgrade = UpgradeType.Upgrade1;
    /// <summary>The upgrade whose value multiplies the coins a won level pays.</summary>
    public const UpgradeType IncomeUpgrade = UpgradeType.Upgrade2;

    // A value this close under the maximum counts as the maximum: 1 + 0.1 x 20 in floats lands a hair short of 3.
    const float MaxedTolerance = 1e-4f;

    /// <summary>The UTC clock (seconds since 1970) of the daily gift; the application manager's unless set (tests set it).</summary>
    public Func<uint>? utcClock { get; set; }

    uint utcNowStamp
    {
        get
        {
            if (utcClock != null) return utcClock();
            if (ApplicationManager.utcInitialized && GameRuntime.Current != null) return ApplicationManager.utcTime;
            var seconds = Math.Floor((ApplicationManager.utcNow().ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);
            return (uint)Math.Clamp(seconds, 0, uint.MaxValue);
        }
    }

    // ---- upgrades ----

    UpgraderConfig? UpgradeConfig(UpgradeType t)
    {
        var table = tuning.meta.upgraderConfigArray;
        int i = (int)t;
        return i >= 0 && i < table.Length ? table[i] : null;
    }

    /// <summary>Saved level of upgrade <paramref name="t"/> (0 when the record lacks it).</summary>
    public int GetUpgradeLevel(UpgradeType t)
    {
        var levels = upgradeLevelsList;
        int i = (int)t;
        return i >= 0 && i < levels.Count ? Math.Max(0, levels[i]) : 0;
    }

    /// <summary>Base value plus the increase per level times the level.</summary>
    public float GetCurrentUpgradeValue(UpgradeType t) => UpgradeValueAt(t, GetUpgradeLevel(t));

    /// <summary>The value one level up.</summary>
    public float GetNextUpgradeValue(UpgradeType t) => UpgradeValueAt(t, GetUpgradeLevel(t) + 1);

    float UpgradeValueAt(UpgradeType t, int level) =>
        UpgradeConfig(t) is { } c ? c.baseValue + c.valueIncrease * level : 0f;

    /// <summary>Price of the next level: base price plus the increase times the level, in floats, truncated toward zero (never below 0).</summary>
    public ulong GetCurrentUpgradePrice(UpgradeType t)
    {
        if (UpgradeConfig(t) is not { } c)
            return 0;
        float price = c.basePrice + c.upgradePriceIncrease * GetUpgradeLevel(t);
        if (float.IsNaN(price) || price <= 0f)
            return 0;
        return price >= 1.8e19f ? ulong.MaxValue : (ulong)price;
    }

    /// <summary>Whether the current value has reached the maximum (an upgrade missing from the table counts as maxed).</summary>
    public bool IsUpgradeMaxed(UpgradeType t)
    {
        if (UpgradeConfig(t) is not { } c)
            return true;
        float value = GetCurrentUpgradeValue(t);
        return value >= c.maxValue - MaxedTolerance * MathF.Max(1f, MathF.Abs(c.maxValue));
    }

    /// <summary>Raises upgrade <paramref name="t"/> by one level (the caller has paid) and marks the data dirty.</summary>
    public void ApplyUpgrade(UpgradeType t)
    {
        var levels = upgradeLevelsList;
        int i = (int)t;
        while (levels.Count <= i)
            levels.Add(0);
        levels[i] = Math.Max(0, levels[i]) + 1;
        dirty = true;
    }

    /// <summary>Hit points of the player's car: the health upgrade's value, or <paramref name="standard"/> without one.</summary>
    public float GetPlayerMaxHP(float standard)
    {
        if (UpgradeConfig(HealthUpgrade) is null) return standard;
        float hp = GetCurrentUpgradeValue(HealthUpgrade);
        return hp > 0f && float.IsFinite(hp) ? hp : standard;
    }

    /// <summary>Factor on the player's car's top speed and pull: the speed upgrade's percentage / 100 (1 without one).</summary>
    public float GetPlayerSpeedFactor()
    {
        if (UpgradeConfig(SpeedUpgrade) is null) return 1f;
        float factor = GetCurrentUpgradeValue(SpeedUpgrade) / 100f;
        return factor > 0f && float.IsFinite(factor) ? factor : 1f;
    }

    /// <summary>Factor on the coins a won level pays: the income upgrade's value (1 without one).</summary>
    public float GetIncomeMultiplier()
    {
        if (UpgradeConfig(IncomeUpgrade) is null) return 1f;
        float factor = GetCurrentUpgradeValue(IncomeUpgrade);
        return factor > 0f && float.IsFinite(factor) ? factor : 1f;
    }

    /// <summary>The coins a won level pays once the income upgrade is applied to <paramref name="coins"/> (rounded to the nearest coin).</summary>
    public ulong ApplyIncome(ulong coins)
    {
        double paid = Math.Round(coins * (double)GetIncomeMultiplier(), MidpointRounding.AwayFromZero);
        return paid >= ulong.MaxValue ? ulong.MaxValue : (ulong)Math.Max(0, paid);
    }

    // ---- daily gift ----

    /// <summary>The stored time of the last daily gift as a UTC date-time (1970-01-01 for never).</summary>
    public DateTime lastDailyGiftDate => ApplicationManager.ConvertTimeStampToDateTime(m_savedDatas.lastDailyGiftDate);

    /// <summary>The stored time of the last daily gift, seconds since 1970 (0: never).</summary>
    public uint lastDailyGiftStamp => m_savedDatas.lastDailyGiftDate;

    /// <summary>True when a whole day (24 hours) has passed since the last gift on the UTC clock. A clock set back waits until it passes the stored time by a day again.</summary>
    public bool hasDailyGiftAvailable => (ulong)utcNowStamp >= (ulong)m_savedDatas.lastDailyGiftDate + DailyGiftInterval
        || m_savedDatas.lastDailyGiftDate == 0;

    /// <summary>Stores the UTC clock as the time of the last daily gift.</summary>
    public void UpdateLastDailyGiftDate()
    {
        m_savedDatas.lastDailyGiftDate = utcNowStamp;
        dirty = true;
    }

    // ---- item-unlock gauge ----

    /// <summary>Share of the item-unlock gauge one won level fills (1 / levels per fill).</summary>
    public float levelGiftStep => 1f / Math.Max(1, tuning.meta.levelCountToUnlockBonus);

    /// <summary>
    /// Moves the item-unlock gauge on by one won level. True when this completes it, which stores 0;
    /// otherwise the new progress is stored. A progress within a hair of 1 counts as full (thirds do not add up to 1 exactly in floats).
    /// </summary>
    public bool AdvanceLevelGiftProgression()
    {
        float p = levelGiftProgression;
        if (!float.IsFinite(p) || p < 0f) p = 0f;
        float target = p + levelGiftStep;
        if (target >= 1f - MaxedTolerance)
        {
            levelGiftProgression = 0f;
            return true;
        }
        levelGiftProgression = target;
        return false;
    }
}
