namespace Kestro.Engine;

/// <summary>Where the game keeps its save file and preferences.</summary>
public static class DataFolder
{
    public const string GameFolderName = "KestroArena";

    /// <summary>The operating system's per-user data folder, under the game's folder name.</summary>
    public static string Default()
    {
        string baseDir;
        if (OperatingSystem.IsWindows())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, GameFolderName);
    }

    /// <summary>
    /// Makes sure <paramref name="path"/> is a folder the game can keep its files in: it is created if missing,
    /// then a probe file is created, written, flushed, renamed and deleted there, as every save does.
    /// Returns null when all of that works, else one line naming the folder and the reason.
    /// </summary>
    public static string? Prepare(string path)
    {
        try
        {
            if (File.Exists(path)) return $"data folder '{path}' is a file, not a folder";
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"data folder '{path}' cannot be created: {Reason(e)}";
        }
        return Probe(path) is { } reason ? $"data folder '{path}' cannot be written: {reason}" : null;
    }

    /// <summary>Creates, writes, renames and deletes a small file in <paramref name="folder"/>; the reason it failed, or null.</summary>
    public static string? Probe(string folder)
    {
        string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
        string renamed = probe + ".renamed";
        try
        {
            // Made new, so a link planted at the probe's name is never written through; one standing there is removed first.
            try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write("probe"u8);
                fs.Flush(flushToDisk: true);
            }
            File.Move(probe, renamed, overwrite: true);
            File.Delete(renamed);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(probe); } catch (Exception) { }
            try { File.Delete(renamed); } catch (Exception) { }
            return Reason(e);
        }
    }

    /// <summary>The system's reason, without its closing full stop (it goes inside a longer line).</summary>
    static string Reason(Exception e) => e.Message.TrimEnd().TrimEnd('.');
}
