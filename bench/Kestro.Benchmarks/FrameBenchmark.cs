/*
 * Builds a scene of components, coroutines and tweens once in Setup, then measures how long the
 * host takes to advance it by one frame. Frame reuses the host and scene that Setup left warmed
 * up, and Cleanup disposes the host.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>A steady frame of the engine loop: 10,000 per-frame hooks, 1,000 running routines, 1,000 running tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    sealed class Spinner : Component
    {
        public float angle;
        protected override void Update() => angle += Time.deltaTime;
    }

    sealed class Ticker : Component
    {
        public int ticks;
        public void Go() => StartCoroutine(Tick());

        IEnumerator Tick()
        {
            // Created once outside the loop, so that a turn of the loop makes no new wait object.
            var wait = new WaitForSeconds(0.05f);
            while (true)
            {
                ticks++;
                yield return null;
                yield return wait;
            }
        }
    }

    HeadlessHost m_host = null!;
    float[] m_values = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.writeToConsole = false;
        m_host = new HeadlessHost(60);
        var root = new GameObject("root");
        for (int i = 0; i < 10_000; i++)
        {
            var go = new GameObject("s" + i);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Spinner>();
        }
        for (int i = 0; i < 1_000; i++) new GameObject("t" + i).AddComponent<Ticker>().Go();
        m_values = new float[1_000];
        for (int i = 0; i < 1_000; i++)
        {
            // Each pair of lambdas needs its own copy: capturing i would leave them all with its
            // final value, 1,000, which is past the end of m_values.
            int k = i;
            Tweens.To(() => m_values[k], v => m_values[k] = v, 1f, 1f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        m_host.Step(120); // warm up
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Description = "steady frame: 10k hooks, 1k routines, 1k tweens")]
    public void Frame() => m_host.Step(1);
}
