namespace Kestro.Engine;

/// <summary>
/// The state of one run's random stream (xoshiro128**), held in the runtime's service table so that every run
/// starts from a known seed (<see cref="GameRandom.DefaultSeed"/> until the run seeds it). Drawn through <see cref="GameRandom"/>.
/// </summary>
public sealed class RandomStream : IRuntimeService
{
    uint s0, s1, s2, s3;

    public RandomStream() => Init(GameRandom.DefaultSeed);

    public int seed { get; private set; }

    /// <summary>Seeds handed out to this run's camera noises and particle systems, so each gets its own.</summary>
    internal int cameraNoiseSeeds;
    internal uint particleSeeds = 0x9E3779B9u;

    void IRuntimeService.Attach(GameRuntime runtime) { }

    public void Init(int newSeed)
    {
        seed = newSeed;
        // splitmix32 to spread the seed over the state.
        uint x = unchecked((uint)newSeed);
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint Mix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotL(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
            s2 ^= t;
            s3 = RotL(s3, 11);
            return result;
        }
    }

    /// <summary>The stream's whole state, so that a later run can go on from exactly here (see <see cref="SetState"/>).</summary>
    public (uint, uint, uint, uint) GetState() => (s0, s1, s2, s3);

    /// <summary>Puts the stream back to a state taken with <see cref="GetState"/>; an all-zero state is refused.</summary>
    public void SetState((uint, uint, uint, uint) state)
    {
        if ((state.Item1 | state.Item2 | state.Item3 | state.Item4) == 0) throw new ArgumentException("a random stream's state cannot be all zero", nameof(state));
        (s0, s1, s2, s3) = state;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));
}
