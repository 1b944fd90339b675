using System.Globalization;
using Kestro.Engine;

namespace Kestro.Desktop;

/// <summary>
/// Writes the game's sounds as WAV files, one per effect and music loop, for listening to them one by one, and beside
/// them <c>loudness.txt</c>: each clip's category, its loudness and its true peak, as the game's own meter reads them.
/// </summary>
public static class SoundExport
{
    public const string TableName = "loudness.txt";

    public static int Run(string folder)
    {
        try
        {
            var dir = Path.GetFullPath(folder);
            Directory.CreateDirectory(dir);
            var rows = new List<(string file, SoundCategory category, AudioClip clip)>();
            foreach (var s in Enum.GetValues<GameSound>()) rows.Add((s.ToString(), SoundMastering.CategoryOf(s), SoundLibrary.Get(s)));
            rows.Add(("Engine", SoundCategory.Engine, SoundLibrary.engineLoop));
            foreach (var t in Enum.GetValues<MusicTrack>()) rows.Add(("Music" + t, SoundCategory.Music, MusicLibrary.Get(t)));
            foreach (var (file, _, clip) in rows) WavRecorderDevice.SaveClip(clip, Path.Combine(dir, file + ".wav"));
            File.WriteAllText(Path.Combine(dir, TableName), Table(rows));
            Console.WriteLine($"Kestro: wrote {rows.Count} sounds and {TableName} to {dir}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kestro: could not write the sounds: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The loudness table: a header line, then one line a clip of name, category, target, LUFS (a mono clip as heard on
    /// both speakers) and dBTP.
    /// </summary>
    public static string Table(IEnumerable<(string file, SoundCategory category, AudioClip clip)> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringWriter(inv);
        w.WriteLine(string.Format(inv, "{0,-14} {1,-8} {2,8} {3,8} {4,8}", "clip", "category", "target", "LUFS", "dBTP"));
        foreach (var (file, category, clip) in rows)
            w.WriteLine(string.Format(inv, "{0,-14} {1,-8} {2,8:0.0} {3,8:0.0} {4,8:0.0}", file, category,
                SoundMastering.TargetOf(category), SoundMastering.Loudness(clip), TruePeak.DbOf(clip)));
        return w.ToString();
    }
}
