using Kestro.Engine;

namespace Kestro;

/// <summary>Random opponent nicknames from the "nicknames" text resource, one name per line.</summary>
public static class NicknameGenerator
{
    /// <summary>Name of the text resource.</summary>
    public const string ResourceName = "nicknames";

    // The names are loaded once per run and kept with it.
    static string[] m_nicknames { get => GameRun.current.nicknames; set => GameRun.current.nicknames = value; }
    static bool m_initialized { get => GameRun.current.nicknamesLoaded; set => GameRun.current.nicknamesLoaded = value; }

    /// <summary>Where the resource text comes from (the current run's): the shipped file next to the game by default.</summary>
    public static Func<string, string?> loadText
    {
        get => GameRun.current.loadNicknameText;
        set => GameRun.current.loadNicknameText = value ?? LoadShippedText;
    }

    /// <summary>
    /// The names, loaded on first use and kept: one per line. A carriage return at the end of a line (a file saved
    /// with Windows line endings) is not part of the name, and a blank line (such as after the final line feed)
    /// names nobody.
    /// </summary>
    public static string[] NickNames
    {
        get
        {
            if (!m_initialized)
            {
                var text = loadText(ResourceName);
                if (text == null)
                    Debug.LogWarning($"NicknameGenerator - text resource \"{ResourceName}\" not found");
                m_nicknames = SplitNames(text ?? "");
                m_initialized = true;
            }
            return m_nicknames;
        }
    }

    static string[] SplitNames(string text)
    {
        var names = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var name = line.EndsWith('\r') ? line[..^1] : line;
            if (name.Trim().Length > 0) names.Add(name);
        }
        return names.ToArray();
    }

    /// <summary>A uniformly random entry of <see cref="NickNames"/> ("" when there is none).</summary>
    public static string GetRandomNickname()
    {
        var names = NickNames;
        return names.Length == 0 ? "" : names[GameRandom.Range(0, names.Length)];
    }

    /// <summary>Forgets the loaded names (tests, or after changing <see cref="loadText"/>).</summary>
    public static void Reset()
    {
        m_nicknames = Array.Empty<string>();
        m_initialized = false;
    }

    internal static string? LoadShippedText(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", name + ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
