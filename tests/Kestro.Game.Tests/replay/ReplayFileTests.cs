/*
 * Checks the binary form of a replay, how a command is looked up by frame, and how stored files
 * are rotated. Most tests build the same small replay in memory, write it to bytes and read it
 * back, either untouched or after damage to those bytes; no game is booted. The rotation test
 * works on real files in a temporary data folder. The damage cases depend on byte positions in the
 * written form, so a change of the layout has to be followed here.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class ReplayFileTests
{
    /// <summary>
    /// Each call builds a new replay, so a test may change its own copy. The numbers agree with
    /// each other: the three frame runs cover 160 + 30 + 4000 = 4190 frames, which is endFrame and
    /// the frame of the End event, and sticks and events stand in rising frame order.
    /// </summary>
    static Replay Sample() => new()
    {
        gameVersion = "1.2.3+abcdef0",
        recordedUtc = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        levelIndex = 7,
        levelNumber = 12,
        arena = "Level_3",
        autoplay = false,
        won = true,
        seed = -42,
        randomAtLoad = (1, 2, 3, 4),
        randomAtStart = (5, 6, 7, uint.MaxValue),
        clockAtLoad = new ClockState(87.43, 90.1, 87.4, 5246, 5245, 1e-17, 1f / 60f, 1f / 60f),
        configOverrides = ["meta.softGainPerCollectible=3"],
        save = "{\"levelProgression\":11}"u8.ToArray(),
        frames = [new(1f / 60f, 1f / 60f, 160), new(0f, 1f / 60f, 30), new(1f / 60f, 1f / 60f, 4000)],
        sticks = [new(170, new(DriveKind.Stick, new Vector2(0f, 1f))), new(900, new(DriveKind.CarKeys, new Vector2(-1f, 1f))), new(901, new(DriveKind.Stick, Vector2.Zero))],
        events = [new(169, ReplayEventKind.Start, FramePart.PreFrame), new(2500, ReplayEventKind.Elimination, FramePart.EndOfFrame), new(4190, ReplayEventKind.End, FramePart.FixedSteps)],
        endFrame = 4190,
        steps = 4021,
        digest = 0x0123456789ABCDEFUL,
        record = "{\"match\":1,\"result\":\"won\"}",
    };

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var a = Sample();
        var b = ReplayCodec.Read(ReplayCodec.Write(a));
        // Equal bytes alone would not show a field that is lost on writing, as it would be missing
        // from both sides; the field comparisons below catch that.
        Assert.Equal(ReplayCodec.Write(a), ReplayCodec.Write(b));
        Assert.Equal((a.gameVersion, a.recordedUtc, a.levelIndex, a.levelNumber, a.arena, a.won, a.seed), (b.gameVersion, b.recordedUtc, b.levelIndex, b.levelNumber, b.arena, b.won, b.seed));
        Assert.Equal(a.randomAtStart, b.randomAtStart);
        Assert.Equal(a.clockAtLoad, b.clockAtLoad);
        Assert.Equal(a.save, b.save);
        Assert.Equal(a.frames, b.frames);
        Assert.Equal(a.sticks, b.sticks);
        Assert.Equal(a.events, b.events);
        Assert.Equal((a.endFrame, a.steps, a.digest, a.record), (b.endFrame, b.steps, b.digest, b.record));
        Assert.Equal(a.configOverrides, b.configOverrides);
    }

    [Fact]
    public void A_file_of_the_first_plain_format_still_reads_and_the_deflated_one_is_smaller()
    {
        var a = Sample();
        // A window's frame times: whole ticks that change from one frame to the next.
        for (int i = 0; i < 2000; i++) a.frames.Add(new((4 + i % 2) / 240f, (4 + i % 3) / 240f, 1));
        // Writes the same replay in the older layout. Read is not told which one it gets, so it
        // has to find that out from the bytes.
        var plain = ReplayCodec.Write(a, ReplayCodec.PlainFormatVersion);
        var b = ReplayCodec.Read(plain);
        Assert.Equal(ReplayCodec.Write(a), ReplayCodec.Write(b));
        Assert.Equal(a.frames, b.frames);
        // The added deltas go through 4, 5 and 4, 5, 6 ticks of 1/240 s, a pattern that repeats
        // after six frames. No two neighbours are equal, so the gain of more than three times has
        // to come from packing the pattern.
        Assert.True(ReplayCodec.Write(a).Length * 3 < plain.Length, $"deflated {ReplayCodec.Write(a).Length} bytes against {plain.Length} plain");
    }

    [Fact]
    public void What_reached_the_car_at_a_frame_is_the_last_change_at_or_before_it_also_when_read_backwards()
    {
        var r = Sample();
        // One cursor goes through all the lookups, so each starts where the last one ended. Frame
        // 10 lies before the first change at 170 and gives a stick at rest; 170 itself already
        // gives the new command.
        int cursor = 0;
        Assert.Equal(new DriveCommand(DriveKind.Stick, Vector2.Zero), r.CommandAt(10, ref cursor));
        Assert.Equal(new DriveCommand(DriveKind.Stick, new Vector2(0f, 1f)), r.CommandAt(170, ref cursor));
        Assert.Equal(new DriveCommand(DriveKind.Stick, new Vector2(0f, 1f)), r.CommandAt(899, ref cursor));
        Assert.Equal(new DriveCommand(DriveKind.Stick, Vector2.Zero), r.CommandAt(5000, ref cursor));
        // After frame 5000 the cursor stands past the change at 900, so this lookup has to move
        // back. It must stop at 900 and not take the change at 901.
        Assert.Equal(new DriveCommand(DriveKind.CarKeys, new Vector2(-1f, 1f)), r.CommandAt(900, ref cursor));
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty", _ => [], "empty" },
        { "header cut", b => b[..9], "cut short" },
        { "body cut", b => b[..^1], "cut short" },
        { "half gone", b => b[..(b.Length / 2)], "cut short" },
        { "bytes added", b => [.. b, 0], "bytes after its end" },
        { "flipped body byte", b => Flip(b, b.Length - 5), "checksum" },
        { "flipped first body byte", b => Flip(b, ReplayCodec.HeaderSize), "checksum" },
        { "flipped checksum", b => Flip(b, 11), "checksum" },
        { "flipped length", b => Flip(b, 8), "cut short" },
        { "not a replay", b => "PNG\r\nsomething else entirely"u8.ToArray(), "not a replay" },
        { "newer format", b => Flip(b, 5), "newer version" },
    };

    static byte[] Flip(byte[] b, int at)
    {
        // Works on a clone, as the caller's array must stay whole. XOR with 0x10 toggles one bit,
        // so the byte is certain to change whatever its value.
        var c = (byte[])b.Clone();
        c[at] ^= 0x10;
        return c;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_one_line(string what, Func<byte[], byte[]> damage, string said)
    {
        var bytes = damage(ReplayCodec.Write(Sample()));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(bytes));
        Assert.Contains(said, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The name serves to tell the cases apart in the test output; the discard counts as a use
        // of the parameter.
        _ = what;
    }

    [Fact]
    public void Every_single_flipped_bit_is_refused()
    {
        var bytes = ReplayCodec.Write(Sample());
        for (int i = 0; i < bytes.Length; i++)
            for (int bit = 0; bit < 8; bit++)
            {
                // A new clone for each bit keeps the damage to exactly one bit. Throws accepts
                // only this exact exception type, so an index or decompression error escaping from
                // Read would fail here.
                var c = (byte[])bytes.Clone();
                c[i] ^= (byte)(1 << bit);
                Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(c));
            }
    }

    [Fact]
    public void The_newest_twenty_are_kept_the_rest_removed_and_a_kept_one_stays_out_of_the_count()
    {
        using var folder = new TempDataFolder();
        var start = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var paths = new List<string>();
        for (int i = 0; i < 23; i++)
        {
            var r = Sample();
            // Times one minute apart give the files a clear order of age.
            r.recordedUtc = start.AddMinutes(i);
            paths.Add(ReplayStore.Add(r));
            // The path changes when a replay is kept, so the list takes the new one. From here 22
            // of the 23 count as recent; with room for 20, the two oldest of them, 0 and 2, have
            // to go.
            if (i == 1) paths[1] = ReplayStore.Keep(paths[1]);
        }
        var recent = ReplayStore.Recent();
        Assert.Equal(ReplayStore.RecentCount, recent.Count);
        Assert.Equal(Path.GetFileName(paths[22]), Path.GetFileName(recent[0]));           // newest first
        Assert.Equal(Path.GetFileName(paths[3]), Path.GetFileName(recent[^1]));          // 0 and 2 went, 1 is kept
        Assert.False(File.Exists(paths[0]));
        Assert.False(File.Exists(paths[2]));
        Assert.Equal([paths[1]], ReplayStore.Kept());
        Assert.Equal(Sample().digest, ReplayCodec.ReadFile(paths[1]).digest);
        // Nothing half-written is left beside them.
        Assert.All(Directory.GetFiles(ReplayStore.folder), f => Assert.EndsWith(ReplayStore.Extension, f));
    }
}
