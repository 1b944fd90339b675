/*
 * Takes the save text out of its binary container, undoing SaveStreamWriter.Encode, before the
 * JSON is parsed. Decode checks the fixed 22 bytes, reads the length prefix, compares that length
 * with the bytes present and only then converts the text. A failed check throws, and
 * SavedDatas.LoadDatas answers by setting the file aside and starting from a new record.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kestro;

/// <summary>
/// Reads the save file's container written by <see cref="SaveStreamWriter"/>. It accepts exactly
/// that record sequence (header, one string record, end record, nothing after) and throws a
/// <see cref="SaveFileException"/> for anything else; it never allocates more than the text it returns.
/// </summary>
public static class SaveStreamReader
{
    /// <summary>The longest 7-bit length prefix: five bytes hold a 31-bit length.</summary>
    const int MaxPrefixBytes = 5;

    /// <summary>
    /// Invalid bytes throw here instead of becoming replacement characters, so damaged text is
    /// refused rather than loaded altered.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text held by the stream <paramref name="data"/>.</summary>
    public static string Decode(ReadOnlySpan<byte> data)
    {
        // The shortest stream is 24 bytes: 22 fixed, a one-byte prefix of zero and the end record.
        // This check keeps the fixed offsets below in bounds.
        if (data.Length < SaveStreamWriter.PrefixOffset + 2)
            throw new SaveFileException($"the stream is too short ({data.Length} bytes)");
        if (data[0] != SaveStreamWriter.RecordSerializedStreamHeader)
            throw new SaveFileException($"the stream starts with record type 0x{data[0]:X2}, not a stream header");
        ExpectInt(data, 1, SaveStreamWriter.RootId, "root object id");
        ExpectInt(data, 5, SaveStreamWriter.HeaderId, "header id");
        ExpectInt(data, 9, SaveStreamWriter.MajorVersion, "major version");
        ExpectInt(data, 13, SaveStreamWriter.MinorVersion, "minor version");
        if (data[17] != SaveStreamWriter.RecordBinaryObjectString)
            throw new SaveFileException($"the root record has type 0x{data[17]:X2}, not a string");
        ExpectInt(data, 18, SaveStreamWriter.ObjectId, "string object id");

        int at = SaveStreamWriter.PrefixOffset;
        long length = 0;
        for (int i = 0; ; i++)
        {
            if (i == MaxPrefixBytes)
                throw new SaveFileException("the string length prefix is longer than five bytes");
            if (at >= data.Length)
                throw new SaveFileException("the stream ends inside the string length prefix");
            byte b = data[at++];
            // Each byte adds seven bits, lowest group first: 0xAC 0x02 gives 44 + (2 << 7) = 300.
            // Five bytes carry up to 35 bits, more than an int holds, hence the long.
            length |= (long)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
                break;
        }
        if (length > int.MaxValue)
            throw new SaveFileException("the string length prefix is out of range");
        // One byte is held back for the end record. When the prefix used up the stream this is -1,
        // so even a length of zero is refused.
        long remaining = data.Length - at - 1;
        if (length > remaining)
            throw new SaveFileException($"the string claims {length} bytes but the stream holds {Math.Max(remaining, 0)}");
        if (length < remaining)
            throw new SaveFileException("the stream holds data after the string record");
        if (data[^1] != SaveStreamWriter.RecordMessageEnd)
            throw new SaveFileException($"the stream ends with record type 0x{data[^1]:X2}, not the end record");
        try
        {
            return StrictUtf8.GetString(data.Slice(at, (int)length));
        }
        catch (DecoderFallbackException e)
        {
            throw new SaveFileException("the string is not valid UTF-8", e);
        }
    }

    static void ExpectInt(ReadOnlySpan<byte> data, int offset, int expected, string what)
    {
        int value = BinaryPrimitives.ReadInt32LittleEndian(data[offset..]);
        if (value != expected)
            throw new SaveFileException($"the {what} is {value}, expected {expected}");
    }
}
