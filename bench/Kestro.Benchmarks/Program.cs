/*
 * Sends a first argument of "soak" or "frames" to its own runner and other arguments to
 * BenchmarkDotNet's switcher.
 */
namespace Kestro.Benchmarks;

public static class P
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args);
        if (args.Length > 0 && args[0] == "frames") return FrameLoop.Run(args);
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(P).Assembly).Run(args);
        return 0;
    }
}
