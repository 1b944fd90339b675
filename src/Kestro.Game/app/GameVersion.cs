using System.Reflection;

namespace Kestro;

/// <summary>
/// The game's version as built: the number kept in the repository's build properties and the short commit the
/// build was made from, both read from the informational version stamped into this assembly.
/// </summary>
public static class GameVersion
{
    /// <summary>Shown for the commit when the build had no git checkout to read it from.</summary>
    public const string UnknownCommit = "unknown";

    /// <summary>The version number, e.g. "1.0.0".</summary>
    public static readonly string number;

    /// <summary>The short commit of the build, or <see cref="UnknownCommit"/>.</summary>
    public static readonly string commit;

    /// <summary>"Kestro Arena 1.0.0 (1a2b3c4)": what --version prints and crash reports begin with.</summary>
    public static string display => $"Kestro Arena {number} ({commit})";

    /// <summary>The small print under the settings: "VERSION 1.0.0 (1a2b3c4)".</summary>
    public static string smallPrint => $"VERSION {number} ({commit})";

    static GameVersion()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        (number, commit) = Parse(informational);
    }

    /// <summary>Splits an informational version ("1.0.0+1a2b3c4") into its number and short commit.</summary>
    internal static (string number, string commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", UnknownCommit);
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational.Trim(), UnknownCommit);
        string n = informational[..plus].Trim();
        string c = informational[(plus + 1)..].Trim();
        if (c.Length > 7 && IsHex(c)) c = c[..7];
        return (n.Length == 0 ? "0.0.0" : n, c.Length == 0 ? UnknownCommit : c);
    }

    static bool IsHex(string s)
    {
        foreach (char ch in s)
            if (!Uri.IsHexDigit(ch)) return false;
        return true;
    }
}
