using System.Text;

namespace Kestro.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log. Warnings and errors go to standard error; info lines only when verbose.</summary>
public static class Debug
{
    static readonly object s_lock = new();
    static readonly List<Action<LogLevel, string>> s_sinks = new();
    // A recording belongs to the flow that started it (a test, and the tasks it starts): tests side by side each
    // see their own lines only.
    static readonly AsyncLocal<List<(LogLevel level, string message)>?> s_recorded = new();

    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps (a crash report carries them).</summary>
    public const int KeptLines = 200;
    static readonly (DateTime utc, LogLevel level, string message)[] s_recent = new (DateTime, LogLevel, string)[KeptLines];
    static int s_recentNext, s_recentCount;

    /// <summary>Write info lines to standard error too.</summary>
    public static bool verbose { get; set; }

    /// <summary>Whether the default standard-error sink is on (tests switch it off).</summary>
    public static bool writeToConsole { get; set; } = true;

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());
    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, string.Format(format, args));

    public static void AddSink(Action<LogLevel, string> sink) { lock (s_lock) s_sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (s_lock) s_sinks.Remove(sink); }

    /// <summary>Starts keeping every line in <see cref="Recorded"/> (for tests).</summary>
    public static void StartRecording() { lock (s_lock) s_recorded.Value = new(); }
    public static void StopRecording() { lock (s_lock) s_recorded.Value = null; }

    public static IReadOnlyList<(LogLevel level, string message)> Recorded
    {
        get { lock (s_lock) return s_recorded.Value is { } recorded ? recorded.ToArray() : Array.Empty<(LogLevel, string)>(); }
    }

    /// <summary>
    /// The latest <see cref="KeptLines"/> lines of every level (info lines too, shown or not), oldest first, each as
    /// "HH:mm:ss.fff level: message".
    /// </summary>
    public static IReadOnlyList<string> RecentLines()
    {
        lock (s_lock)
        {
            var lines = new string[s_recentCount];
            int first = (s_recentNext - s_recentCount + KeptLines) % KeptLines;
            for (int i = 0; i < s_recentCount; i++)
            {
                var (utc, level, message) = s_recent[(first + i) % KeptLines];
                string name = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
                lines[i] = $"{utc.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} {name}: {message}";
            }
            return lines;
        }
    }

    public static IEnumerable<string> RecordedAt(LogLevel level) => Recorded.Where(r => r.level == level).Select(r => r.message);

    static void Write(LogLevel level, object? message)
    {
        string text = message?.ToString() ?? "Null";
        Action<LogLevel, string>[] sinks;
        lock (s_lock)
        {
            s_recorded.Value?.Add((level, text));
            s_recent[s_recentNext] = (DateTime.UtcNow, level, text);
            s_recentNext = (s_recentNext + 1) % KeptLines;
            if (s_recentCount < KeptLines) s_recentCount++;
            sinks = s_sinks.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : s_sinks.ToArray();
        }
        if (writeToConsole && (level != LogLevel.Info || verbose))
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + text);
        }
        foreach (var s in sinks) s(level, text);
    }
}
