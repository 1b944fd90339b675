/*
 * Checks PngEncoder by reading its output back with a small decoder that shares no code with it.
 * Decode walks the chunks, verifies each with Crc32, joins and inflates the image data, and strips
 * the filter bytes to give plain RGBA rows. It accepts only the form asserted here, so it is no
 * general PNG reader.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Rendering;

public class PngEncoderTests
{
    /// <summary>Reads back what the encoder wrote, checking every chunk's CRC: (width, height, RGBA top row first).</summary>
    internal static (int w, int h, byte[] rgba) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        var types = new List<string>();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The CRC covers the four type bytes and the body, but not the length field, hence the
            // start at pos + 4 and the size len + 4.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // 8 bits per channel, colour type 6 (RGBA), then the standard compression and
                // filter methods and no interlacing. The row arithmetic below holds only for this
                // combination.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray());
            }
            // The IDAT bodies form one zlib stream, which may be cut anywhere, so they are joined
            // before inflating.
            if (type == "IDAT") idat.Write(body);
            types.Add(type);
            // 12 is the length, type and CRC fields of four bytes each, around the body.
            pos += 12 + len;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and four bytes per pixel: 2 * (1 + 3 * 4) = 26 for a 3x2
        // picture.
        Assert.Equal(h * (1 + w * 4), rows.Length);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Filter 0 means the row is stored as it is, which is why the copy below needs no
            // undoing of a filter.
            Assert.Equal(0, rows[y * (1 + w * 4)]);
            Array.Copy(rows, y * (1 + w * 4) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    /// <summary>
    /// Works bit by bit with the reflected CRC-32 polynomial, without a table.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    [Fact]
    public void A_texture_comes_back_from_its_png_with_the_top_row_first_and_every_channel_kept()
    {
        // 3x2, not square, so that a swapped width and height or a missed flip shows.
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 1, new Color(1, 0, 0, 1));        // top left (textures keep the bottom row first)
        tex.SetPixel(2, 1, new Color(0, 1, 0, 0.5f));     // top right, half transparent
        tex.SetPixel(1, 0, new Color(0, 0, 1, 1));        // bottom middle
        var (w, h, rgba) = Decode(PngEncoder.Encode(3, 2, PngEncoder.ToRgbaTopDown(tex)));
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba[0..4]);
        // The third pixel of the top row starts at byte 8. Its alpha of 0.5 is 127.5 of 255 and is
        // expected rounded up to 128.
        Assert.Equal(new byte[] { 0, 255, 0, 128 }, rgba[8..12]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rgba[16..20]);
        // Bottom left was never set, so it shows that a new texture starts out transparent black.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, rgba[12..16]);
    }

    [Fact]
    public void A_buffer_that_does_not_match_the_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
        // An empty buffer fits 0 * 2 pixels, so here the zero width itself is refused, with its
        // own exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(0, 2, []));
    }
}
