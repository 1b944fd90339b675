using System.Buffers.Binary;

namespace Kestro.Game.Tests.app;

public class GameEmblemTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "kestro-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_exported_icons_are_square_pngs_of_every_size_with_see_through_corners_and_a_solid_middle()
    {
        var files = GameEmblem.ExportIcons(m_dir);
        Assert.Equal(GameEmblem.IconSizes.Select(s => $"kestro-arena-{s}.png"), files.Select(Path.GetFileName));
        foreach (int size in GameEmblem.IconSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(m_dir, $"kestro-arena-{size}.png"));
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        // The badge has round corners (the desktop's background shows there) and covers its middle.
        var tex = GameEmblem.Render(64);
        Assert.True(tex.GetPixel(0, 0).a < 0.05f && tex.GetPixel(63, 63).a < 0.05f);
        Assert.True(tex.GetPixel(32, 32).a > 0.99f && tex.GetPixel(10, 32).a > 0.99f);
    }
}
