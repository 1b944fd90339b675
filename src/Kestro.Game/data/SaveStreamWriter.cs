using System.Buffers.Binary;
using System.Text;

namespace Kestro;

/// <summary>
/// Writes the save file's container: a binary serialisation stream holding one string object.
/// Records, little-endian: stream header (root id 1, no headers, version 1.0), the string record
/// (object id 1, UTF-8 length as a 7-bit prefix, the text) and the end record.
/// </summary>
public static class SaveStreamWriter
{
    internal const byte RecordSerializedStreamHeader = 0x00;
    internal const byte RecordBinaryObjectString = 0x06;
    internal const byte RecordMessageEnd = 0x0B;
    internal const int RootId = 1;
    internal const int HeaderId = -1;
    internal const int MajorVersion = 1;
    internal const int MinorVersion = 0;
    internal const int ObjectId = 1;
    /// <summary>Bytes before the length prefix: the header record and the string record's type and id.</summary>
    internal const int PrefixOffset = 22;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole stream for <paramref name="text"/>.</summary>
    public static byte[] Encode(string text) => Encode(Utf8NoBom.GetBytes(text));

    /// <summary>The whole stream for a text given as UTF-8 bytes (no byte-order mark).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> utf8Text)
    {
        int length = utf8Text.Length;
        int prefixLength = PrefixLength(length);
        var bytes = new byte[PrefixOffset + prefixLength + length + 1];
        Span<byte> span = bytes;
        span[0] = RecordSerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], RootId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], HeaderId);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], MajorVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], MinorVersion);
        span[17] = RecordBinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], ObjectId);
        int at = PrefixOffset;
        uint rest = (uint)length;
        while (rest >= 0x80)
        {
            span[at++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        span[at++] = (byte)rest;
        utf8Text.CopyTo(span[at..]);
        span[^1] = RecordMessageEnd;
        return bytes;
    }

    /// <summary>Number of bytes of the 7-bit length prefix of <paramref name="length"/> (1 to 5).</summary>
    public static int PrefixLength(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        int count = 1;
        for (uint rest = (uint)length; rest >= 0x80; rest >>= 7)
            count++;
        return count;
    }
}
