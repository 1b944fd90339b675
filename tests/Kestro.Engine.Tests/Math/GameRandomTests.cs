/*
 * Checks that each new HeadlessHost resets the random state, by recording values in one run,
 * disturbing the state in a second and comparing in a third.
 */
namespace Kestro.Engine.Tests;

public class GameRandomTests
{
    static uint[] Draws(int n) => Enumerable.Range(0, n).Select(_ => GameRandom.NextUInt()).ToArray();

    [Fact]
    public void Every_run_starts_from_the_default_seed_whatever_the_run_before_drew_or_seeded()
    {
        uint[] first;
        float noiseSeed;
        using (new HeadlessHost())
        {
            first = Draws(8);
            noiseSeed = new GameObject("cam").AddComponent<CameraNoise>().seed;
        }
        using (new HeadlessHost())
        {
            GameRandom.InitState(99);
            Draws(5);
            new GameObject("cam").AddComponent<CameraNoise>();
        }
        using (new HeadlessHost())
        {
            Assert.Equal(GameRandom.DefaultSeed, GameRandom.seed);
            // Components seeded from the run (camera noise, particles) count from the start of each run too.
            Assert.Equal(noiseSeed, new GameObject("cam").AddComponent<CameraNoise>().seed);
            // The component was added after the draws in the first run but before them here, so a
            // match also shows that CameraNoise takes no number from GameRandom.
            Assert.Equal(first, Draws(8));
            GameRandom.InitState(GameRandom.DefaultSeed);
            Assert.Equal(first, Draws(8));
        }
    }
}
