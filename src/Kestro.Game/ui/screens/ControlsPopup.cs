using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The controls page, reached from the settings: the key scheme (CAR or SCREEN), every play and menu action of it
/// with its keys and gamepad buttons, and RESET TO DEFAULTS. Pressing an action's row waits for a key or button and
/// binds it (Escape, or the gamepad's Back button, gives up); a key another action of the same context uses is
/// refused with a line saying which. Every change is kept in the preferences at once.
/// </summary>
public partial class ControlsPopup : AClosablePopup
{
    public const string WaitingText = "PRESS A KEY";

    PushButton m_schemeBtn = null!;
    Text m_schemeText = null!;
    /// <summary>One row an action: the button, the action's name, its keys and buttons.</summary>
    (PushButton button, Text label, Text keys)[] m_rows = [];
    PushButton m_resetBtn = null!;
    /// <summary>What the page says back: the refusal of a key, or how to bind.</summary>
    Text m_messageText = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_closeButton = parts.close;
        m_schemeBtn = parts.scheme;
        m_schemeText = parts.schemeText;
        m_rows = parts.rows;
        m_messageText = parts.message;
        m_resetBtn = parts.reset;
        m_blockClickGO = parts.blocker;
    }

    public PushButton schemeButton => m_schemeBtn;
    public Text schemeText => m_schemeText;
    /// <summary>One row an action: the button, the action's name, its keys and buttons.</summary>
    public IReadOnlyList<(PushButton button, Text label, Text keys)> rows => m_rows;
    public PushButton resetButton => m_resetBtn;
    public Text messageText => m_messageText;

    ControlAction? m_waitingFor;
    int m_waitFrom = -1, m_waitEnded = -1;
    bool m_navigationWas = true;

    /// <summary>The action whose key is awaited, or null.</summary>
    public ControlAction? waitingFor => m_waitingFor;

    /// <summary>The actions on the page for a key scheme, top to bottom.</summary>
    public static ControlAction[] ActionsFor(KeyScheme scheme) => scheme == KeyScheme.Car
        ? [ControlAction.TurnLeft, ControlAction.TurnRight, ControlAction.Drive, ControlAction.Brake, ControlAction.Horn, ControlAction.Pause, ControlAction.Confirm, ControlAction.Back]
        : [ControlAction.SteerUp, ControlAction.SteerDown, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Horn, ControlAction.Pause, ControlAction.Confirm, ControlAction.Back];

    public ControlAction[] actions => ActionsFor(gameData.keyScheme);

    protected override void Awake()
    {
        base.Awake();
        m_schemeBtn.onClick += OnSchemeButton;
        m_resetBtn.onClick += OnResetButton;
        for (int i = 0; i < m_rows.Length; i++)
        {
            int row = i;
            m_rows[i].button.onClick += () => StartWaiting(row);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_waitingFor = null;
        Say("");
        Refresh();
    }

    protected override void OnDisable()
    {
        StopWaiting();
        base.OnDisable();
    }

    public override bool IsClosable() => m_waitingFor is null && m_waitEnded != runtime.time.frameCount;

    public override PushButton? defaultButton => m_rows.Length > 0 ? m_rows[0].button : m_closeButton;

    /// <summary>Shows the scheme and every row's keys as bound now.</summary>
    public void Refresh()
    {
        var scheme = gameData.keyScheme;
        m_schemeText.text = "KEYS: " + (scheme == KeyScheme.Car ? "CAR" : "SCREEN");
        var list = ActionsFor(scheme);
        var controls = runtime.Service<Controls>();
        for (int i = 0; i < m_rows.Length; i++)
        {
            bool used = i < list.Length;
            m_rows[i].button.gameObject.SetActive(used);
            if (!used) continue;
            var b = controls[list[i]];
            m_rows[i].label.text = b.label;
            m_rows[i].keys.text = m_waitingFor == list[i] ? WaitingText : KeysText(b);
        }
    }

    /// <summary>"UP, W · PAD UP": the keyboard keys, then the gamepad buttons.</summary>
    public static string KeysText(ControlBinding b)
    {
        string keys = string.Join(", ", b.keyboard.Select(k => KeyNames.NameOf(k).ToUpperInvariant()));
        string pad = string.Join(", ", b.gamepad.Select(k => KeyNames.NameOf(k).ToUpperInvariant()));
        return keys.Length == 0 ? pad : pad.Length == 0 ? keys : keys + "  ·  " + pad;
    }

    void Say(string line)
    {
        m_messageText.text = line;
    }

    public void OnSchemeButton()
    {
        gameData.keyScheme = gameData.keyScheme == KeyScheme.Car ? KeyScheme.Screen : KeyScheme.Car;
        Say("");
        Refresh();
    }

    public void OnResetButton()
    {
        StopWaiting();
        runtime.Service<Controls>().ResetToDefaults();
        runtime.Service<Controls>().SaveToPrefs();
        Say("EVERY KEY IS BACK TO ITS DEFAULT");
        Refresh();
    }

    /// <summary>The row was pressed: the next key or button goes to its action.</summary>
    public void StartWaiting(int row)
    {
        var list = actions;
        if (row < 0 || row >= list.Length || m_waitingFor is not null) return;
        m_waitingFor = list[row];
        m_waitFrom = runtime.time.frameCount;
        // The key to bind must not also walk the focus or press a button.
        if (runtime.uiIfAny?.eventSystem is { } events)
        {
            m_navigationWas = events.sendNavigationEvents;
            events.sendNavigationEvents = false;
        }
        Say($"PRESS A KEY OR BUTTON FOR {runtime.Service<Controls>()[list[row]].label} (ESCAPE: KEEP IT)");
        Refresh();
    }

    void StopWaiting()
    {
        if (m_waitingFor is null) return;
        m_waitingFor = null;
        m_waitEnded = runtime.time.frameCount;
        if (runtime.uiIfAny?.eventSystem is { } events) events.sendNavigationEvents = m_navigationWas;
    }

    protected override void Update()
    {
        if (m_waitingFor is not { } action || runtime.time.frameCount == m_waitFrom) return;
        if (runtime.input.GetKeyDown(KeyCode.Escape) || runtime.input.GetKeyDown(KeyCode.JoystickButton6))
        {
            StopWaiting();
            Say("");
            Refresh();
            return;
        }
        foreach (var key in KeyNames.all)
        {
            if (!runtime.input.GetKeyDown(key)) continue;
            Bind(action, key);
            return;
        }
    }

    /// <summary>Binds a key to an action as the page does (a refusal is said on the page); true when bound.</summary>
    public bool Bind(ControlAction action, KeyCode key)
    {
        StopWaiting();
        var refused = runtime.Service<Controls>().Rebind(action, key);
        if (refused is null)
        {
            runtime.Service<Controls>().SaveToPrefs();
            Say($"{runtime.Service<Controls>()[action].label}: {KeysText(runtime.Service<Controls>()[action])}");
        }
        else
        {
            Say(refused);
        }
        Refresh();
        return refused is null;
    }
}
