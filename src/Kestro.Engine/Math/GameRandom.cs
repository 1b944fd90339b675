using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The one random source of the game. Every draw of game code comes from here, so a run started with the same
/// seed repeats exactly. Each run has its own stream (<see cref="RandomStream"/>), which starts from
/// <see cref="DefaultSeed"/> until the run seeds it; code that runs with no runtime shares one more.
/// </summary>
public static class GameRandom
{
    /// <summary>The seed of a run's stream until <see cref="InitState"/> is called.</summary>
    public const int DefaultSeed = 1;

    internal static RandomStream Stream => RunLocal<RandomStream>.current;

    /// <summary>The seed the current run's stream was started from.</summary>
    public static int seed => Stream.seed;

    /// <summary>Starts the current run's stream again from <paramref name="newSeed"/>.</summary>
    public static void InitState(int newSeed) => Stream.Init(newSeed);

    public static uint NextUInt() => Stream.NextUInt();

    /// <summary>The current run's stream state (see <see cref="RandomStream.GetState"/>).</summary>
    public static (uint, uint, uint, uint) GetState() => Stream.GetState();

    /// <summary>Puts the current run's stream back to <paramref name="state"/>.</summary>
    public static void SetState((uint, uint, uint, uint) state) => Stream.SetState(state);

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform in [min, max] (inclusive, like the familiar float range).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)(maxExclusive - minInclusive);
        return minInclusive + (int)((ulong)NextUInt() * span >> 32);
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.PI * 2f, r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = value * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Quaternion rotation => Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)) + new Quaternion(0, 0, 0, 1e-4f));
}
