using Kestro.Engine;

namespace Kestro.Desktop;

/// <summary>Opens the window host and runs the game (or a developer showcase) in it.</summary>
internal static class WindowLauncher
{
    public static int Run(LaunchOptions o, HostOptions host)
    {
        Console.Error.WriteLine("Kestro: the window host is not built yet; run with --headless");
        return 1;
    }
}
