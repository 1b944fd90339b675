using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>The scrap of a level that goes, kept for the next level's pool.</summary>
public class ScrapKeeperTests
{
    [Fact]
    public void The_next_level_takes_the_scrap_of_the_level_before_and_plays_as_with_new_pieces()
    {
        (uint, uint, uint, uint) Play(bool keep, out int reused, out WeakReference oldLevel)
        {
            using var f = new ArenaMatchFixture(seed: 3, autoplay: false, levelIndex: 1);
            ScrapKeeper.keeping = keep;
            f.WaitForCars();
            f.Host.RunSeconds(4f);                     // opponents pick some up: pieces lie, ride on stacks, fly
            var before = f.Level.levelPooler!.poolDictionary[ObjectPooler.ScrapTag].ToHashSet();
            oldLevel = new WeakReference(f.Level);
            f.Manager.LoadLevelWithIndex(3);
            Assert.True(f.Host.RunUntil(() => !f.Manager.isLoadingLevel && f.Manager.level != null && f.Manager.level.carControllerList.Count > 0, 5f));
            f.Host.RunSeconds(4f);
            var level = f.Level;
            var pool = level.levelPooler!.poolDictionary[ObjectPooler.ScrapTag];
            reused = pool.Count(before.Contains);
            // Every piece lives in the new level, and what lies is listed in the new level's grid only.
            foreach (var go in pool)
            {
                Assert.Same(level, go.GetComponentInParent<Level>(true));
                var scrap = go.GetComponent<Scrap>()!;
                Assert.True(scrap.m_grid is null || ReferenceEquals(scrap.m_grid, level.levelScrapSpawner!.grid));
            }
            // What the new pool has not taken (yet) stays kept for it.
            if (keep) Assert.Equal(before.Count, reused + ScrapKeeper.keptCount);
            return GameRandom.GetState();
        }

        var kept = Play(keep: true, out int reused, out _);
        var fresh = Play(keep: false, out int reusedOff, out _);
        // Nearly the whole pool: a piece is made anew only when no kept one has the model drawn for it.
        Assert.True(reused >= ScrapContent.PoolSize * 9 / 10, $"{reused} pieces taken again");
        Assert.Equal(0, reusedOff);
        // The same random draws as a level making new pieces: a seeded run plays the same.
        Assert.Equal(fresh, kept);
    }
}
