using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Feeds the canvas UI from <see cref="Input"/>: the mouse as pointer -1 (pressed while the left button is held),
/// real fingers under their own ids, the UI keys from the keyboard and gamepad (A submits, B cancels, d-pad moves),
/// typed text, the movement axes, the wheel and the clipboard. The keys of each UI action come from one table
/// (<see cref="DefaultBindings"/>; confirm, back and pause as the player bound them in <see cref="Controls"/>). Arrows, Backspace and Delete repeat while held: after 0.5 s, then every 0.05 s (real time).
/// </summary>
public sealed class InputUISource : IUIInputSource
{
    const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;
    static readonly int s_keyCount = Enum.GetValues<UIKey>().Length;

    readonly List<UIPointerState> m_pointers = new(4);
    readonly bool[] m_down = new bool[s_keyCount];
    readonly float[] m_heldFor = new float[s_keyCount];

    public int pointerCount => m_pointers.Count;
    public UIPointerState GetPointer(int index) => m_pointers[index];

    public bool GetKey(UIKey key) => Held(key);
    public bool GetKeyDown(UIKey key) => m_down[(int)key];

    public string inputString => Input.inputString;

    public Vector2 moveAxis => new(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));

    public float scrollDelta => Input.mouseScrollDelta.Y;

    public string clipboard
    {
        get => Input.clipboard;
        set => Input.clipboard = value;
    }

    public void NewFrame()
    {
        m_pointers.Clear();
        if (Input.mousePresent)
            m_pointers.Add(new UIPointerState(-1, new Vector2(Input.mousePosition.X, Input.mousePosition.Y), Input.GetMouseButton(0)));
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                if (i == Input.mouseTouchIndex) continue;   // the mouse is already pointer -1
                var t = Input.GetTouch(i);
                bool pressed = t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                m_pointers.Add(new UIPointerState(t.fingerId, t.position, pressed));
            }
        }

        float dt = GameRuntime.Current?.UnscaledDeltaTime ?? 0f;
        for (int k = 0; k < s_keyCount; k++)
        {
            var key = (UIKey)k;
            if (!Held(key))
            {
                m_down[k] = false;
                m_heldFor[k] = 0f;
                continue;
            }
            bool first = Pressed(key);
            float before = m_heldFor[k];
            m_heldFor[k] = first ? 0f : before + dt;
            bool repeat = !first && s_bindings[k].repeats && m_heldFor[k] >= RepeatDelay
                          && (before < RepeatDelay || (int)((m_heldFor[k] - RepeatDelay) / RepeatInterval) != (int)((before - RepeatDelay) / RepeatInterval));
            m_down[k] = first || repeat;
        }
    }

    /// <summary>
    /// The default keys of every UI action, in <see cref="UIKey"/> order: what both the held and the pressed
    /// queries read. Gamepad 0: A submits, B cancels and goes back, Back goes back, Start pauses, the d-pad moves.
    /// </summary>
    public static IReadOnlyList<UIKeyBinding> DefaultBindings => s_bindings;

    static readonly UIKeyBinding[] s_bindings = BuildBindings();

    static UIKeyBinding Bound(UIKey key, ControlAction action)
    {
        var d = Controls.defaults[(int)action];
        var pad = key == UIKey.Back && !d.gamepad.Contains(KeyCode.JoystickButton6) ? [.. d.gamepad, KeyCode.JoystickButton6] : d.gamepad;
        return new UIKeyBinding(key, d.keyboard, pad);
    }

    static UIKeyBinding[] BuildBindings()
    {
        static KeyCode[] K(params KeyCode[] keys) => keys;
        var none = Array.Empty<KeyCode>();
        var table = new[]
        {
            new UIKeyBinding(UIKey.Left, K(KeyCode.LeftArrow), K(KeyCode.JoystickButton12), repeats: true),
            new UIKeyBinding(UIKey.Right, K(KeyCode.RightArrow), K(KeyCode.JoystickButton13), repeats: true),
            new UIKeyBinding(UIKey.Up, K(KeyCode.UpArrow), K(KeyCode.JoystickButton10), repeats: true),
            new UIKeyBinding(UIKey.Down, K(KeyCode.DownArrow), K(KeyCode.JoystickButton11), repeats: true),
            Bound(UIKey.Submit, ControlAction.Confirm),
            Bound(UIKey.Cancel, ControlAction.Back),
            new UIKeyBinding(UIKey.Tab, K(KeyCode.Tab), none),
            new UIKeyBinding(UIKey.Backspace, K(KeyCode.Backspace), none, repeats: true),
            new UIKeyBinding(UIKey.Delete, K(KeyCode.Delete), none, repeats: true),
            new UIKeyBinding(UIKey.Home, K(KeyCode.Home), none),
            new UIKeyBinding(UIKey.End, K(KeyCode.End), none),
            new UIKeyBinding(UIKey.Shift, K(KeyCode.LeftShift, KeyCode.RightShift), none),
            new UIKeyBinding(UIKey.Control, K(KeyCode.LeftControl, KeyCode.RightControl, KeyCode.LeftCommand, KeyCode.RightCommand), none),
            new UIKeyBinding(UIKey.A, K(KeyCode.A), none),
            new UIKeyBinding(UIKey.C, K(KeyCode.C), none),
            new UIKeyBinding(UIKey.V, K(KeyCode.V), none),
            new UIKeyBinding(UIKey.X, K(KeyCode.X), none),
            new UIKeyBinding(UIKey.Space, K(KeyCode.Space), none),
            Bound(UIKey.Back, ControlAction.Back),
            Bound(UIKey.Pause, ControlAction.Pause),
        };
        for (int i = 0; i < table.Length; i++)
            if ((int)table[i].action != i) throw new InvalidOperationException($"UI key table out of order at {table[i].action}");
        if (table.Length != s_keyCount) throw new InvalidOperationException("UI key table misses an action");
        return table;
    }

    /// <summary>The default binding of one action.</summary>
    public static UIKeyBinding BindingOf(UIKey action) => s_bindings[(int)action];

    /// <summary>
    /// True on the frame one of the action's keys goes down (no repeat), read straight from <see cref="Input"/>. Submit,
    /// Cancel, Back and Pause take the player's bindings of confirm, back and pause (<see cref="Controls"/>).
    /// </summary>
    public static bool Pressed(UIKey action) => BoundTo(action) is { } c
        ? Controls.current.Pressed(c) || ExtraPressed(action)
        : s_bindings[(int)action].Pressed();

    /// <summary>True while one of the action's keys is held, read straight from <see cref="Input"/>.</summary>
    public static bool Held(UIKey action) => BoundTo(action) is { } c
        ? Controls.current.Held(c) || ExtraHeld(action)
        : s_bindings[(int)action].Held();

    /// <summary>The player's action behind a UI action, when it is one the player can rebind.</summary>
    static ControlAction? BoundTo(UIKey action) => action switch
    {
        UIKey.Submit => ControlAction.Confirm,
        UIKey.Cancel or UIKey.Back => ControlAction.Back,
        UIKey.Pause => ControlAction.Pause,
        _ => null,
    };

    // The gamepad's Back button goes back whatever the bindings say, so a player can always leave a screen.
    static bool ExtraPressed(UIKey action) => action == UIKey.Back && Input.GetKeyDown(KeyCode.JoystickButton6);
    static bool ExtraHeld(UIKey action) => action == UIKey.Back && Input.GetKey(KeyCode.JoystickButton6);
}
