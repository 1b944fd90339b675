using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The replay file: a 14-byte header (the magic "KRPL", the format version, the stored body's length and its
/// CRC-32), then the body, deflated (format 2; format 1 kept it plain and is still read). The body is little-endian, with counts and frame numbers as 7-bit variable-length integers and frame
/// numbers stored as the gap from the one before. Inputs change rarely, so only their changes are kept; frame
/// times are kept as runs. A file that is empty, cut short, lengthened or altered anywhere is refused with a
/// <see cref="ReplayFormatException"/>, never read half.
/// </summary>
public static class ReplayCodec
{
    public static readonly byte[] Magic = "KRPL"u8.ToArray();
    public const ushort FormatVersion = 2;
    /// <summary>The first format, whose body was stored plain; still read, no longer written.</summary>
    public const ushort PlainFormatVersion = 1;
    public const int HeaderSize = 14;
    /// <summary>Largest body read (a replay is a few kilobytes; this is far beyond any real one).</summary>
    public const int MaxBodySize = 16 << 20;

    public static byte[] Write(Replay r) => Write(r, FormatVersion);

    /// <summary>Writes in the given format: <see cref="FormatVersion"/>, or the plain first one (kept for tests of old files).</summary>
    internal static byte[] Write(Replay r, ushort format)
    {
        var body = new MemoryStream(1024);
        var w = new BinaryWriter(body, Encoding.UTF8);
        w.Write(r.gameVersion);
        w.Write(r.recordedUtc.ToUniversalTime().Ticks);
        w.Write7BitEncodedInt(r.levelIndex);
        w.Write7BitEncodedInt(r.levelNumber);
        w.Write(r.arena);
        w.Write((byte)((r.autoplay ? 1 : 0) | (r.won ? 2 : 0)));
        w.Write(r.seed);
        WriteState(w, r.randomAtLoad);
        WriteState(w, r.randomAtStart);
        var c = r.clockAtLoad;
        w.Write(c.gameTime); w.Write(c.realTime); w.Write(c.fixedTime);
        w.Write(c.frameCount); w.Write(c.fixedStepCount); w.Write(c.fixedAccumulator); w.Write(c.deltaTime); w.Write(c.unscaledDeltaTime);
        w.Write7BitEncodedInt(r.configOverrides.Count);
        foreach (var s in r.configOverrides) w.Write(s);
        var save = Deflate(r.save);
        w.Write7BitEncodedInt(save.Length);
        w.Write(save);
        w.Write7BitEncodedInt(r.frames.Count);
        foreach (var f in r.frames)
        {
            w.Write(f.game); w.Write(f.real); w.Write7BitEncodedInt(f.count);
        }
        w.Write7BitEncodedInt(r.sticks.Count);
        int last = 0;
        foreach (var s in r.sticks)
        {
            w.Write7BitEncodedInt(s.frame - last); last = s.frame;
            w.Write((byte)s.command.kind); w.Write(s.command.value.X); w.Write(s.command.value.Y);
        }
        w.Write7BitEncodedInt(r.events.Count);
        last = 0;
        foreach (var e in r.events)
        {
            w.Write7BitEncodedInt(e.frame - last); last = e.frame;
            w.Write((byte)e.kind); w.Write((byte)e.part);
        }
        w.Write7BitEncodedInt(r.endFrame);
        w.Write7BitEncodedInt64(r.steps);
        w.Write(r.digest);
        w.Write(r.record);
        w.Flush();

        // Frame times and inputs repeat a handful of values (whole ticks, the same few stick vectors), so the
        // body deflates to a third or less, most of all for matches played in a window.
        var stored = format == PlainFormatVersion ? body.ToArray() : Deflate(body.ToArray());
        var bytes = new byte[HeaderSize + stored.Length];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), format);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), (uint)stored.Length);
        stored.CopyTo(bytes.AsSpan(HeaderSize));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(10), Crc32.Of(bytes.AsSpan(HeaderSize)));
        return bytes;
    }

    /// <summary>Reads a replay; a file that is not a whole, unaltered replay throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) throw new ReplayFormatException("the replay file is empty");
        if (bytes.Length < HeaderSize)
            throw new ReplayFormatException(bytes.Length >= 4 && !bytes[..4].SequenceEqual(Magic) ? "the file is not a replay" : "the replay file is cut short");
        if (!bytes[..4].SequenceEqual(Magic)) throw new ReplayFormatException("the file is not a replay");
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (format != FormatVersion && format != PlainFormatVersion)
            throw new ReplayFormatException(format > FormatVersion ? "the replay was written by a newer version of the game" : $"the replay's format ({format}) is no longer read");
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[6..]);
        if (length > MaxBodySize) throw new ReplayFormatException("the replay file is damaged (its length is impossible)");
        if (bytes.Length - HeaderSize < length) throw new ReplayFormatException("the replay file is cut short");
        if (bytes.Length - HeaderSize > length) throw new ReplayFormatException("the replay file is damaged (bytes after its end)");
        var body = bytes[HeaderSize..];
        if (Crc32.Of(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[10..]))
            throw new ReplayFormatException("the replay file is damaged (its checksum does not match)");
        try
        {
            return ReadBody(format == PlainFormatVersion ? body.ToArray() : Inflate(body.ToArray(), "the replay"));
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException or InvalidDataException or ArgumentException or OverflowException)
        {
            // The checksum matched, so this is a file written wrong rather than altered; it is refused all the same.
            throw new ReplayFormatException("the replay file is damaged (" + e.Message.TrimEnd('.') + ")");
        }
    }

    /// <summary>Reads the replay at <paramref name="path"/> (see <see cref="Read(ReadOnlySpan{byte})"/>); a file that cannot be opened is refused too.</summary>
    public static Replay ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBodySize + HeaderSize) throw new ReplayFormatException("the replay file is damaged (it is far too long)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"the replay cannot be read: {e.Message}");
        }
        return Read(bytes);
    }

    static Replay ReadBody(byte[] body)
    {
        var r = new BinaryReader(new MemoryStream(body, writable: false), Encoding.UTF8);
        var replay = new Replay
        {
            gameVersion = r.ReadString(),
            recordedUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc),
            levelIndex = r.Read7BitEncodedInt(),
            levelNumber = r.Read7BitEncodedInt(),
            arena = r.ReadString(),
        };
        byte flags = r.ReadByte();
        replay.autoplay = (flags & 1) != 0;
        replay.won = (flags & 2) != 0;
        replay.seed = r.ReadInt32();
        replay.randomAtLoad = ReadState(r);
        replay.randomAtStart = ReadState(r);
        replay.clockAtLoad = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadInt64(), r.ReadDouble(), r.ReadSingle(), r.ReadSingle());
        int n = Count(r, body.Length);
        for (int i = 0; i < n; i++) replay.configOverrides.Add(r.ReadString());
        int saveLength = Count(r, body.Length);
        replay.save = Inflate(r.ReadBytes(saveLength), "the save inside");
        n = Count(r, body.Length);
        for (int i = 0; i < n; i++)
        {
            var f = new ReplayFrames(r.ReadSingle(), r.ReadSingle(), r.Read7BitEncodedInt());
            if (f.count <= 0 || !(f.game >= 0f) || !(f.real >= 0f) || float.IsInfinity(f.game) || float.IsInfinity(f.real))
                throw new FormatException("a frame run is impossible");
            replay.frames.Add(f);
        }
        n = Count(r, body.Length);
        int frame = 0;
        for (int i = 0; i < n; i++)
        {
            frame = checked(frame + r.Read7BitEncodedInt());
            var kind = (DriveKind)r.ReadByte();
            if (!Enum.IsDefined(kind)) throw new FormatException("an input is of no known kind");
            replay.sticks.Add(new ReplayStick(frame, new DriveCommand(kind, new Vector2(r.ReadSingle(), r.ReadSingle()))));
        }
        n = Count(r, body.Length);
        frame = 0;
        for (int i = 0; i < n; i++)
        {
            frame = checked(frame + r.Read7BitEncodedInt());
            var kind = (ReplayEventKind)r.ReadByte();
            var part = (FramePart)r.ReadByte();
            if (!Enum.IsDefined(kind) || !Enum.IsDefined(part)) throw new FormatException("an event is of no known kind");
            replay.events.Add(new ReplayEvent(frame, kind, part));
        }
        replay.endFrame = r.Read7BitEncodedInt();
        replay.steps = r.Read7BitEncodedInt64();
        replay.digest = r.ReadUInt64();
        replay.record = r.ReadString();
        if (r.BaseStream.Position != body.Length) throw new FormatException("bytes after the record");
        return replay;
    }

    static int Count(BinaryReader r, int bodyLength)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > bodyLength) throw new FormatException("a count is larger than the file");
        return n;
    }

    static void WriteState(BinaryWriter w, (uint, uint, uint, uint) s)
    {
        w.Write(s.Item1); w.Write(s.Item2); w.Write(s.Item3); w.Write(s.Item4);
    }

    static (uint, uint, uint, uint) ReadState(BinaryReader r) => (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());

    static byte[] Deflate(byte[] data)
    {
        var o = new MemoryStream();
        using (var d = new DeflateStream(o, CompressionLevel.SmallestSize, leaveOpen: true)) d.Write(data);
        return o.ToArray();
    }

    static byte[] Inflate(byte[] data, string what)
    {
        using var d = new DeflateStream(new MemoryStream(data), CompressionMode.Decompress);
        var o = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while ((read = d.Read(buffer)) > 0)
        {
            o.Write(buffer, 0, read);
            if (o.Length > MaxBodySize) throw new InvalidDataException(what + " is far too long");
        }
        return o.ToArray();
    }
}
