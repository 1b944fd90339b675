namespace Kestro.Engine;

/// <summary>
/// The names of keys and gamepad buttons as players and files write them ("Enter", "Escape", "Up", "W", "Pad A"):
/// what scripted key files, the controls page and the saved bindings use. Names are matched without regard to case,
/// spaces or dashes ("pad-a", "PadA" and "Pad A" are one name).
/// </summary>
public static class KeyNames
{
    static readonly (string name, KeyCode key)[] s_table = BuildTable();
    static readonly Dictionary<string, KeyCode> s_byName = BuildLookup();

    static (string, KeyCode)[] BuildTable()
    {
        var t = new List<(string, KeyCode)>
        {
            ("Enter", KeyCode.Return), ("Escape", KeyCode.Escape), ("Space", KeyCode.Space), ("Tab", KeyCode.Tab),
            ("Backspace", KeyCode.Backspace), ("Delete", KeyCode.Delete), ("Insert", KeyCode.Insert),
            ("Home", KeyCode.Home), ("End", KeyCode.End), ("Page Up", KeyCode.PageUp), ("Page Down", KeyCode.PageDown),
            ("Up", KeyCode.UpArrow), ("Down", KeyCode.DownArrow), ("Left", KeyCode.LeftArrow), ("Right", KeyCode.RightArrow),
            ("Left Shift", KeyCode.LeftShift), ("Right Shift", KeyCode.RightShift),
            ("Left Ctrl", KeyCode.LeftControl), ("Right Ctrl", KeyCode.RightControl),
            ("Left Alt", KeyCode.LeftAlt), ("Right Alt", KeyCode.RightAlt),
            ("Pause", KeyCode.Pause), ("Keypad Enter", KeyCode.KeypadEnter),
            ("Minus", KeyCode.Minus), ("Equals", KeyCode.Equals), ("Comma", KeyCode.Comma), ("Period", KeyCode.Period),
            ("Slash", KeyCode.Slash), ("Semicolon", KeyCode.Semicolon), ("Quote", KeyCode.Quote),
            ("Left Bracket", KeyCode.LeftBracket), ("Right Bracket", KeyCode.RightBracket), ("Backslash", KeyCode.Backslash),
            ("Backquote", KeyCode.BackQuote),
            ("Pad A", KeyCode.JoystickButton0), ("Pad B", KeyCode.JoystickButton1), ("Pad X", KeyCode.JoystickButton2),
            ("Pad Y", KeyCode.JoystickButton3), ("Pad LB", KeyCode.JoystickButton4), ("Pad RB", KeyCode.JoystickButton5),
            ("Pad Back", KeyCode.JoystickButton6), ("Pad Start", KeyCode.JoystickButton7),
            ("Pad L3", KeyCode.JoystickButton8), ("Pad R3", KeyCode.JoystickButton9),
            ("Pad Up", KeyCode.JoystickButton10), ("Pad Down", KeyCode.JoystickButton11),
            ("Pad Left", KeyCode.JoystickButton12), ("Pad Right", KeyCode.JoystickButton13),
        };
        for (char c = 'A'; c <= 'Z'; c++) t.Add((c.ToString(), KeyCode.A + (c - 'A')));
        for (int d = 0; d <= 9; d++) t.Add((d.ToString(), KeyCode.Alpha0 + d));
        for (int d = 0; d <= 9; d++) t.Add(("Keypad " + d, KeyCode.Keypad0 + d));
        for (int f = 1; f <= 12; f++) t.Add(("F" + f, KeyCode.F1 + (f - 1)));
        return t.ToArray();
    }

    static Dictionary<string, KeyCode> BuildLookup()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        foreach (var (name, key) in s_table) d[Fold(name)] = key;
        // Other spellings players use.
        d[Fold("Return")] = KeyCode.Return;
        d[Fold("Esc")] = KeyCode.Escape;
        d[Fold("Shift")] = KeyCode.LeftShift;
        d[Fold("Ctrl")] = KeyCode.LeftControl;
        d[Fold("Alt")] = KeyCode.LeftAlt;
        return d;
    }

    static string Fold(string name)
    {
        Span<char> buf = stackalloc char[name.Length];
        int n = 0;
        foreach (char c in name)
            if (c is not (' ' or '-' or '_')) buf[n++] = char.ToLowerInvariant(c);
        return new string(buf[..n]);
    }

    /// <summary>Every named key, in the order the table lists them.</summary>
    public static IEnumerable<KeyCode> all
    {
        get { foreach (var (_, key) in s_table) yield return key; }
    }

    /// <summary>The key a name stands for; false for a name no key has.</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return s_byName.TryGetValue(Fold(name.Trim()), out key);
    }

    /// <summary>The name of a key as shown and written ("Enter", "Pad A"); the enum name for keys without one.</summary>
    public static string NameOf(KeyCode key)
    {
        foreach (var (name, k) in s_table)
            if (k == key) return name;
        return key.ToString();
    }

    /// <summary>True for gamepad buttons.</summary>
    public static bool IsGamepad(KeyCode key) => key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton19;
}
