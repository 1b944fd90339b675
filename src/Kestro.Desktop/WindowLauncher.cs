using Kestro.Engine;
using Kestro.Engine.Raylib;

namespace Kestro.Desktop;

/// <summary>Opens the window host and runs the game (or a developer showcase) in it.</summary>
internal static class WindowLauncher
{
    public static int Run(LaunchOptions o, HostOptions host)
    {
        var window = new RaylibHost(host);
        return window.Run(() =>
        {
            if (o.Showcase == "test-scene") TestScene.Build();
            else GameBoot.Start();
        });
    }
}
