namespace Kestro.Engine;

/// <summary>
/// Where screenshots go: the user's pictures folder, in a "Kestro Arena" folder of its own. On Linux that is
/// $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of user-dirs.dirs (in $XDG_CONFIG_HOME, else ~/.config), else
/// ~/Pictures; on Windows the Pictures library folder; on macOS ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    public const string GameFolderName = "Kestro Arena";

    public enum Platform { Linux, Windows, MacOS }

    /// <summary>The folder on this machine.</summary>
    public static string Default()
    {
        var platform = OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;
        return Resolve(platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            ReadFileOrNull, Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));
    }

    /// <summary>
    /// The folder for <paramref name="platform"/>, from the environment <paramref name="env"/>, the home folder, a
    /// reader of small files (null: no such file) and the system's own pictures folder (Windows; may be empty).
    /// </summary>
    public static string Resolve(Platform platform, Func<string, string?> env, string home, Func<string, string?> readFile, string? systemPictures)
    {
        string pictures = platform switch
        {
            Platform.Windows => !string.IsNullOrEmpty(systemPictures) ? systemPictures : Path.Combine(home, "Pictures"),
            Platform.MacOS => Path.Combine(home, "Pictures"),
            _ => LinuxPictures(env, home, readFile),
        };
        return Path.Combine(pictures, GameFolderName);
    }

    static string LinuxPictures(Func<string, string?> env, string home, Func<string, string?> readFile)
    {
        if (Usable(env("XDG_PICTURES_DIR"), home) is { } fromEnv) return fromEnv;
        string? config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        if (readFile(Path.Combine(config, "user-dirs.dirs")) is { } text && FromUserDirs(text, home) is { } fromFile) return fromFile;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The XDG_PICTURES_DIR of a user-dirs.dirs text (shell-style lines, "$HOME/..." or an absolute path).</summary>
    static string? FromUserDirs(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            value = value.Replace("\\\"", "\"", StringComparison.Ordinal);
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            else if (value.StartsWith("${HOME}", StringComparison.Ordinal)) value = home + value["${HOME}".Length..];
            found = value;   // the last line wins, as the shell would have it
        }
        return Usable(found, home);
    }

    /// <summary>An absolute folder other than the home folder itself (which the XDG rules read as "switched off").</summary>
    static string? Usable(string? path, string home)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path)) return null;
        string trimmed = Path.TrimEndingDirectorySeparator(path);
        if (trimmed.Length == 0 || string.Equals(trimmed, Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal)) return null;
        return trimmed;
    }

    static string? ReadFileOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
