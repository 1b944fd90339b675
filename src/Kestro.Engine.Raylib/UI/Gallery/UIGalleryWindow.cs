using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// Opens a window with the UI gallery and, with a path, writes a PNG of a frame and closes. Runs its own
/// small loop (a runtime, the UI painter, one frame per draw), independent of the game's host.
/// </summary>
public static class UIGalleryWindow
{
    public static int Run(int width, int height, string? screenshotPath, int frames = 30)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "Kestro UI gallery");
        RL.SetTargetFPS(60);
        using var runtime = new GameRuntime();
        var painter = RaylibUIPainter.Install();
        var input = new RaylibUIInput();
        UIInput.source = input;
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        UIGallery.Build();
        int frame = 0;
        while (!RL.WindowShouldClose())
        {
            Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
            runtime.Frame(RL.GetFrameTime() > 0 ? MathF.Min(RL.GetFrameTime(), 0.1f) : 1f / 60f);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            var ui = UISystem.Require();
            painter.Paint(ui.BuildDrawList(), null);
            frame++;
            if (screenshotPath is not null && frame >= frames)
            {
                var img = RL.LoadImageFromScreen();
                RL.ExportImage(img, screenshotPath);
                RL.UnloadImage(img);
                RL.EndDrawing();
                break;
            }
            RL.EndDrawing();
        }
        RaylibUIPainter.Uninstall();
        RaylibTextures.ReleaseAll();
        RL.CloseWindow();
        return 0;
    }
}
