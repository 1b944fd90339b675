using System.Runtime.InteropServices;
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
    readonly RaylibScreenshots m_screenshots = new();
    RaylibRenderer? m_renderer;
    RaylibDraw2D? m_draw2D;
    RaylibUIFont? m_font;
    bool m_drawing;
    int m_appliedFps = int.MinValue, m_appliedVsync = int.MinValue;
    readonly FramePacer m_pacer = new();
    readonly FrameStats m_stats = new();
    readonly RenderScaler m_scaler = new();
    float m_appliedScale = float.NaN;
    int m_scaleChanges;

    public RaylibHost(HostOptions options) { m_options = options; }

    /// <summary>Sound device to open with the window, when the game has one.</summary>
    public IHostAudioDevice? AudioDevice { get; set; }

    /// <summary>
    /// The window's icon at several sizes (the desktop picks the size it shows), set before the window opens. It may
    /// still be in the making: the window opens meanwhile and waits for it only when it is handed over.
    /// </summary>
    public static Task<IReadOnlyList<Engine.Texture2D>>? windowIcons { get; set; }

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

        NativeDiagnostics.Install();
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
        ApplyWindowIcons();
        PlaceWindow(RememberedPlacement(), width, height);
        FitToDisplay(width, height);
        RL.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not a quit key
        RaylibInputBackend.Install();
        if (m_options.Fullscreen) SetFullScreen(true);
        UpdateScreen();
        Screen.dpi = 96f * RL.GetWindowScaleDPI().X;

        int exit = 0;
        try
        {
            var painter = RaylibUIPainter.Install();
            m_font = painter.font;
            m_draw2D = new RaylibDraw2D(painter.font);
            m_renderer = new RaylibRenderer(m_draw2D);
            AudioDevice ??= new RaylibAudioDevice();
            try { AudioDevice?.Open(); }
            catch (Exception e) { Debug.LogWarning($"Sound is off: {e.Message}"); AudioDevice = null; }

            using var runtime = new GameRuntime();
            Runtime = runtime;
            runtime.AddSystem(EnginePhase.Render, DrawScene);
            NestedRun.SetHostHook(nested => nested.AddSystem(EnginePhase.Render, DrawScene));
            boot();
            exit = Loop(runtime);
            m_screenshots.Finish();
            NestedRun.active?.End();   // the window closed during a nested run: it ends first, the game then quits as usual
            NestedRun.SetHostHook(null);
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

    /// <summary>
    /// Opens the window only to show <paramref name="message"/> (a reason the game cannot start) and waits until the
    /// player closes the window or presses a key, a mouse button or a gamepad button (or the frame budget, if any,
    /// is used). Nothing of the game runs. Does nothing without a display.
    /// </summary>
    public static void ShowMessage(string message, HostOptions options)
    {
        if (!HasDisplay(out _)) return;
        NativeDiagnostics.Install();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!RL.IsWindowReady()) return;
        ApplyWindowIcons();
        try
        {
            RL.SetTargetFPS(30);
            RL.SetExitKey(KeyboardKey.Null);
            bool hasFont = File.Exists(RaylibUIPainter.DefaultFontPath);
            var font = hasFont ? RL.LoadFontEx(RaylibUIPainter.DefaultFontPath, 44, null, 0) : RL.GetFontDefault();
            if (hasFont) RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            long frames = 0;
            try
            {
                while (!RL.WindowShouldClose())
                {
                    frames++;
                    bool last = options.Frames is int f && frames >= f || options.QuitAsked?.Invoke() == true;
                    RL.BeginDrawing();
                    DrawMessage(font, message);
                    if (last && options.ScreenshotPath is { } path)
                    {
                        Rlgl.DrawRenderBatchActive();
                        SaveScreenshot(path);
                    }
                    RL.EndDrawing();
                    if (last || frames > 2 && AnyPress()) break;
                }
            }
            finally
            {
                if (hasFont) RL.UnloadFont(font);
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Hands <see cref="windowIcons"/> to the window (the window system copies the pixels).</summary>
    static unsafe void ApplyWindowIcons()
    {
        IReadOnlyList<Engine.Texture2D>? icons;
        try { icons = windowIcons?.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Debug.LogWarning($"Window: no icon ({e.Message})");
            return;
        }
        if (icons is null || icons.Count == 0) return;
        var pins = new GCHandle[icons.Count];
        var images = new Raylib_cs.Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                pins[i] = GCHandle.Alloc(PngEncoder.ToRgbaTopDown(icons[i]), GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(), Width = icons[i].width, Height = icons[i].height,
                    Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Raylib_cs.Image* p = images) RL.SetWindowIcons(p, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }

    static bool AnyPress()
    {
        if (RL.GetKeyPressed() != 0) return true;
        for (int b = 0; b < 3; b++)
            if (RL.IsMouseButtonPressed((MouseButton)b)) return true;
        return RL.IsGamepadAvailable(0) && RL.GetGamepadButtonPressed() != 0;
    }

    /// <summary>The message in the middle of the window, wrapped to its width, with a hint how to close.</summary>
    static void DrawMessage(Font font, string message)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.ClearBackground(new Raylib_cs.Color(24, 28, 38, 255));
        float size = Math.Clamp(w / 26f, 14f, 30f), spacing = 1f;
        float margin = Math.Max(20f, w * 0.08f), maxWidth = w - 2f * margin;
        var lines = Wrap(message, t => RL.MeasureTextEx(font, t, size, spacing).X, maxWidth);
        lines.Add("");
        lines.Add("Press any key to close.");
        float lineHeight = size * 1.35f;
        float y = (h - lines.Count * lineHeight) / 2f;
        var title = new Raylib_cs.Color(255, 196, 92, 255);
        var text = new Raylib_cs.Color(232, 236, 244, 255);
        var hint = new Raylib_cs.Color(150, 160, 178, 255);
        for (int i = 0; i < lines.Count; i++)
        {
            var c = i == 0 ? title : i == lines.Count - 1 ? hint : text;
            RL.DrawTextEx(font, lines[i], new System.Numerics.Vector2(margin, y + i * lineHeight), size, spacing, c);
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>; a word longer than that is cut.</summary>
    internal static List<string> Wrap(string text, Func<string, float> measure, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = word;
                var candidate = line.Length == 0 ? w : line + " " + w;
                if (measure(candidate) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                // A path longer than the window: cut it where it no longer fits.
                while (w.Length > 1 && measure(w) > maxWidth)
                {
                    int n = w.Length - 1;
                    while (n > 1 && measure(w[..n]) > maxWidth) n--;
                    lines.Add(w[..n]);
                    w = w[n..];
                }
                line = w;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>A window larger than its display is brought down to the display's size (one line says so).</summary>
    static void FitToDisplay(int width, int height)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        int w = Math.Min(width, mw), h = Math.Min(height, mh);
        Console.Error.WriteLine($"Kestro: a {width}x{height} window does not fit the {mw}x{mh} display; it opens at {w}x{h}");
        RL.SetWindowSize(w, h);
    }

    const string WidthKey = "window.width", HeightKey = "window.height";

    /// <summary>The size asked for on the command line, else the size the window had when the game last closed.</summary>
    internal static (int width, int height) WindowSize(HostOptions options)
    {
        if (options.WindowSizeGiven) return (options.WindowWidth, options.WindowHeight);
        int w = PlayerPrefs.GetInt(WidthKey, options.WindowWidth), h = PlayerPrefs.GetInt(HeightKey, options.WindowHeight);
        bool sane = w is >= 160 and <= HostOptions.MaxWindowWidth && h is >= 160 and <= HostOptions.MaxWindowHeight;
        return sane ? (w, h) : (options.WindowWidth, options.WindowHeight);
    }

    const string XKey = "window.x", YKey = "window.y", DisplayKey = "window.display", DisplayIndexKey = "window.displayIndex";

    /// <summary>
    /// Keeps where the window is for the next start: its display, and (when not in full screen, where the window
    /// size before full screen is the one to come back to) its position on that display and its size. Full screen
    /// itself is the player's setting, kept with the other settings.
    /// </summary>
    void RememberWindowSize()
    {
        int monitor = RL.GetCurrentMonitor();
        var displays = Displays();
        if (monitor >= 0 && monitor < displays.Count)
        {
            PlayerPrefs.SetString(DisplayKey, displays[monitor].name);
            PlayerPrefs.SetInt(DisplayIndexKey, monitor);
        }
        if (RL.IsWindowFullscreen()) return;
        PlayerPrefs.SetInt(WidthKey, RL.GetScreenWidth());
        PlayerPrefs.SetInt(HeightKey, RL.GetScreenHeight());
        if (monitor >= 0 && monitor < displays.Count)
        {
            var at = RL.GetWindowPosition();
            PlayerPrefs.SetInt(XKey, (int)at.X - displays[monitor].x);
            PlayerPrefs.SetInt(YKey, (int)at.Y - displays[monitor].y);
        }
    }

    static WindowPlacement RememberedPlacement() => new(
        PlayerPrefs.GetString(DisplayKey, ""), PlayerPrefs.GetInt(DisplayIndexKey, -1),
        PlayerPrefs.GetInt(XKey, 0), PlayerPrefs.GetInt(YKey, 0),
        PlayerPrefs.GetInt(WidthKey, 0), PlayerPrefs.GetInt(HeightKey, 0));

    /// <summary>The displays as the window system lists them, the primary first.</summary>
    static unsafe List<DisplayArea> Displays()
    {
        var list = new List<DisplayArea>();
        int n = RL.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var pos = RL.GetMonitorPosition(i);
            string name = RL.GetMonitorName_(i) ?? $"display {i}";
            list.Add(new DisplayArea(name, (int)pos.X, (int)pos.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Back where it was when that display is still there; else centred on the primary display.</summary>
    static void PlaceWindow(WindowPlacement remembered, int width, int height)
    {
        var displays = Displays();
        if (displays.Count == 0) return;
        var placed = (remembered with { width = width, height = height }).Restore(displays);
        var (x, y) = placed ?? WindowPlacement.Centred(displays[0], width, height);
        RL.SetWindowPosition(x, y);
        if (placed is not null && remembered.displayIndex != 0)
            Debug.Log($"Window: back on display '{remembered.display}' at {x},{y}");
    }

    /// <summary>Runs frames until the window closes or the run ends; 1 when an asked-for screenshot could not be written.</summary>
    int Loop(GameRuntime runtime)
    {
        int exit = 0;
        long frames = 0;
        long drawCalls = 0, instances = 0, triangles = 0;
        bool everFocused = false, focused = true;
        while (true)
        {
            if (RL.WindowShouldClose()) break;
            NestedRun.RunBetween(runtime);
            var playing = NestedRun.Playing(runtime);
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
                playing.SetFocus(focused);
            }

            m_pacer.BeginFrame();
            long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            double cpuStart = ThreadCpuClock.Seconds();
            float dt = (float)m_pacer.FrameSeconds;
            if (frames == 0 || dt <= 0f) dt = 1f / Math.Max(1, Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
            m_drawing = false;
            playing.HostFrame(QuantizedFrameTime(dt));
            try { AudioDevice?.Update(); } catch (Exception e) { Debug.LogException(e); }
            frames++;

            bool last = runtime.QuitRequested || m_options.BudgetDone(runtime, frames);
            if (!m_drawing) DrawScene();
            if (m_renderer is not null)
            {
                drawCalls += m_renderer.lastDrawCalls;
                instances += m_renderer.lastInstanceCount;
                triangles += m_renderer.lastTriangleCount;
            }
            // F12 or the gamepad's chord: the picture is taken before the frame-rate counter and the notice are drawn.
            if (Input.GetKeyDown(KeyCode.F12) | RaylibInputBackend.TakeScreenshotChord())
            {
                Rlgl.DrawRenderBatchActive();
                m_screenshots.Capture();
            }
            m_screenshots.DrawNotice(m_font);
            if (RL.IsKeyPressed(KeyboardKey.F3)) showFrameRate = !showFrameRate;
            if (showFrameRate) RL.DrawFPS(8, 8);
            if (last && m_options.ScreenshotPath is { } path)
            {
                Rlgl.DrawRenderBatchActive();   // the 2D batch is still queued; the picture must include it
                if (!SaveScreenshot(path)) exit = 1;
            }
            long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
            RL.EndDrawing();
            RecordFrame(frameStart, presentStart, cpuStart);
            FollowRenderScale(frameStart);
            if (frames == 1) Debug.Log($"Window: first frame drawn {StartupMilliseconds():0} ms after the process started");
            if (last) break;
            m_pacer.Wait();
            m_options.CrashIfAsked(frames);
        }
        double seconds = runtime.RealTime;
        if (frames > 1 && seconds > 0)
        {
            Debug.Log($"Window: {frames} frames in {seconds:0.0} s, {frames / seconds:0.0} frames per second, " +
                      $"{1000.0 * seconds / frames:0.0} ms a frame; per frame {drawCalls / frames} draw calls, " +
                      $"{instances / frames} instances, {triangles / frames} triangles");
            Debug.Log($"Window: on the wall clock {m_stats.Summary()}");
            Debug.Log($"Window: the 3D scene drawn at {RenderScaleText()} at the end ({m_scaleChanges} change{(m_scaleChanges == 1 ? "" : "s")}, " +
                      (m_scaler.fixedScale > 0 ? "fixed)" : "chosen from the frame time)"));
        }
        return exit;
    }

    /// <summary>Sets the renderer's scene scale: the fixed one, or the one chosen from this frame's time.</summary>
    void FollowRenderScale(long frameStart)
    {
        if (m_renderer is null) return;
        // The window's own run's scale, not that of a nested run played in it (a replay boots with its own settings).
        float asked = Runtime?.context.renderScale ?? QualitySettings.renderScale;
        if (asked != m_appliedScale)
        {
            m_scaler.fixedScale = asked;
            m_appliedScale = asked;
        }
        int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        double work = (System.Diagnostics.Stopwatch.GetTimestamp() - frameStart) / (double)System.Diagnostics.Stopwatch.Frequency;
        m_scaler.Update(m_pacer.FrameSeconds, work, 1.0 / fps);
        if (m_scaler.scale == m_renderer.sceneScale) return;
        m_renderer.sceneScale = m_scaler.scale;
        m_scaleChanges++;
        Debug.Log($"Window: the 3D scene now draws at {RenderScaleText()}");
    }

    string RenderScaleText()
    {
        float s = m_renderer?.sceneScale ?? 1f;
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        return $"{s * 100:0} % ({Math.Max(1, (int)MathF.Round(w * s))}x{Math.Max(1, (int)MathF.Round(h * s))})";
    }

    /// <summary>Adds the frame just shown to the exit report's figures.</summary>
    void RecordFrame(long frameStart, long presentStart, double cpuStart)
    {
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        double f = System.Diagnostics.Stopwatch.Frequency;
        double cpuEnd = cpuStart >= 0 ? ThreadCpuClock.Seconds() : -1;
        int fps = Application.targetFrameRate;
        m_stats.Add(m_pacer.FrameSeconds, (end - frameStart) / f, (end - presentStart) / f,
            cpuEnd >= 0 ? cpuEnd - cpuStart : -1, fps > 0 ? 1.0 / fps : 0);
    }

    /// <summary>Milliseconds since the process started (what start-up to the first drawn frame is measured in).</summary>
    static double StartupMilliseconds()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The clock's tick: frame times are whole ticks (four to a 60 Hz physics step).</summary>
    public const float ClockTick = 1f / 240f;
    const int MaxTicksPerFrame = 24;
    double m_clockCarry;

    /// <summary>
    /// The frame's time as a whole number of clock ticks, the rest carried to the next frame so that the game's clock
    /// keeps pace with the wall clock. Frame times then repeat exactly from a handful of values: a match played in
    /// the window is replayed frame for frame, and its frame times are stored in a few bytes.
    /// </summary>
    float QuantizedFrameTime(float dt)
    {
        m_clockCarry += dt;
        int ticks = (int)Math.Floor(m_clockCarry / ClockTick + 1e-6);
        if (ticks > MaxTicksPerFrame)
        {
            ticks = MaxTicksPerFrame;
            m_clockCarry = 0;
        }
        else m_clockCarry = Math.Max(0, m_clockCarry - ticks * (double)ClockTick);
        return ticks * ClockTick;
    }

    void DrawScene()
    {
        if (m_drawing || m_renderer is null) return;
        m_drawing = true;
        RL.BeginDrawing();
        m_renderer.DrawFrame();
    }

    /// <summary>Writes the screen as a PNG; false (and one line) when it cannot be written.</summary>
    static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kestro: could not write the screenshot to {path}: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"Kestro: could not write the screenshot to {path}");
        return ok;
    }

    void ApplyFrameRate()
    {
        int fps = Application.targetFrameRate;
        if (fps != m_appliedFps)
        {
            // Raylib's own limiter sleeps a frame's length after each frame and loses the sleep's overshoot
            // every time (57-59 frames a second for 60); the pacer keeps to a running deadline instead.
            RL.SetTargetFPS(0);
            m_pacer.TargetFrameRate = fps;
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
