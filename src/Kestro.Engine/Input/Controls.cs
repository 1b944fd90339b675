namespace Kestro.Engine;

/// <summary>
/// The one table of the player's controls: the defaults (<see cref="defaults"/>) and this run's bindings, read by the
/// match, the input axes (the stick's keyboard fallback) and the UI alike. A binding changed on the controls page is
/// kept in the preferences (<c>controls.ACTION</c> = <c>"Up,W|Pad Up"</c>: keyboard names, a bar, gamepad names); an
/// entry that cannot be read falls back to that action's default with one warning line.
/// </summary>
public sealed class Controls : IRuntimeService
{
    public const string PrefPrefix = "controls.";

    static readonly ControlBinding[] s_defaults = BuildDefaults();

    readonly ControlBinding[] m_bindings = (ControlBinding[])s_defaults.Clone();

    static ControlBinding[] BuildDefaults()
    {
        static KeyCode[] K(params KeyCode[] keys) => keys;
        const ControlContext screen = ControlContext.PlayScreen, car = ControlContext.PlayCar, play = ControlContext.Play, menu = ControlContext.Menu;
        var table = new[]
        {
            new ControlBinding(ControlAction.SteerUp, screen, "STEER UP", K(KeyCode.UpArrow, KeyCode.W), K(KeyCode.JoystickButton10)),
            new ControlBinding(ControlAction.SteerDown, screen, "STEER DOWN", K(KeyCode.DownArrow, KeyCode.S), K(KeyCode.JoystickButton11)),
            new ControlBinding(ControlAction.SteerLeft, screen, "STEER LEFT", K(KeyCode.LeftArrow, KeyCode.A), K(KeyCode.JoystickButton12)),
            new ControlBinding(ControlAction.SteerRight, screen, "STEER RIGHT", K(KeyCode.RightArrow, KeyCode.D), K(KeyCode.JoystickButton13)),
            new ControlBinding(ControlAction.TurnLeft, car, "TURN LEFT", K(KeyCode.LeftArrow, KeyCode.A), K(KeyCode.JoystickButton12)),
            new ControlBinding(ControlAction.TurnRight, car, "TURN RIGHT", K(KeyCode.RightArrow, KeyCode.D), K(KeyCode.JoystickButton13)),
            new ControlBinding(ControlAction.Drive, car, "DRIVE", K(KeyCode.UpArrow, KeyCode.W), K(KeyCode.JoystickButton10)),
            new ControlBinding(ControlAction.Brake, car, "BRAKE", K(KeyCode.DownArrow, KeyCode.S), K(KeyCode.JoystickButton11)),
            new ControlBinding(ControlAction.Horn, play, "HORN", K(KeyCode.Space), K(KeyCode.JoystickButton2)),
            new ControlBinding(ControlAction.Pause, play, "PAUSE", K(KeyCode.P, KeyCode.Pause), K(KeyCode.JoystickButton7)),
            new ControlBinding(ControlAction.Confirm, menu, "CONFIRM", K(KeyCode.Return, KeyCode.KeypadEnter), K(KeyCode.JoystickButton0)),
            new ControlBinding(ControlAction.Back, menu, "BACK", K(KeyCode.Escape), K(KeyCode.JoystickButton1, KeyCode.JoystickButton6)),
        };
        for (int i = 0; i < table.Length; i++)
            if ((int)table[i].action != i) throw new InvalidOperationException($"controls table out of order at {table[i].action}");
        if (table.Length != Enum.GetValues<ControlAction>().Length) throw new InvalidOperationException("controls table misses an action");
        return table;
    }

    /// <summary>The default binding of every action, in <see cref="ControlAction"/> order.</summary>
    public static IReadOnlyList<ControlBinding> defaults => s_defaults;

    /// <summary>The bindings of the running game (outside a game: the defaults).</summary>
    public static Controls current => GameRuntime.Current?.Service<Controls>() ?? RunContext.current.BeforeRun<Controls>();

    /// <summary>Raised after a binding changed (rebound, reset, loaded).</summary>
    public event Action? changed;

