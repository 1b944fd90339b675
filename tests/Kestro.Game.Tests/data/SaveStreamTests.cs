/*
 * Pins the bytes that SaveStreamWriter.Encode produces and the strictness of
 * SaveStreamReader.Decode, in memory and without files. A stream is the 22 fixed bytes of Header,
 * a length prefix, the UTF-8 text and the end byte 0x0B. Sound texts are encoded, checked and
 * decoded again; damaged streams are made by cutting, overwriting or assembling bytes.
 */
namespace Kestro.Tests;

public class SaveStreamTests
{
    static readonly byte[] Header =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, // stream header
        0x06, 0x01, 0x00, 0x00, 0x00, // string record, object id 1
    ];

    /// <summary>
    /// The lengths lie on both sides of the points where the prefix grows, 127/128 and 16383/16384.
    /// 16384 is 1 &lt;&lt; 14, so its two low groups are 0 and carry only the 0x80 continuation
    /// bit, followed by 1.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void Length_prefix_is_seven_bits_per_byte_low_group_first(int length, byte[] prefix)
    {
        string text = new('a', length);
        byte[] stream = SaveStreamWriter.Encode(text);

        Assert.Equal(Header, stream[..22]);
        Assert.Equal(prefix, stream[22..(22 + prefix.Length)]);
        Assert.Equal(0x0B, stream[^1]);
        Assert.Equal(22 + prefix.Length + length + 1, stream.Length);
        Assert.Equal(text, SaveStreamReader.Decode(stream));
    }

    [Fact]
    public void Length_counts_utf8_bytes_not_characters()
    {
        byte[] stream = SaveStreamWriter.Encode("é€😀");
        // Nine bytes for four UTF-16 units; below 128, so the prefix is the single byte at offset
        // 22.
        Assert.Equal(2 + 3 + 4, stream[22]);
        Assert.Equal("é€😀", SaveStreamReader.Decode(stream));
    }

    public static TheoryData<string, byte[]> DamagedStreams()
    {
        // The text has 14 bytes, so the prefix is at offset 22, the text at 23 to 36 and the end
        // byte at 37.
        byte[] good = SaveStreamWriter.Encode("{\"keyCount\":1}");
        // Overwrites bytes in a copy, so the total length stays the same and good can be reused.
        byte[] With(int offset, params byte[] bytes)
        {
            var copy = (byte[])good.Clone();
            bytes.CopyTo(copy, offset);
            return copy;
        }
        byte[] Body(params byte[] afterHeader) => [.. Header, .. afterHeader];
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated in the text", good[..^5] },
            { "truncated before the end record", good[..^1] },
            { "truncated in the header", good[..10] },
            { "not a stream header", With(0, 0x01) },
            { "other root id", With(1, 0x02) },
            { "other major version", With(9, 0x02) },
            { "integer root (primitive record)", [.. Header[..17], 0x08, 0x08, 0x2A, 0x00, 0x00, 0x00, 0x0B] },
            { "other object id", With(18, 0x02) },
            { "huge length prefix", Body(0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'{', (byte)'}', 0x0B) },
            { "length over 31 bits", Body(0xFF, 0xFF, 0xFF, 0xFF, 0x0F, (byte)'{', (byte)'}', 0x0B) },
            { "prefix of six bytes", Body(0x80, 0x80, 0x80, 0x80, 0x80, 0x01, (byte)'{', 0x0B) },
            { "prefix runs off the end", Body(0x80, 0x80) },
            { "length shorter than the text", With(22, 0x02) },
            { "bytes after the end record", [.. good, 0x00] },
            { "no end record", With(good.Length - 1, 0x00) },
            { "invalid utf-8", Body(0x04, (byte)'"', 0xC3, 0x28, (byte)'"', 0x0B) },
            { "lone surrogate in utf-8", Body(0x05, (byte)'"', 0xED, 0xA0, 0x80, (byte)'"', 0x0B) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void Reader_rejects_anything_but_the_exact_record_sequence(string _, byte[] bytes)
    {
        // Assert.Throws accepts only this exact type, so an index or decoding exception escaping
        // from the reader fails the test.
        Assert.Throws<SaveFileException>(() => SaveStreamReader.Decode(bytes));
    }
}
