using System.Globalization;

namespace Kestro.Engine;

/// <summary>Thrown for a line of a key script that cannot be read; the message names the line.</summary>
public sealed class KeyScriptException : Exception
{
    public KeyScriptException(int line, string message) : base($"line {line}: {message}") { Line = line; }

    /// <summary>1-based line number.</summary>
    public int Line { get; }
}

/// <summary>
/// Key presses read from a text file, one event a line: <c>FRAME KEY</c> (pressed on that frame, released on the
/// next), <c>FRAME KEY down</c>, <c>FRAME KEY up</c>; <c>#</c> starts a comment; blank lines are skipped. FRAME is
/// the runtime's frame count (1 is the first frame); KEY a name of <see cref="KeyNames"/> ("Enter", "Pad A").
/// The keys are held on top of whatever the devices report.
/// </summary>
public sealed class KeyScript : IInputFeed
{
    public enum Action { Tap, Down, Up }

    public readonly record struct Event(long frame, KeyCode key, Action action, int line);

    readonly Event[] m_events;
    readonly HashSet<KeyCode> m_held = new();
    readonly List<KeyCode> m_tapped = new();
    int m_next;

    KeyScript(Event[] events) => m_events = events;

    public IReadOnlyList<Event> events => m_events;

    /// <summary>The frame of the last event (0 for an empty script).</summary>
    public long lastFrame => m_events.Length == 0 ? 0 : m_events[^1].frame;

    public static KeyScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a script; the first bad line throws <see cref="KeyScriptException"/>.</summary>
    public static KeyScript Parse(string text)
    {
        var events = new List<Event>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw new KeyScriptException(lineNo, $"'{parts[0]}' is not a frame number (1 or more)");
            if (parts.Length < 2) throw new KeyScriptException(lineNo, "a key name is missing after the frame");

            var action = Action.Tap;
            int nameEnd = parts.Length;
            var last = parts[^1].ToLowerInvariant();
            if (parts.Length > 2 && last is "down" or "up")
            {
                action = last == "down" ? Action.Down : Action.Up;
                nameEnd--;
            }
            // Key names may have spaces ("Pad A", "Left Shift").
            string name = string.Join(' ', parts, 1, nameEnd - 1);
            if (!KeyNames.TryParse(name, out var key))
                throw new KeyScriptException(lineNo, $"no key is named '{name}'");
            if (events.Count > 0 && frame < events[^1].frame)
                throw new KeyScriptException(lineNo, $"frame {frame} comes before frame {events[^1].frame} of an earlier line");
            events.Add(new Event(frame, key, action, lineNo));
        }
        return new KeyScript(events.ToArray());
    }

    /// <summary>Starts the script again from its first line, nothing held.</summary>
    public void Rewind()
    {
        m_next = 0;
        m_held.Clear();
        m_tapped.Clear();
    }

    public void Feed(long frame, InputSnapshot snapshot)
    {
        // A tap of the last frame is released now.
        foreach (var k in m_tapped) m_held.Remove(k);
        m_tapped.Clear();
        while (m_next < m_events.Length && m_events[m_next].frame <= frame)
        {
            var e = m_events[m_next++];
            switch (e.action)
            {
                case Action.Down: m_held.Add(e.key); break;
                case Action.Up: m_held.Remove(e.key); break;
                default:
                    m_held.Add(e.key);
                    m_tapped.Add(e.key);
                    break;
            }
        }
        foreach (var k in m_held) snapshot.SetKey(k, true);
        if (m_held.Count > 0 && HasGamepadKey()) snapshot.gamepadConnected = true;
    }

    bool HasGamepadKey()
    {
        foreach (var k in m_held) if (KeyNames.IsGamepad(k)) return true;
        return false;
    }
}
