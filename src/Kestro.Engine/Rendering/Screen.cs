namespace Kestro.Engine;

/// <summary>
/// The size of the window's drawing area in pixels, as the current run knows it (<see cref="ScreenState"/>). The host
/// writes it at start and on every resize; headless runs keep the size they were given (540x960 unless a test sets
/// another). Screen coordinates have their origin at the bottom-left corner, x to the right, y up.
/// </summary>
public static class Screen
{
    static ScreenState S => RunContext.current.screen;

    public static int width => S.width;
    public static int height => S.height;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float dpi { get => S.dpi; set => S.dpi = value; }

    /// <summary>Whether the window fills the display, as the host last reported it.</summary>
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }

    /// <summary>Asks the host to switch to full screen or back to a window at its next frame (headless hosts ignore it).</summary>
    public static void RequestFullScreen(bool on) => S.RequestFullScreen(on);

    /// <summary>The host's side of <see cref="RequestFullScreen"/>: the pending request, once.</summary>
    public static bool TakeFullScreenRequest(out bool on) => S.TakeFullScreenRequest(out on);

    /// <summary>Sets the drawing area size; tells the running game (<see cref="EngineEvents.screenResized"/>) when it differs from the current one.</summary>
    public static void SetSize(int width, int height)
    {
        if (S.SetSize(width, height)) GameRuntime.Current?.Events.screenResized.Raise(S.width, S.height);
    }
}
