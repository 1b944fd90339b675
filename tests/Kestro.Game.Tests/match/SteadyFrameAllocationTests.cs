namespace Kestro.Tests;

/// <summary>
/// The garbage a match makes, counted in bytes allocated on the game's thread (not timed): a level standing in the
/// menu makes none once its scrap is laid out, a match in play stays far under a budget that a per-frame
/// allocation in any car's update would break, and a level load takes the arena's meshes and the scrap kept from before.
/// </summary>
public class SteadyFrameAllocationTests
{
    static long BytesOver(ArenaMatchFixture f, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_level_waiting_in_the_menu_allocates_nothing_frame_after_frame()
    {
        using var f = new ArenaMatchFixture(seed: 1, autoplay: false, levelIndex: 3);
        f.WaitForCars();
        f.Host.RunSeconds(15f);                            // the scrap of the start is laid out by then
        // The least of three measures: the thread's count can be off by part of an allocation block when a collection
        // started by a test running beside this one falls inside a measure; a real allocation shows in every one.
        Assert.Equal(0, Math.Min(BytesOver(f, 600), Math.Min(BytesOver(f, 600), BytesOver(f, 600))));
    }

    [Fact]
    public void A_second_match_in_play_stays_under_the_garbage_budget()
    {
        using var f = new ArenaMatchFixture(seed: 1, levelIndex: 3);
        Assert.NotNull(f.PlayMatch(600f));
        f.Host.RunSeconds(1f);
        f.Manager.gameState = GameManager.GameState.InMenu;
        f.Manager.SetTargetLevelAndLoadLevel();
        Assert.True(f.Host.RunUntil(() => f.Manager.gameState == GameManager.GameState.InGame, 10f), "the second match did not start");
        f.Host.RunSeconds(5f);

        const int Frames = 40 * 60;
        long bytes = BytesOver(f, Frames);
        Assert.Equal(GameManager.GameState.InGame, f.Manager.gameState);
        // About 170 bytes a frame today, nearly all from events (pick-ups, hits, a car's body changing with its
        // weapon level, collision contacts); a new allocation in a per-frame path of every car costs more than this.
        Assert.InRange(bytes / Frames, 0, 1024);
    }

    [Fact]
    public void A_second_match_on_another_arena_stays_under_the_budget_with_its_level_load()
    {
        using var f = new ArenaMatchFixture(seed: 1, levelIndex: 3);
        Assert.NotNull(f.PlayMatch(600f));
        f.Host.RunSeconds(1f);
        f.Manager.gameState = GameManager.GameState.InMenu;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Manager.LoadLevelWithIndex(1);                   // an arena not played yet in this run
        Assert.True(f.Host.RunUntil(() => f.Manager.gameState == GameManager.GameState.InGame, 10f), "the second match did not start");
        const int Frames = 40 * 60;
        f.Host.Step(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(GameManager.GameState.InGame, f.Manager.gameState);
        // About 350 bytes a frame over the load and 40 s of play, nearly all the new level's own objects and cars; an
        // arena whose meshes are merged again or a scrap pool made anew (2–3 MB each) breaks this many times over.
        Assert.InRange(bytes / Frames, 0, 512);
    }
}
