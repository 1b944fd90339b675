using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Kestro.Engine;
using Kestro.Engine.Raylib;

namespace Kestro.Desktop;

/// <summary>
/// What happens when an exception escapes the game loop: the run's quit path has already saved the progress (the
/// host's runtime runs it as it is disposed on the way out), then a plain-text report goes into the data folder
/// (version, commit, system, the latest log lines, the exception) and a windowed run says where it is until the
/// player presses a key or closes the window. Nothing is sent anywhere.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that ended on an error of its own (sysexits' "internal software error").</summary>
    public const int ExitCode = 70;

    /// <summary>
    /// Runs <paramref name="run"/> and returns its exit code; when it throws, writes the report and returns
    /// <see cref="ExitCode"/>. With <paramref name="window"/> the report's place is shown in a window too.
    /// </summary>
    public static int Guard(Func<int> run, HostOptions? window = null)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            string? path = Write(e, Application.persistentDataPath, DateTime.UtcNow, out string? problem);
            string line = path is null
                ? $"Kestro Arena stopped on an error; the report could not be written ({problem})"
                : $"Kestro Arena stopped: a report was written to {path}";
            Console.Error.WriteLine($"Kestro: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(line);
            if (path is null) Console.Error.WriteLine(e);
            if (window is not null)
            {
                try
                {
                    RaylibHost.ShowMessage(line, window);
                }
                catch (Exception shown) when (shown is DllNotFoundException or TypeInitializationException or InvalidOperationException)
                {
                    // No window to say it in: the lines above are the message.
                }
            }
            return ExitCode;
        }
    }

    /// <summary>Writes the report for <paramref name="e"/> into <paramref name="dataDir"/>; its path, or null and the reason.</summary>
    internal static string? Write(Exception e, string dataDir, DateTime utc, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string path = Path.Combine(dataDir, $"crash-{stamp}.txt");
            for (int n = 1; File.Exists(path); n++) path = Path.Combine(dataDir, $"crash-{stamp}-{n}.txt");
            File.WriteAllText(path, Compose(e, utc, Debug.RecentLines(), Progress(dataDir)), new UTF8Encoding(false));
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = io.Message;
            return null;
        }
    }

    /// <summary>The report's text.</summary>
    internal static string Compose(Exception e, DateTime utc, IReadOnlyList<string> logLines, string progress)
    {
        var b = new StringBuilder();
        b.Append(GameVersion.display).Append(" stopped on an error.\n\n");
        b.Append("Time (UTC): ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("Version: ").Append(GameVersion.number).Append('\n');
        b.Append("Commit: ").Append(GameVersion.commit).Append('\n');
        b.Append("System: ").Append(RuntimeInformation.OSDescription).Append(' ').Append(RuntimeInformation.OSArchitecture).Append('\n');
        b.Append("Runtime: ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        b.Append("Progress: ").Append(progress).Append('\n');
        b.Append("\nException:\n").Append(e.ToString().Replace("\r\n", "\n")).Append('\n');
        b.Append($"\nThe last {logLines.Count} log lines (at most {Debug.KeptLines}), oldest first:\n");
        foreach (var line in logLines) b.Append(line.Replace("\r\n", "\n")).Append('\n');
        return b.ToString();
    }

    /// <summary>Where the save file stands: the progress was written on the way out unless a log line above says otherwise.</summary>
    static string Progress(string dataDir)
    {
        string save = Path.Combine(dataDir, SavedDatas.FILENAME);
        if (!File.Exists(save)) return $"no save file in {dataDir}";
        var written = File.GetLastWriteTimeUtc(save).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return $"{save} last written {written} UTC";
    }
}
