namespace Kestro.Engine;

/// <summary>
/// The size of the window's drawing area in pixels. The host writes it at start and on every resize;
/// headless runs keep the size they were given (540x960 unless a test sets another).
/// Screen coordinates have their origin at the bottom-left corner, x to the right, y up.
/// </summary>
public static class Screen
{
    static int s_width = 540, s_height = 960;

    public static int width => s_width;
    public static int height => s_height;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float dpi { get; set; } = 96f;

    /// <summary>Whether the window fills the display, as the host last reported it.</summary>
    public static bool fullScreen { get; set; }

    static bool? s_fullScreenRequest;

    /// <summary>Asks the host to switch to full screen or back to a window at its next frame (headless hosts ignore it).</summary>
    public static void RequestFullScreen(bool on) => s_fullScreenRequest = on;

    /// <summary>The host's side of <see cref="RequestFullScreen"/>: the pending request, once.</summary>
    public static bool TakeFullScreenRequest(out bool on)
    {
        on = s_fullScreenRequest ?? false;
        if (s_fullScreenRequest is null) return false;
        s_fullScreenRequest = null;
        return true;
    }

    /// <summary>Sets the drawing area size; tells the running game (<see cref="EngineEvents.screenResized"/>) when it differs from the current one.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == s_width && height == s_height) return;
        s_width = width;
        s_height = height;
        GameRuntime.Current?.Events.screenResized.Raise(width, height);
    }
}
