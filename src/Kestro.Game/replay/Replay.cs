using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// One match kept so that it can be played again exactly: where it started (the game's version, the level, the
/// configuration changes, the player's save as it stood at the start, the random stream and the clock at the
/// moment the level was made), then what happened to it frame by frame (frame times, the stick as it reached the
/// player's car, the start, revives, pauses) and how it ended (the state's digest, the step count, the match's
/// record line). Written and read by <see cref="ReplayCodec"/>.
/// </summary>
public sealed class Replay
{
    public string gameVersion = "";
    public DateTime recordedUtc;
    /// <summary>The level index the game manager loaded (before wrapping to the template count).</summary>
    public int levelIndex;
    /// <summary>The level number the player saw ("LEVEL n").</summary>
    public int levelNumber;
    /// <summary>The arena's name, for lists.</summary>
    public string arena = "";
    /// <summary>The computer drove the player's car.</summary>
    public bool autoplay;
    public bool won;
    /// <summary>The run's seed (the stream itself is restored from <see cref="randomAtLoad"/>).</summary>
    public int seed;
    public (uint, uint, uint, uint) randomAtLoad;
    public (uint, uint, uint, uint) randomAtStart;
    /// <summary>The clock in the frame the level was made.</summary>
    public ClockState clockAtLoad;
    /// <summary>Configuration changes in force, "KEY=VALUE" each.</summary>
    public List<string> configOverrides = new();
    /// <summary>The save record at the start of play (UTF-8 JSON): progress, upgrades, equipped items.</summary>
    public byte[] save = Array.Empty<byte>();
    /// <summary>Frame times after the level was made, as runs of equal frames.</summary>
    public List<ReplayFrames> frames = new();
    /// <summary>What reached the player's car (stick or mapped keys), as changes: from that frame (counted from the level's frame) on.</summary>
    public List<ReplayStick> sticks = new();
    /// <summary>What the match flow did, in order.</summary>
    public List<ReplayEvent> events = new();
    /// <summary>The frame (counted from the level's frame) whose end the digest was taken at.</summary>
    public int endFrame;
    /// <summary>Physics steps from the level's frame to the end.</summary>
    public long steps;
    /// <summary>Digest of the final state (<see cref="MatchDigest"/>).</summary>
    public ulong digest;
    /// <summary>The match's record line, as printed by autoplay runs.</summary>
    public string record = "";

    /// <summary>Seconds of play the replay covers, at the frame times it holds.</summary>
    public double seconds
    {
        get
        {
            double s = 0;
            foreach (var f in frames) s += f.game * (double)f.count;
            return s;
        }
    }

    /// <summary>A copy that holds nothing past <see cref="endFrame"/> (what was noted after the end, in case a second chance came).</summary>
    public Replay CutAtEnd()
    {
        var cut = (Replay)MemberwiseClone();
        cut.frames = new List<ReplayFrames>();
        int left = endFrame;
        foreach (var f in frames)
        {
            if (left <= 0) break;
            int n = Math.Min(left, f.count);
            cut.frames.Add(f with { count = n });
            left -= n;
        }
        cut.sticks = sticks.Where(s => s.frame <= endFrame).ToList();
        cut.events = events.Where(e => e.frame <= endFrame).ToList();
        cut.configOverrides = new List<string>(configOverrides);
        return cut;
    }

    /// <summary>Game seconds from the level's frame to the end of frame <paramref name="frame"/>.</summary>
    public double SecondsAtFrame(int frame)
    {
        double s = 0;
        int left = frame;
        foreach (var f in frames)
        {
            if (left <= 0) break;
            int n = Math.Min(left, f.count);
            s += f.game * (double)n;
            left -= n;
        }
        return s;
    }

    /// <summary>The first frame by whose end <paramref name="seconds"/> of game time have passed (the end frame at most).</summary>
    public int FrameAtSeconds(double seconds)
    {
        double s = 0;
        int frame = 0;
        foreach (var f in frames)
        {
            if (f.game > 0f && s + f.game * (double)f.count >= seconds)
                return Math.Min(endFrame, frame + Math.Max(0, (int)Math.Ceiling((seconds - s) / f.game - 1e-9)));
            s += f.game * (double)f.count;
            frame += f.count;
        }
        return Math.Min(endFrame, frame);
    }

    /// <summary>The frame of the first event of <paramref name="kind"/>, or -1.</summary>
    public int FrameOf(ReplayEventKind kind)
    {
        foreach (var e in events)
            if (e.kind == kind) return e.frame;
        return -1;
    }

    /// <summary>What reached the car at frame <paramref name="frame"/> (a released stick before the first change).</summary>
    public DriveCommand CommandAt(int frame, ref int cursor)
    {
        if (cursor > 0 && cursor <= sticks.Count && sticks[cursor - 1].frame > frame) cursor = 0;
        while (cursor < sticks.Count && sticks[cursor].frame <= frame) cursor++;
        return cursor > 0 ? sticks[cursor - 1].command : new DriveCommand(DriveKind.Stick, Vector2.Zero);
    }
}
