using Kestro.Engine;
using Kestro.Engine.Raylib;

namespace Kestro.Desktop;

/// <summary>Opens the window host and runs the game (or a developer showcase) in it.</summary>
internal static class WindowLauncher
{
    public static int Run(LaunchOptions o, HostOptions host, GameLaunch launch)
    {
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
