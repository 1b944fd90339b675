/*
 * Plays complete autoplay matches and compares their JSON records as text, so a difference in any
 * printed field between two runs with the same seed fails the test. Repeatability is checked for
 * two runs side by side, and for two consecutive matches within one run, where state left by the
 * first could alter the second. The last test pins the text format those comparisons rest on.
 */
namespace Kestro.Tests;

/// <summary>Whole matches between computer cars on the shipped arenas, with the player's car on autoplay.</summary>
public class WholeMatchTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task A_match_on_each_level_ends_within_five_minutes_and_repeats_exactly_side_by_side(int level)
    {
        // Builds its own fixture on the calling task and returns only the text, so the two plays
        // share nothing but the level number and the seed derived from it.
        string Play()
        {
            using var f = new ArenaMatchFixture(seed: 20 + level, levelIndex: level);
            var record = f.PlayMatch(300f);
            Assert.NotNull(record);
            Assert.Equal(level, record!.level);
            Assert.InRange(record.seconds, 1f, 300f);
            Assert.Equal(f.Level.gameObject.name, LevelTemplates.Create()[level].name);
            // The level index counts from 0 but the ramp from 1. The record holds one unload entry
            // per car, the player's included.
            int opponents = DifficultyRamp.For(level + 1).Opponents(OpponentContent.AIToSpawnFor(f.Level.gameObject.name));
            Assert.Equal(opponents + 1, record.unloads.Length);
            return record.ToJson();
        }
        // Both plays at once, each in a run of its own: neither may reach into the other.
        var (first, second) = (Task.Run(Play), Task.Run(Play));
        Assert.Equal(await first, await second);
    }

    [Fact]
    public void Two_matches_in_a_row_repeat_exactly_in_the_same_process()
    {
        List<string> Play()
        {
            using var f = new ArenaMatchFixture(seed: 1);
            var lines = new List<string>();
            void Record(MatchRecord r) => lines.Add(r.ToJson());
            MatchEvents.current.recorded.Add(Record);
            try
            {
                Assert.True(f.Host.RunUntil(() => lines.Count >= 1, 600f), "the first match did not end");
                // what the end panel does once its banner has shown: load the next level
                f.Host.RunSeconds(1f);
                f.Manager.gameState = GameManager.GameState.InMenu;
                f.Manager.SetTargetLevelAndLoadLevel();
                // A timeout is not checked here; the count of exactly 2 below catches it.
                f.Host.RunUntil(() => lines.Count >= 2, 600f);
            }
            finally
            {
                MatchEvents.current.recorded.Remove(Record);
            }
            Assert.Equal(2, lines.Count);
            return lines;
        }
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void The_record_prints_one_json_line_with_the_fields_in_order()
    {
        // The times show the rounding to one decimal: 93.44 prints as 93.4, 20.04 as 20.0 and
        // 61.96 as 62.0. The stuck field is not set and still prints, as 0.
        var r = new MatchRecord { match = 2, level = 1, won = true, seconds = 93.44f, playerWeaponLevel = 3, maxWeaponLevel = 4, unloads = [2, 1, 1, 0],
            reward = 150, screens = ["win", "unlock", "main"], keys = 1, coins = 1234, upgrades = [2, 0, 1], owned = [3, 1, 1], coinsPicked = 35,
            eliminations = [new(2, 0, 20.04f), new(1, -1, 61.96f)] };
        r.fired[0] = r.fired[4] = true;
        Assert.Equal("{\"match\":2,\"level\":1,\"result\":\"won\",\"seconds\":93.4,\"playerWeaponLevel\":3,\"maxWeaponLevel\":4,\"stuck\":0,\"unloads\":[2,1,1,0],"
            + "\"weaponKindsFired\":[\"shot\",\"rocket\"],\"reward\":150,\"screens\":[\"win\",\"unlock\",\"main\"],\"keys\":1,"
            + "\"coins\":1234,\"upgrades\":[2,0,1],\"owned\":[3,1,1],\"coinsPicked\":35,"
            + "\"eliminations\":[{\"car\":2,\"by\":0,\"second\":20.0},{\"car\":1,\"by\":-1,\"second\":62.0}]}", r.ToJson());
    }
}
