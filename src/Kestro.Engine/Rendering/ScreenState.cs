namespace Kestro.Engine;

/// <summary>One run's drawing area: its size, density and full-screen state (see <see cref="Screen"/>, its facade).</summary>
public sealed class ScreenState
{
    bool? m_fullScreenRequest;

    public int width { get; private set; } = 540;
    public int height { get; private set; } = 960;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public float dpi { get; set; } = 96f;

    /// <summary>Whether the window fills the display, as the host last reported it.</summary>
    public bool fullScreen { get; set; }

    public void RequestFullScreen(bool on) => m_fullScreenRequest = on;

    public bool TakeFullScreenRequest(out bool on)
    {
        on = m_fullScreenRequest ?? false;
        if (m_fullScreenRequest is null) return false;
        m_fullScreenRequest = null;
        return true;
    }

    /// <summary>Sets the size; true when it differs from the one before.</summary>
    internal bool SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == this.width && height == this.height) return false;
        this.width = width;
        this.height = height;
        return true;
    }

    /// <summary>Another run's window, as it stands (a new run in the same window, or a nested one handing it back).</summary>
    internal void TakeFrom(ScreenState other)
    {
        width = other.width;
        height = other.height;
        dpi = other.dpi;
        fullScreen = other.fullScreen;
        m_fullScreenRequest = other.m_fullScreenRequest;
    }
}
