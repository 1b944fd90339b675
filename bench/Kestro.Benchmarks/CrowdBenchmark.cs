using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// The last arena (the level shown as "LEVEL 16") with <see cref="Cars"/> real cars in it: the player's on autoplay
/// and the rest computer-driven, each on its wheels with its steering, scrap runs and weapons, none able to be
/// wrecked. One frame at 60 frames per second; its cost should grow in step with the cars.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmark
{
    [Params(7, 16, 64)]
    public int Cars;

    HeadlessHost m_host = null!;
    float m_savedHP;

    [GlobalSetup]
    public void Setup() => m_host = MatchBenchmark.StartMatch(15, Cars - 1, heard: false, out _, out m_savedHP);

    [GlobalCleanup]
    public void Cleanup() => MatchBenchmark.EndMatch(m_host, m_savedHP);

    [Benchmark]
    public void Frame() => m_host.Step();
}
