using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The random source of the screens around the match (the gift's item, the bonus cards, the chests), apart from
/// the match's own (<see cref="GameRandom"/>): what a player does in the menu draws nothing from the match's
/// stream, so a match depends only on the stream as its level was made, and plays again exactly from there.
/// Each run has its own, seeded with the run's seed.
/// </summary>
public static class MenuRandom
{
    /// <summary>Mixed into the run's seed, so that the two streams never run in step.</summary>
    const int Salt = 0x4D454E55;

    sealed class Stream : IRuntimeService
    {
        public readonly RandomStream random = new();
        public void Attach(GameRuntime runtime) => random.Init(GameRandom.DefaultSeed ^ Salt);
    }

    static RandomStream Current => RunLocal<Stream>.current.random;

    /// <summary>Starts the current run's menu stream from <paramref name="seed"/> (the run's seed).</summary>
    public static void InitState(int seed) => Current.Init(seed ^ Salt);

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => (Current.NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)(maxExclusive - minInclusive);
        return minInclusive + (int)((ulong)Current.NextUInt() * span >> 32);
    }
}
