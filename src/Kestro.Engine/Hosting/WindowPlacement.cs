namespace Kestro.Engine;

/// <summary>One display as the window system reports it: its name and its area on the desktop, in window units.</summary>
public readonly record struct DisplayArea(string name, int x, int y, int width, int height);

/// <summary>
/// Where the window was when the game last closed: the display it was on (by name, and its place in the list),
/// its position on that display and its size. The next start puts it back only on that same display, moved inside
/// it where the display has become smaller; when the display is gone the window opens centred on the primary one.
/// </summary>
public readonly record struct WindowPlacement(string display, int displayIndex, int x, int y, int width, int height)
{
    /// <summary>
    /// The window's top-left corner on the desktop for <paramref name="displays"/> (the primary first), or null when
    /// the remembered display is not among them.
    /// </summary>
    public (int x, int y)? Restore(IReadOnlyList<DisplayArea> displays)
    {
        if (string.IsNullOrEmpty(display)) return null;
        int found = -1;
        if (displayIndex >= 0 && displayIndex < displays.Count && displays[displayIndex].name == display) found = displayIndex;
        else
            for (int i = 0; i < displays.Count && found < 0; i++)
                if (displays[i].name == display) found = i;
        if (found < 0) return null;
        var d = displays[found];
        // Keep the whole window on the display where it fits, else its top-left corner (where the title bar is).
        int x = Math.Clamp(this.x, 0, Math.Max(0, d.width - Math.Min(width, d.width)));
        int y = Math.Clamp(this.y, 0, Math.Max(0, d.height - Math.Min(height, d.height)));
        return (d.x + x, d.y + y);
    }

    /// <summary>The top-left corner that centres a window of this size on <paramref name="primary"/>.</summary>
    public static (int x, int y) Centred(DisplayArea primary, int width, int height) =>
        (primary.x + Math.Max(0, (primary.width - width) / 2), primary.y + Math.Max(0, (primary.height - height) / 2));
}
