using System.Globalization;

namespace Kestro;

/// <summary>
/// One replay as the REPLAYS list shows it: where its file is, whether it is kept for good, and what it holds (the
/// level, the arena, the result, the date and the length); or, for a file that cannot be played (damaged, cut short,
/// from another version of the game), the one line that says why, with what its file name still tells.
/// </summary>
public sealed class ReplayEntry
{
    public string path = "";
    public bool kept;
    /// <summary>The replay itself, null when it cannot be played.</summary>
    public Replay? replay;
    /// <summary>Why it cannot be played, null when it can.</summary>
    public string? problem;
    public int levelNumber;
    public string arena = "";
    public bool won;
    public DateTime recordedUtc;
    /// <summary>Seconds of play the replay covers (0 when unknown).</summary>
    public double seconds;

    public bool playable => replay != null && problem == null;

    /// <summary>Reads the replay at <paramref name="path"/>; a file that cannot be played gives an entry with its problem, never an exception.</summary>
    public static ReplayEntry Read(string path, bool kept)
    {
        var e = new ReplayEntry { path = path, kept = kept };
        FromName(e, Path.GetFileNameWithoutExtension(path));
        Replay r;
        try
        {
            r = ReplayCodec.ReadFile(path);
        }
        catch (ReplayFormatException x)
        {
            e.problem = x.Message;
            return e;
        }
        e.levelNumber = r.levelNumber;
        e.arena = r.arena;
        e.won = r.won;
        e.recordedUtc = r.recordedUtc;
        e.seconds = r.seconds;
        if (ReplayLaunch.Refusal(r) is { } refusal) e.problem = refusal;
        else e.replay = r;
        return e;
    }

    // "20270102-150410-123-level12-won": what a file that cannot be read still says of itself.
    static void FromName(ReplayEntry e, string name)
    {
        var parts = name.Split('-');
        if (parts.Length >= 3 && DateTime.TryParseExact(parts[0] + parts[1] + parts[2], "yyyyMMddHHmmssfff", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            e.recordedUtc = at;
        if (parts.Length >= 4 && parts[3].StartsWith("level", StringComparison.Ordinal)
            && int.TryParse(parts[3].AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            e.levelNumber = level;
        if (parts.Length >= 5) e.won = parts[4] == "won";
    }

    /// <summary>The kept and the recent replays of the data folder, newest first.</summary>
    public static List<ReplayEntry> All()
    {
        var list = new List<ReplayEntry>();
        foreach (var p in ReplayStore.Kept()) list.Add(Read(p, kept: true));
        foreach (var p in ReplayStore.Recent()) list.Add(Read(p, kept: false));
        // Newest first by the file name (its time), the kept ones among the others.
        list.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(b.path), Path.GetFileName(a.path)));
        return list;
    }
}
