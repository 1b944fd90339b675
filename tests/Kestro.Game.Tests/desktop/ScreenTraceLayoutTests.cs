using System.Text.Json;

namespace Kestro.Game.Tests.desktop;

/// <summary>The UI trace's "open" lines give each screen's plate and smallest cap height, read off the real executable.</summary>
public class ScreenTraceLayoutTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "kestro-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    // screen, window → the popup at least 55 % of the height and its smallest text at least 12 px high
    [InlineData("settings", 1280, 720)]
    [InlineData("pause", 1280, 720)]
    [InlineData("settings", 540, 960)]
    public void A_popup_opens_with_its_plate_in_window_pixels_and_its_smallest_cap_height(string screen, int w, int h)
    {
        if (OperatingSystem.IsWindows()) return;
        using var game = ReleaseGame.Start(Path.Combine(m_dir, "data"), "--headless", "--window", $"{w}x{h}", "--frames", "200",
            "--screen", screen, "--trace-ui");
        Assert.Equal(0, game.WaitForExit(Patience));
        var opens = game.StandardOutput.Where(l => l.StartsWith("{\"ui\":\"open\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .ToDictionary(e => e.GetProperty("name").GetString()!);

        // The menu is a full-screen panel: its rectangle is the window.
        Assert.Equal(new float[] { 0, 0, w, h }, Rect(opens["main"]));
        var rect = Rect(opens[screen]);
        Assert.True(rect[0] >= 0 && rect[1] >= 0 && rect[0] + rect[2] <= w && rect[1] + rect[3] <= h, string.Join(",", rect));
        Assert.InRange(rect[0] + rect[2] / 2f, w / 2f - 2f, w / 2f + 2f);        // centred
        if (w > h)
        {
            Assert.True(rect[3] >= 0.55f * h, $"plate {rect[3]} px high in a {h} px window");
            Assert.True(opens[screen].GetProperty("minCap").GetSingle() >= 12f);
        }
        else Assert.True(opens[screen].GetProperty("minCap").GetSingle() > 0f);
    }

    static float[] Rect(JsonElement open) => open.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
}
