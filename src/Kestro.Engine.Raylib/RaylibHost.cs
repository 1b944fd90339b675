using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// The windowed host: opens a resizable window titled "Kestro Arena", runs the game loop on the real clock
/// at the target frame rate (with vertical sync when asked), draws every frame, follows resizes and focus,
/// and ends through the game's normal quit path when the window is closed or the run's budget is used.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "Kestro Arena";

    readonly HostOptions m_options;
    RaylibRenderer? m_renderer;
    RaylibDraw2D? m_draw2D;
    bool m_drawing;
    int m_appliedFps = int.MinValue, m_appliedVsync = int.MinValue;

    public RaylibHost(HostOptions options) { m_options = options; }

    /// <summary>Sound device to open with the window, when the game has one.</summary>
    public IHostAudioDevice? AudioDevice { get; set; }

    /// <summary>Show the frame rate in the top-left corner (F3 toggles it).</summary>
    public static bool showFrameRate { get => Application.showFrameRate; set => Application.showFrameRate = value; }

    public GameRuntime? Runtime { get; private set; }
    public RaylibRenderer? Renderer => m_renderer;

    /// <summary>
    /// True when a window can be opened. On Linux that needs DISPLAY or WAYLAND_DISPLAY: without either,
    /// Raylib's window creation ends the process with a segmentation fault that cannot be caught.
    /// </summary>
    public static bool HasDisplay(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = "Kestro: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); "
                  + "run with --headless, or give it a virtual display: xvfb-run -s \"-screen 0 1280x1024x24\" Kestro";
        return false;
    }

    /// <summary>
    /// Opens the window, creates the runtime, calls <paramref name="boot"/> to build the first scene and runs
    /// until the window closes, the game quits or the frame/time budget is used. Returns the exit code.
    /// </summary>
    public int Run(Action boot)
    {
        if (!HasDisplay(out var problem))
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.vSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        var (width, height) = WindowSize(m_options);
        RL.InitWindow(width, height, Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Kestro: the window could not be opened (no GL 3.3 driver?); run with --headless");
            return 1;
        }
        RL.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not a quit key
        RaylibInputBackend.Install();
        if (m_options.Fullscreen) SetFullScreen(true);
        UpdateScreen();
        Screen.dpi = 96f * RL.GetWindowScaleDPI().X;

        int exit = 0;
        try
        {
            var painter = RaylibUIPainter.Install();
            m_draw2D = new RaylibDraw2D(painter.font);
            m_renderer = new RaylibRenderer(m_draw2D);
            AudioDevice ??= new RaylibAudioDevice();
            try { AudioDevice?.Open(); }
            catch (Exception e) { Debug.LogWarning($"Sound is off: {e.Message}"); AudioDevice = null; }

            using var runtime = new GameRuntime();
            Runtime = runtime;
            runtime.AddSystem(EnginePhase.Render, DrawScene);
            boot();
            exit = Loop(runtime);
            RememberWindowSize();
            runtime.Quit();
        }
        finally
        {
            try { AudioDevice?.Close(); } catch (Exception e) { Debug.LogException(e); }
            RaylibUIPainter.Uninstall();
            m_renderer?.Dispose();
            m_draw2D?.Dispose();
            RL.CloseWindow();
        }
        return exit;
    }

    const string WidthKey = "window.width", HeightKey = "window.height";

    /// <summary>The size asked for on the command line, else the size the window had when the game last closed.</summary>
    internal static (int width, int height) WindowSize(HostOptions options)
    {
        if (options.WindowSizeGiven) return (options.WindowWidth, options.WindowHeight);
        int w = PlayerPrefs.GetInt(WidthKey, options.WindowWidth), h = PlayerPrefs.GetInt(HeightKey, options.WindowHeight);
        bool sane = w is >= 160 and <= 16384 && h is >= 160 and <= 16384;
        return sane ? (w, h) : (options.WindowWidth, options.WindowHeight);
    }

    void RememberWindowSize()
    {
        if (RL.IsWindowFullscreen()) return;
        PlayerPrefs.SetInt(WidthKey, RL.GetScreenWidth());
        PlayerPrefs.SetInt(HeightKey, RL.GetScreenHeight());
    }

    int Loop(GameRuntime runtime)
    {
        long frames = 0;
        bool everFocused = false, focused = true;
        while (true)
        {
            if (RL.WindowShouldClose()) break;
            ApplyFrameRate();
            if (Screen.TakeFullScreenRequest(out bool full))
            {
                if (full != RL.IsWindowFullscreen()) SetFullScreen(full);
                UpdateScreen();
            }
            if (RL.IsWindowResized()) UpdateScreen();

            // Focus changes pause and resume the game; a window that never had focus (a bare X server) never pauses.
            bool nowFocused = RL.IsWindowFocused();
            if (nowFocused) everFocused = true;
            if (everFocused && nowFocused != focused)
            {
                focused = nowFocused;
                runtime.SetFocus(focused);
            }

            float dt = RL.GetFrameTime();
            if (frames == 0 || dt <= 0f) dt = 1f / Math.Max(1, Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
            m_drawing = false;
            runtime.Frame(dt);
            try { AudioDevice?.Update(); } catch (Exception e) { Debug.LogException(e); }
            frames++;

            bool last = runtime.QuitRequested || m_options.BudgetDone(runtime, frames);
            if (!m_drawing) DrawScene();
            if (RL.IsKeyPressed(KeyboardKey.F3)) showFrameRate = !showFrameRate;
            if (showFrameRate) RL.DrawFPS(8, 8);
            if (last && m_options.ScreenshotPath is { } path)
            {
                Rlgl.DrawRenderBatchActive();   // the 2D batch is still queued; the picture must include it
                SaveScreenshot(path);
            }
            RL.EndDrawing();
            if (last) break;
        }
        double seconds = runtime.RealTime;
        if (frames > 1 && seconds > 0)
            Debug.Log($"Window: {frames} frames in {seconds:0.0} s, {frames / seconds:0.0} frames per second");
        return 0;
    }

    void DrawScene()
    {
        if (m_drawing || m_renderer is null) return;
        m_drawing = true;
        RL.BeginDrawing();
        m_renderer.DrawFrame();
    }

    static void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"Kestro: could not write the screenshot to {path}");
    }

    void ApplyFrameRate()
    {
        int fps = Application.targetFrameRate;
        if (fps != m_appliedFps)
        {
            RL.SetTargetFPS(fps > 0 ? fps : 0);
            m_appliedFps = fps;
        }
        int vsync = QualitySettings.vSyncCount;
        if (vsync != m_appliedVsync)
        {
            if (vsync > 0) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            m_appliedVsync = vsync;
        }
    }

    static int s_windowedWidth, s_windowedHeight;

    /// <summary>Full screen at the display's own resolution; back to the window size it had before.</summary>
    static void SetFullScreen(bool on)
    {
        if (on)
        {
            s_windowedWidth = RL.GetScreenWidth();
            s_windowedHeight = RL.GetScreenHeight();
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            if (s_windowedWidth > 0 && s_windowedHeight > 0) RL.SetWindowSize(s_windowedWidth, s_windowedHeight);
        }
    }

    static void UpdateScreen()
    {
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        Screen.fullScreen = RL.IsWindowFullscreen();
    }
}
