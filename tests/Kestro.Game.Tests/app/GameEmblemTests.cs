/*
 * Exports the game's icon files to a fresh temporary folder and checks them by reading raw bytes
 * at fixed header offsets, so no image decoder is involved. The same emblem is also rendered in
 * memory to check its transparency. Dispose removes the folder after the test.
 */
using System.Buffers.Binary;

namespace Kestro.Game.Tests.app;

public class GameEmblemTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "kestro-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An IOException, such as from a file still in use, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_exported_icons_are_square_pngs_of_every_size_with_see_through_corners_and_a_solid_middle()
    {
        var files = GameEmblem.ExportIcons(m_dir);
        Assert.Equal(GameEmblem.IconSizes.Select(s => $"kestro-arena-{s}.png").Append("kestro-arena.ico"), files.Select(Path.GetFileName));
        // The .ico lists every size and points at a PNG for each.
        var ico = File.ReadAllBytes(Path.Combine(m_dir, "kestro-arena.ico"));
        Assert.Equal(GameEmblem.IconSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < GameEmblem.IconSizes.Length; i++)
        {
            // An .ico stores the width in one byte, so 256 is written as 0.
            int size = ico[6 + 16 * i] == 0 ? 256 : ico[6 + 16 * i];
            int at = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 16 * i + 12));
            Assert.Equal(GameEmblem.IconSizes[i], size);
            // 0x89 is the first byte of the PNG signature.
            Assert.Equal(0x89, ico[at]);
        }
        foreach (int size in GameEmblem.IconSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(m_dir, $"kestro-arena-{size}.png"));
            // Width and height open the IHDR chunk, big-endian, after the 8-byte signature and 8
            // bytes of chunk length and type.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        // The badge has round corners (the desktop's background shows there) and covers its middle.
        var tex = GameEmblem.Render(64);
        Assert.True(tex.GetPixel(0, 0).a < 0.05f && tex.GetPixel(63, 63).a < 0.05f);
        Assert.True(tex.GetPixel(32, 32).a > 0.99f && tex.GetPixel(10, 32).a > 0.99f);
    }
}
