using System.Diagnostics;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// The match of <see cref="MatchBenchmark"/> stepped in a plain loop, for a profiler to attach to and for a quick
/// reading: warms up, then prints the mean cost of a frame over each block of frames and the median block.
/// <code>dotnet run -c Release --project bench/Kestro.Benchmarks -- frames [level=15] [frames=20000] [blocks=5]</code>
/// </summary>
static class FrameLoop
{
    public static int Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 15;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 20000;
        int blocks = args.Length > 3 ? int.Parse(args[3]) : 5;
        var host = MatchBenchmark.StartMatch(level, null, false, out _, out float savedHP);
        try
        {
            for (int i = 0; i < 6000; i++) host.Step();   // past the tier-up of the hot code
            var means = new double[blocks];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int b = 0; b < blocks; b++)
            {
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < frames / blocks; i++) host.Step();
                means[b] = clock.Elapsed.TotalMicroseconds / (frames / blocks);
                Console.WriteLine($"block {b + 1}: {means[b]:0.0} us a frame");
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Array.Sort(means);
            int alive = CarRoster.cars?.Count(c => c.alive) ?? 0;
            Console.WriteLine($"level {level + 1}, {alive} cars alive: median {means[blocks / 2]:0.0} us a frame (best {means[0]:0.0}), {bytes / (double)frames:0} B a frame");
            return 0;
        }
        finally { MatchBenchmark.EndMatch(host, savedHP); }
    }
}
