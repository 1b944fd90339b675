using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Feeds the canvas UI from <see cref="Input"/>: the mouse as pointer -1 (pressed while the left button is held),
/// real fingers under their own ids, the UI keys from the keyboard and gamepad (A submits, B cancels, d-pad moves),
/// typed text, the movement axes, the wheel and the clipboard. Arrows, Backspace and Delete repeat while held:
/// after 0.5 s, then every 0.05 s (real time).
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
            bool repeat = !first && Repeats(key) && m_heldFor[k] >= RepeatDelay
                          && (before < RepeatDelay || (int)((m_heldFor[k] - RepeatDelay) / RepeatInterval) != (int)((before - RepeatDelay) / RepeatInterval));
            m_down[k] = first || repeat;
        }
    }

    static bool Repeats(UIKey key) => key is UIKey.Left or UIKey.Right or UIKey.Up or UIKey.Down or UIKey.Backspace or UIKey.Delete;

    static bool Held(UIKey key) => key switch
    {
        UIKey.Left => Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.JoystickButton12),
        UIKey.Right => Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.JoystickButton13),
        UIKey.Up => Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.JoystickButton10),
        UIKey.Down => Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.JoystickButton11),
        UIKey.Submit => Input.GetKey(KeyCode.Return) || Input.GetKey(KeyCode.KeypadEnter) || Input.GetKey(KeyCode.JoystickButton0),
        UIKey.Cancel => Input.GetKey(KeyCode.Escape) || Input.GetKey(KeyCode.JoystickButton1),
        UIKey.Tab => Input.GetKey(KeyCode.Tab),
        UIKey.Backspace => Input.GetKey(KeyCode.Backspace),
        UIKey.Delete => Input.GetKey(KeyCode.Delete),
        UIKey.Home => Input.GetKey(KeyCode.Home),
        UIKey.End => Input.GetKey(KeyCode.End),
        UIKey.Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift),
        UIKey.Control => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
                         || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand),
        UIKey.A => Input.GetKey(KeyCode.A),
        UIKey.C => Input.GetKey(KeyCode.C),
        UIKey.V => Input.GetKey(KeyCode.V),
        UIKey.X => Input.GetKey(KeyCode.X),
        UIKey.Space => Input.GetKey(KeyCode.Space),
        _ => false,
    };

    static bool Pressed(UIKey key) => key switch
    {
        UIKey.Left => Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.JoystickButton12),
        UIKey.Right => Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.JoystickButton13),
        UIKey.Up => Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.JoystickButton10),
        UIKey.Down => Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.JoystickButton11),
        UIKey.Submit => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.JoystickButton0),
        UIKey.Cancel => Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1),
        UIKey.Tab => Input.GetKeyDown(KeyCode.Tab),
        UIKey.Backspace => Input.GetKeyDown(KeyCode.Backspace),
        UIKey.Delete => Input.GetKeyDown(KeyCode.Delete),
        UIKey.Home => Input.GetKeyDown(KeyCode.Home),
        UIKey.End => Input.GetKeyDown(KeyCode.End),
        UIKey.Shift => Input.GetKeyDown(KeyCode.LeftShift) || Input.GetKeyDown(KeyCode.RightShift),
        UIKey.Control => Input.GetKeyDown(KeyCode.LeftControl) || Input.GetKeyDown(KeyCode.RightControl)
                         || Input.GetKeyDown(KeyCode.LeftCommand) || Input.GetKeyDown(KeyCode.RightCommand),
        UIKey.A => Input.GetKeyDown(KeyCode.A),
        UIKey.C => Input.GetKeyDown(KeyCode.C),
        UIKey.V => Input.GetKeyDown(KeyCode.V),
        UIKey.X => Input.GetKeyDown(KeyCode.X),
        UIKey.Space => Input.GetKeyDown(KeyCode.Space),
        _ => false,
    };
}
