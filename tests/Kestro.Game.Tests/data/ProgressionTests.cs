/*
 * Checks the progression rules of GameDatas with no host or files. The Datas helper builds an
 * object around a configuration held in memory, and each test sets a level, a clock or a gauge
 * length on it and reads the results. Time comes from a replaceable clock, so the gift test can
 * step through days at will.
 */
namespace Kestro.Tests;

/// <summary>Upgrade values and prices, the daily gift's clock and the item-unlock gauge.</summary>
public class ProgressionTests
{
    /// <summary>
    /// Called with no rows it fills in three default upgrades; otherwise the table holds just the
    /// rows given, which lets a test leave upgrades out.
    /// </summary>
    static GameDatas Datas(params UpgraderConfig[] table)
    {
        var config = new GameConfig();
        config.meta.upgraderConfigArray = table.Length > 0 ? table : [new UpgraderConfig(), new UpgraderConfig(), new UpgraderConfig()];
        var datas = new GameDatas { assets = new GameAssets(), config = config };
        datas.savedDatas.UpdateSaveDatas(0);
        return datas;
    }

    [Theory]
    // level, value, next value, price, maxed (defaults: value 1 + L, price 50 + 100 L, maxed at 30)
    [InlineData(0, 1f, 2f, 50UL, false)]
    [InlineData(3, 4f, 5f, 350UL, false)]
    [InlineData(28, 29f, 30f, 2850UL, false)]
    [InlineData(29, 30f, 31f, 2950UL, true)]
    public void Upgrade_values_prices_and_the_maximum_follow_the_level(int level, float value, float next, ulong price, bool maxed)
    {
        // At level 29 the value is 1 + 29 = 30, the maximum, yet the next value and the price are
        // still worked out as 31 and 2950.
        var datas = Datas();
        datas.upgradeLevelsList[0] = level;
        Assert.Equal(value, datas.GetCurrentUpgradeValue(UpgradeType.Upgrade0));
        Assert.Equal(next, datas.GetNextUpgradeValue(UpgradeType.Upgrade0));
        Assert.Equal(price, datas.GetCurrentUpgradePrice(UpgradeType.Upgrade0));
        Assert.Equal(maxed, datas.IsUpgradeMaxed(UpgradeType.Upgrade0));
    }

    [Fact]
    public void Prices_are_truncated_and_a_fractional_maximum_is_reached()
    {
        var datas = Datas(new UpgraderConfig { basePrice = 10.7f, upgradePriceIncrease = 0f },
            new UpgraderConfig { baseValue = 1f, valueIncrease = 0.1f, maxValue = 1.8f },
            new UpgraderConfig { basePrice = -5f, upgradePriceIncrease = 0f });
        datas.upgradeLevelsList[0] = 4;
        Assert.Equal(10UL, datas.GetCurrentUpgradePrice(UpgradeType.Upgrade0));
        // A negative price becomes 0; it must not wrap round to a huge unsigned number.
        Assert.Equal(0UL, datas.GetCurrentUpgradePrice(UpgradeType.Upgrade2));

        // 1 + 0.1 x 8 lands a hair under 1.8 in floats; it still counts as the maximum.
        datas.upgradeLevelsList[1] = 7;
        // At level 7 the value is 1.7, still a full step below 1.8.
        Assert.False(datas.IsUpgradeMaxed(UpgradeType.Upgrade1));
        datas.ApplyUpgrade(UpgradeType.Upgrade1);
        Assert.Equal(8, datas.upgradeLevelsList[1]);
        Assert.True(datas.IsUpgradeMaxed(UpgradeType.Upgrade1));

        // An upgrade missing from the table is never offered.
        var shortTable = Datas(new UpgraderConfig());
        // The table has one row, so the third upgrade lies past its end and must count as maxed
        // without throwing.
        Assert.True(shortTable.IsUpgradeMaxed(UpgradeType.Upgrade2));
    }

    [Fact]
    public void The_daily_gift_comes_back_24_hours_later_not_at_midnight()
    {
        var datas = Datas();
        var now = new DateTime(2026, 3, 10, 10, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so each later assignment to now moves
        // the clock.
        datas.utcClock = () => Stamp(now);
        Assert.True(datas.hasDailyGiftAvailable);          // a new player gets it at once
        datas.UpdateLastDailyGiftDate();
        Assert.Equal(now, datas.lastDailyGiftDate);
        Assert.True(datas.dirty);

        // One second past midnight, but only some 14 hours after the gift was taken.
        now = new DateTime(2026, 3, 11, 0, 0, 1, DateTimeKind.Utc);
        Assert.False(datas.hasDailyGiftAvailable);
        now = new DateTime(2026, 3, 11, 9, 59, 59, DateTimeKind.Utc);
        Assert.False(datas.hasDailyGiftAvailable);
        // Exactly 24 hours counts as a full day; one second less, just above, does not.
        now = new DateTime(2026, 3, 11, 10, 0, 0, DateTimeKind.Utc);
        Assert.True(datas.hasDailyGiftAvailable);

        // A clock set back waits until it passes the stored time by a day again.
        now = new DateTime(2026, 3, 9, 10, 0, 0, DateTimeKind.Utc);
        // Stamps are unsigned seconds, so a plain subtraction would wrap here and look like far
        // more than a day.
        Assert.False(datas.hasDailyGiftAvailable);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void The_item_gauge_completes_on_the_last_win_of_its_round_and_starts_again(int levelsPerFill, int completingWin)
    {
        var datas = Datas();
        datas.config!.meta.levelCountToUnlockBonus = levelsPerFill;
        // The second round shows that the gauge really starts from empty again.
        for (int round = 0; round < 2; round++)
            for (int win = 1; win <= levelsPerFill; win++)
            {
                bool done = datas.AdvanceLevelGiftProgression();
                Assert.Equal(win == completingWin, done);
                // With four levels per fill the gauge reads 0.25, 0.5 and 0.75, then 0 on the win
                // that completes it.
                Assert.Equal(done ? 0f : win / (float)levelsPerFill, datas.levelGiftProgression, 4);
            }
    }

    /// <summary>
    /// Drops fractions of a second, so the test uses whole seconds to get the same date back.
    /// </summary>
    static uint Stamp(DateTime t) => (uint)(t - DateTime.UnixEpoch).TotalSeconds;
}
