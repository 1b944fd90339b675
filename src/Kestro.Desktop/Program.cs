using Kestro.Engine;

namespace Kestro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions o;
        try
        {
            o = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Kestro: {e.Message} (try --help)");
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var dir = Path.GetFullPath(o.DataDir ?? DataFolder.Default());
        if (DataFolder.Prepare(dir) is { } problem)
        {
            Console.Error.WriteLine($"Kestro: {problem}");
            return 2;
        }
        Application.persistentDataPath = dir;
        Debug.verbose = o.Verbose;
        GameRandom.InitState(o.Seed ?? Environment.TickCount);
        LaunchSettings.autoplay = o.Autoplay;
        LaunchSettings.matches = o.Matches;
        LaunchSettings.headless = o.Headless;

        using var signals = new QuitSignals();
        var host = new HostOptions
        {
            QuitAsked = signals.QuitAsked,
            Frames = o.Frames,
            Seconds = o.Seconds,
            ScreenshotPath = o.ScreenshotPath is null ? null : Path.GetFullPath(o.ScreenshotPath),
            WindowWidth = o.WindowWidth ?? 540,
            WindowHeight = o.WindowHeight ?? 960,
            WindowSizeGiven = o.WindowWidth is not null,
            Fullscreen = o.Fullscreen,
        };
        int exit = o.Headless ? RunHeadless(host) : WindowLauncher.Run(o, host);
        return signals.ExitCode(exit);
    }

    /// <summary>Opens the first scene; a malformed content file stops start-up with one clear line.</summary>
    internal static bool TryBoot()
    {
        try
        {
            GameBoot.Start();
            return true;
        }
        catch (ConfigFileException e)
        {
            Console.Error.WriteLine($"Kestro: {e.Message}");
            return false;
        }
    }

    static int RunHeadless(HostOptions options)
    {
        using var host = new HeadlessHost(options.HeadlessFrameRate);
        Application.isBatchMode = true;
        if (!TryBoot()) return 1;
        return host.Run(options);
    }
}
