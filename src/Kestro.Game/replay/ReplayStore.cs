using System.Globalization;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The replays in the data folder: the newest <see cref="RecentCount"/> matches under <c>replays/</c> (older ones
/// removed as new ones come), and the ones kept for good under <c>replays/kept/</c>, which are never removed.
/// Files are written atomically, like the save.
/// </summary>
public static class ReplayStore
{
    public const int RecentCount = 20;
    public const string Extension = ".krp";
    public const string FolderName = "replays";
    public const string KeptFolderName = "kept";

    public static string folder => Path.Combine(Application.persistentDataPath, FolderName);
    public static string keptFolder => Path.Combine(folder, KeptFolderName);

    /// <summary>The file name of a replay: its UTC time first, so that names sort by age.</summary>
    public static string FileName(Replay r) =>
        r.recordedUtc.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
        + "-level" + r.levelNumber.ToString(CultureInfo.InvariantCulture) + (r.won ? "-won" : "-lost") + Extension;

    /// <summary>Writes <paramref name="r"/> among the recent replays and removes the oldest beyond the count; the path written.</summary>
    public static string Add(Replay r)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName(r));
        AtomicFile.WriteAllBytes(path, ReplayCodec.Write(r));
        Prune();
        return path;
    }

    /// <summary>Writes <paramref name="r"/> again over the file it was first written to (its end was filled in), wherever it is now.</summary>
    public static void Rewrite(string path, Replay r)
    {
        var kept = Path.Combine(keptFolder, Path.GetFileName(path));
        if (!File.Exists(path) && File.Exists(kept)) path = kept;   // kept for good meanwhile
        if (!File.Exists(path)) return;                                // pruned meanwhile
        AtomicFile.WriteAllBytes(path, ReplayCodec.Write(r));
    }

    /// <summary>Removes the recent replays beyond the newest <see cref="RecentCount"/> (kept ones are not counted).</summary>
    public static void Prune()
    {
        var recent = Recent();
        for (int i = RecentCount; i < recent.Count; i++)
        {
            try { File.Delete(recent[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Replays - could not remove {recent[i]}: {e.Message}"); }
        }
    }

    /// <summary>The recent replays, newest first.</summary>
    public static List<string> Recent() => Files(folder);

    /// <summary>The replays kept for good, newest first.</summary>
    public static List<string> Kept() => Files(keptFolder);

    /// <summary>Keeps the replay at <paramref name="path"/> for good (it leaves the recent ones); the kept file's path.</summary>
    public static string Keep(string path)
    {
        var full = Path.GetFullPath(path);
        if (string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(keptFolder), StringComparison.Ordinal)) return full;
        Directory.CreateDirectory(keptFolder);
        var target = Path.Combine(keptFolder, Path.GetFileName(full));
        File.Move(full, target, overwrite: true);   // one rename: the replay is in one folder or the other, never both or neither
        return target;
    }

    static List<string> Files(string dir)
    {
        if (!Directory.Exists(dir)) return new();
        var list = Directory.GetFiles(dir, "*" + Extension).ToList();
        list.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        return list;
    }
}
