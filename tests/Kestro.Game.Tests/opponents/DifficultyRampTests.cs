/*
 * Checks the difficulty ramp first as a table, then through the progress record that selects a
 * level, and last on the cars of a loaded arena. The first three tests need no running game; the
 * last one starts a headless match at level 1 and compares each opponent with the player's car.
 */
namespace Kestro.Tests;

public class DifficultyRampTests
{
    [Fact]
    public void The_ramp_grows_level_by_level_to_the_full_field()
    {
        var previous = DifficultyRamp.For(1);
        Assert.True(previous.maxOpponents <= 2 && previous.opponentScrapCost >= 2f && previous.opponentHP <= 0.5f, $"level 1 is {previous}");
        // Goes one level past the table, so its last entry is also compared with the full
        // difficulty that follows it.
        for (int level = 2; level <= DifficultyRamp.ramp.Length + 1; level++)
        {
            var d = DifficultyRamp.For(level);
            Assert.True(d.maxOpponents >= previous.maxOpponents && d.opponentScrapCost <= previous.opponentScrapCost && d.opponentHP >= previous.opponentHP,
                $"level {level} ({d}) is easier than level {level - 1} ({previous})");
            previous = d;
        }
        Assert.Equal(LevelDifficulty.Full, DifficultyRamp.For(DifficultyRamp.ramp.Length + 1));
        Assert.Equal(LevelDifficulty.Full, DifficultyRamp.For(1000));
    }

    /// <summary>
    /// The smaller of the level's cap and the arena's number wins, except that a cap of 0 still
    /// leaves one opponent where the arena has any: (0, 4) gives 1, (3, 0) gives 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(int.MaxValue, 6, 6)]
    [InlineData(0, 4, 1)]
    [InlineData(3, 0, 0)]
    public void A_level_caps_the_arenas_opponents(int max, int arena, int expected) =>
        Assert.Equal(expected, new LevelDifficulty(max, 1f, 1f).Opponents(arena));

    /// <summary>
    /// Wins fill the progression up to the five levels and the rest count as replays: level 10
    /// means 9 wins, split into 5 and 4.
    /// </summary>
    [Theory]
    // LEVEL n stands for n − 1 wins: the first pass over the five levels, then replays after the introduction.
    [InlineData(1, 0, 0, 0)]
    [InlineData(3, 2, 2, 0)]
    [InlineData(6, 5, 5, 0)]
    [InlineData(10, 9, 5, 4)]
    public void Starting_at_a_level_moves_the_progress_there(int shown, int total, int progression, int replays)
    {
        var d = new GameDatas();
        d.MoveProgressTo(shown, 5);
        Assert.Equal((total, progression, replays), (d.totalLevelDoneCount, d.levelProgression, d.postGameLevelDoneCount));
        Assert.Equal(shown, DifficultyRamp.ShownLevel(d.totalLevelDoneCount));
    }

    [Fact]
    public void Opponents_of_a_ramped_level_are_fewer_hold_fewer_hit_points_and_need_more_scrap()
    {
        using var f = new ArenaMatchFixture(seed: 5, autoplay: false, levelIndex: 0);
        f.WaitForCars();
        var cars = f.Level.carControllerList;
        var ramp = DifficultyRamp.For(1);
        // The extra one is the player's own car, which sits at index 0 and is skipped in the loop
        // below.
        Assert.Equal(ramp.Opponents(OpponentContent.AIToSpawnFor("DustYard")) + 1, cars.Count);
        var player = cars[0];
        foreach (var opponent in cars.Skip(1))
        {
            Assert.Equal(player.maxHP * ramp.opponentHP, opponent.maxHP, 3);
            Assert.Equal(opponent.maxHP, opponent.currentHP);
            Assert.Equal(player.ScrapStack!.scrapPerWeaponLevel * ramp.opponentScrapCost, opponent.ScrapStack!.scrapPerWeaponLevel, 3);
        }
    }
}