    /// <summary>Goes up by one at every change, so that a reader can tell its copy is stale without listening.</summary>
    public int version { get; private set; }

    void Changed()
    {
        version++;
        changed?.Invoke();
    }

    public void Attach(GameRuntime runtime) { }

    public ControlBinding this[ControlAction action] => m_bindings[(int)action];

    public IReadOnlyList<ControlBinding> all => m_bindings;

    public bool Held(ControlAction action) => m_bindings[(int)action].Held();

    public bool Pressed(ControlAction action) => m_bindings[(int)action].Pressed();

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>: a keyboard key replaces the action's keys, a gamepad
    /// button its buttons. Refused (the reason returned, nothing changed) when another action of an overlapping
    /// context uses the key already; null when done.
    /// </summary>
    public string? Rebind(ControlAction action, KeyCode key)
    {
        if (key == KeyCode.None) return "NO KEY";
        var b = m_bindings[(int)action];
        foreach (var other in m_bindings)
        {
            if (other.action == action || !ControlBinding.Overlap(other.context, b.context)) continue;
            if (other.Uses(key)) return $"{KeyNames.NameOf(key).ToUpperInvariant()} IS USED BY {other.label}";
        }
        m_bindings[(int)action] = KeyNames.IsGamepad(key) ? b with { gamepad = [key] } : b with { keyboard = [key] };
        Changed();
        return null;
    }

    /// <summary>Every action back to its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        Array.Copy(s_defaults, m_bindings, s_defaults.Length);
        Changed();
    }

    // ---- preferences ----

    /// <summary>One action's keys as kept in the preferences: <c>"Up,W|Pad Up"</c>.</summary>
    public static string Format(ControlBinding b) =>
        string.Join(',', b.keyboard.Select(KeyNames.NameOf)) + "|" + string.Join(',', b.gamepad.Select(KeyNames.NameOf));

    /// <summary>Reads one entry; false for a malformed one or an unknown key name.</summary>
    public static bool TryParse(string text, out KeyCode[] keyboard, out KeyCode[] gamepad)
    {
        keyboard = gamepad = [];
        var halves = text.Split('|');
        if (halves.Length != 2) return false;
        if (!TryKeys(halves[0], gamepadKeys: false, out keyboard) || !TryKeys(halves[1], gamepadKeys: true, out gamepad)) return false;
        return keyboard.Length + gamepad.Length > 0;
    }

    static bool TryKeys(string list, bool gamepadKeys, out KeyCode[] keys)
    {
        keys = [];
        if (list.Trim().Length == 0) return true;
        var parts = list.Split(',');
        var result = new KeyCode[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!KeyNames.TryParse(parts[i], out result[i]) || KeyNames.IsGamepad(result[i]) != gamepadKeys) return false;
        keys = result;
        return true;
    }

    /// <summary>Takes the saved bindings from the preferences; a damaged entry keeps the default and logs one warning.</summary>
    public void LoadFromPrefs()
    {
        Array.Copy(s_defaults, m_bindings, s_defaults.Length);
        foreach (var d in s_defaults)
        {
            string key = PrefPrefix + d.action;
            if (!PlayerPrefs.HasKey(key)) continue;
            string text = PlayerPrefs.GetString(key, "");   // an entry of another kind reads as ""
            if (TryParse(text, out var keyboard, out var gamepad))
                m_bindings[(int)d.action] = d with { keyboard = keyboard, gamepad = gamepad };
            else
                Debug.LogWarning($"Controls: the saved keys of {d.label} ('{text}') cannot be read; using the default ({Format(d)})");
        }
        Changed();
    }

    /// <summary>Writes every binding that differs from its default into the preferences (and removes the others).</summary>
    public void SaveToPrefs()
    {
        foreach (var b in m_bindings)
        {
            string key = PrefPrefix + b.action;
            var d = s_defaults[(int)b.action];
            if (b.keyboard.SequenceEqual(d.keyboard) && b.gamepad.SequenceEqual(d.gamepad)) PlayerPrefs.DeleteKey(key);
            else PlayerPrefs.SetString(key, Format(b));
        }
        PlayerPrefs.Save();
    }
}
