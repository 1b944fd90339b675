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

    /// <summary>Makes sure <paramref name="path"/> is a usable folder; returns an error text or null.</summary>
    public static string? Prepare(string path)
    {
        try
        {
            if (File.Exists(path)) return $"data folder '{path}' is a file, not a folder";
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"data folder '{path}' cannot be created: {e.Message}";
        }
    }
}
