/*
 * Checks where a remembered window is put at the next start. Restore looks for the saved display
 * by name among those present and gives a desktop position, or null when that display is absent or
 * nothing was saved; each row of Layouts is one run of it. Centred, the other placement, is
 * checked apart.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Core;

public class WindowPlacementTests
{
    static readonly DisplayArea Laptop = new("eDP-1", 0, 0, 1920, 1080);
    static readonly DisplayArea Monitor = new("HDMI-1", 1920, 0, 2560, 1440);
    /// <summary>
    /// Shares Monitor's name and origin, so only the size differs: a saved x of 900 with width 1000
    /// has to come down to 1280 - 1000 = 280.
    /// </summary>
    static readonly DisplayArea SmallMonitor = new("HDMI-1", 1920, 0, 1280, 720);

    /// <summary>The layout at the next start, what was remembered, and where the window goes (null: centred on the primary).</summary>
    public static TheoryData<string, DisplayArea[], WindowPlacement, (int, int)?> Layouts => new()
    {
        { "same layout", [Laptop, Monitor], new("HDMI-1", 1, 100, 50, 1280, 720), (2020, 50) },
        { "displays listed in another order", [Monitor with { x = 0 }, Laptop with { x = 2560 }], new("HDMI-1", 1, 100, 50, 1280, 720), (100, 50) },
        { "the display is gone", [Laptop], new("HDMI-1", 1, 100, 50, 1280, 720), null },
        { "another display took its place in the list", [Laptop, new("DP-2", 1920, 0, 2560, 1440)], new("HDMI-1", 1, 100, 50, 1280, 720), null },
        { "the display became smaller: moved inside it", [Laptop, SmallMonitor], new("HDMI-1", 1, 900, 600, 1000, 500), (1920 + 280, 220) },
        { "a window larger than its display: its corner stays on it", [Laptop, SmallMonitor], new("HDMI-1", 1, 300, 200, 1600, 900), (1920, 0) },
        { "nothing remembered yet", [Laptop], new("", -1, 0, 0, 1280, 720), null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_window_goes_back_only_onto_the_display_it_was_on(string layout, DisplayArea[] displays, WindowPlacement saved, (int, int)? expected)
    {
        Assert.True(expected == saved.Restore(displays), layout);
    }

    [Fact]
    public void Centred_on_the_primary_display()
    {
        // (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180.
        Assert.Equal((320, 180), WindowPlacement.Centred(Laptop, 1280, 720));
        // Plain centring would give 1920 - 160 = 1760, on the neighbouring display; the corner is
        // held at the display's origin instead.
        Assert.Equal((1920, 0), WindowPlacement.Centred(SmallMonitor, 1600, 900));
    }
}
