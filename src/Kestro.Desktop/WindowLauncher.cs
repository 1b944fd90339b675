using Kestro.Engine;
using Kestro.Engine.Raylib;

namespace Kestro.Desktop;

/// <summary>Opens the window host and runs the game (or a developer showcase) in it.</summary>
internal static class WindowLauncher
{
    /// <summary>Shows why the game cannot start in a window of its own, until the player closes it.</summary>
    public static void ShowProblem(string line, LaunchOptions o)
    {
        var host = new HostOptions
        {
            Frames = o.Frames,
            ScreenshotPath = o.ScreenshotPath is null ? null : Path.GetFullPath(o.ScreenshotPath),
            WindowWidth = o.WindowWidth ?? 1280,
            WindowHeight = o.WindowHeight ?? 720,
            WindowSizeGiven = o.WindowWidth is not null,
        };
        RaylibHost.windowIcons = Task.Run(GameEmblem.RenderIcons);
        string text = line.StartsWith("Kestro: ", StringComparison.Ordinal) ? line["Kestro: ".Length..] : line;
        if (text.Length > 0) text = char.ToUpperInvariant(text[0]) + text[1..];
        try
        {
            RaylibHost.ShowMessage("The game cannot start\n" + text, host);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException)
        {
            // No window library: the line on the console is the message.
        }
    }

    public static int Run(LaunchOptions o, HostOptions host, GameLaunch launch)
    {
        // The icon is painted on another thread while the content is checked and the window opens.
        RaylibHost.windowIcons = Task.Run(GameEmblem.RenderIcons);
        // A malformed content file is reported before the window opens.
        try
        {
            GameConfig.LoadShipped();
            GameAssets.LoadShipped();
        }
        catch (ConfigFileException e)
        {
            Console.Error.WriteLine($"Kestro: {e.Message}");
            return 1;
        }
        // The developer scenes show the frame rate; in the game F3 toggles it.
        RaylibHost.showFrameRate = o.Showcase is not null;
        var window = new RaylibHost(host);
        return window.Run(() =>
        {
            LaunchSettings.Use(launch);
            if (o.Showcase == "test-scene") TestScene.Build();
            else if (o.Showcase == "weapons-showcase") WeaponsShowcase.Build();
            else if (o.Showcase == "ui-gallery") UIGallery.Build();
            else GameBoot.Start();
        });
    }
}
