using System.Diagnostics;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// The memory soak: plays seeded autoplay matches headless, one after another in one process as a long session
/// would, and after every <c>every</c> matches prints the resident memory and the managed heap after a full
/// collection. Flat readings mean a match leaves nothing behind.
/// <code>dotnet run -c Release --project bench/Kestro.Benchmarks -- soak [matches=200] [seed=77] [every=20]</code>
/// </summary>
static class Soak
{
    public static int Run(string[] args)
    {
        int matches = args.Length > 1 ? int.Parse(args[1]) : 200;
        int seed = args.Length > 2 ? int.Parse(args[2]) : 77;
        int every = args.Length > 3 ? int.Parse(args[3]) : 20;
        var dir = Directory.CreateTempSubdirectory("kestro-soak-").FullName;
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);   // the match records
        try
        {
            Application.persistentDataPath = dir;
            using var host = new HeadlessHost(60);
            Application.isBatchMode = true;
            int played = 0;
            var clock = Stopwatch.StartNew();
            // The heap is read after every match: what a match leaves on screen (wrecks, scrap, effects) makes single
            // readings jump by a few megabytes, so the lowest and highest of each block are printed with the last one.
            long low = long.MaxValue, high = 0;
            void OnMatch(MatchRecord r)
            {
                played++;
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                low = Math.Min(low, heap);
                high = Math.Max(high, heap);
                if (played % every != 0 && played != 1) return;
                stdout.WriteLine($"match {played,4}  rss {ResidentMB(),6:0.0} MB  managed heap {MB(heap),5:0.0} MB (block {MB(low):0.0}..{MB(high):0.0})  ({clock.Elapsed.TotalSeconds:0} s)");
                low = long.MaxValue;
                high = 0;
            }
            MatchEvents.current.recorded.Add(OnMatch);
            GameBoot.Start(new GameLaunch { autoplay = true, matches = matches, headless = true, seed = seed });
            host.Run(new HostOptions());
            MatchEvents.current.recorded.Remove(OnMatch);
            return played == matches ? 0 : 1;
        }
        finally
        {
            Console.SetOut(stdout);
            Directory.Delete(dir, true);
        }
    }

    static double MB(long bytes) => bytes / 1048576.0;

    /// <summary>Resident memory of this process (VmRSS where /proc has it).</summary>
    static double ResidentMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) / 1024.0;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
    }
}
