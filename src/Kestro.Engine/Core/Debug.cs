/*
 * Takes the game's log messages and hands each one to up to three places: a recording list,
 * standard error and the registered sinks. The public logging methods only pick a level and format
 * the text, then pass it to Write. The sink list and the recording are shared static state guarded
 * by one lock, while the two console switches are plain flags read on each write.
 */
using System.Text;

namespace Kestro.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log. Warnings and errors go to standard error; info lines only when verbose.</summary>
public static class Debug
{
    static readonly object s_lock = new();
    static readonly List<Action<LogLevel, string>> s_sinks = new();
    /// <summary>
    /// Null while recording is off, which makes Write skip the recording step.
    /// </summary>
    static List<(LogLevel level, string message)>? s_recorded;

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
    public static void StartRecording() { lock (s_lock) s_recorded = new(); }
    public static void StopRecording() { lock (s_lock) s_recorded = null; }

    public static IReadOnlyList<(LogLevel level, string message)> Recorded
    {
        // Returns a copy taken under the lock, so a caller can walk it while other threads go on
        // logging.
        get { lock (s_lock) return s_recorded is null ? Array.Empty<(LogLevel, string)>() : s_recorded.ToArray(); }
    }

    public static IEnumerable<string> RecordedAt(LogLevel level) => Recorded.Where(r => r.level == level).Select(r => r.message);

    static void Write(LogLevel level, object? message)
    {
        // A null message, or one whose ToString gives null, is logged as the word Null.
        string text = message?.ToString() ?? "Null";
        Action<LogLevel, string>[] sinks;
        // The sinks are copied under the lock but called after it is released, so a sink may
        // itself log or remove itself without disturbing the loop below.
        lock (s_lock)
        {
            s_recorded?.Add((level, text));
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
