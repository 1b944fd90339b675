/*
 * Polls Raylib once per frame in NewFrame and keeps the results in fields, so pointer, typed text,
 * move axis, scroll and most keys stay the same until the next call. NewFrame must therefore run
 * before the UI reads anything for that frame. Key presses go through Set into an array indexed by
 * UIKey, while Shift, Control and the clipboard are asked of Raylib at the moment they are read.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// Feeds the UI from the window's devices: the mouse as pointer -1, the keys the UI uses (arrows repeat when
/// held), typed characters, arrows / WASD and the first gamepad's left stick and d-pad as the move axis,
/// the gamepad's A and B as submit and cancel, and the system clipboard.
/// </summary>
public sealed class RaylibUIInput : IUIInputSource
{
    readonly StringBuilder m_typed = new();
    /// <summary>
    /// Sized by the number of UIKey values but indexed by their numeric value, so the enum has to
    /// run from 0 without gaps.
    /// </summary>
    readonly bool[] m_down = new bool[Enum.GetValues<UIKey>().Length];
    string m_inputString = "";
    UIPointerState m_mouse;
    Vector2 m_move;
    float m_scroll;
    const float StickDeadZone = 0.15f;

    public int pointerCount => 1;
    public UIPointerState GetPointer(int index) => m_mouse;
    public string inputString => m_inputString;
    public Vector2 moveAxis => m_move;
    public float scrollDelta => m_scroll;

    public string clipboard
    {
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }

    public void NewFrame()
    {
        var mp = RL.GetMousePosition();
        // Raylib's mouse y grows downwards and the UI pointer's grows upwards, hence the flip: at
        // a screen height of 1080, a mouse y of 100 becomes 980.
        m_mouse = new UIPointerState(-1, new Vector2(mp.X, Screen.height - mp.Y), RL.IsMouseButtonDown(MouseButton.Left));
        m_scroll = RL.GetMouseWheelMove();

        m_typed.Clear();
        // GetCharPressed takes one code point off a queue and returns 0 once it is empty, so the
        // loop collects everything typed since the last frame. Code points from 0x10000 up do not
        // fit one char and are appended as a surrogate pair.
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            if (cp < 0x10000) m_typed.Append((char)cp); else m_typed.Append(char.ConvertFromUtf32(cp));
        m_inputString = m_typed.ToString();

        bool pad = RL.IsGamepadAvailable(0);
        // The pad test comes first in each pair, so gamepad 0 is queried only when it is
        // connected. Keyboard arrows repeat while held; d-pad buttons count only on the frame they
        // go down.
        Set(UIKey.Left, Repeat(KeyboardKey.Left) || (pad && RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)));
        Set(UIKey.Right, Repeat(KeyboardKey.Right) || (pad && RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)));
        Set(UIKey.Up, Repeat(KeyboardKey.Up) || (pad && RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)));
        Set(UIKey.Down, Repeat(KeyboardKey.Down) || (pad && RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)));
        Set(UIKey.Submit, RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter) || (pad && RL.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)));
        Set(UIKey.Cancel, RL.IsKeyPressed(KeyboardKey.Escape) || (pad && RL.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)));
        Set(UIKey.Tab, RL.IsKeyPressed(KeyboardKey.Tab));
        Set(UIKey.Backspace, Repeat(KeyboardKey.Backspace));
        Set(UIKey.Delete, Repeat(KeyboardKey.Delete));
        Set(UIKey.Home, RL.IsKeyPressed(KeyboardKey.Home));
        Set(UIKey.End, RL.IsKeyPressed(KeyboardKey.End));
        Set(UIKey.A, RL.IsKeyPressed(KeyboardKey.A));
        Set(UIKey.C, RL.IsKeyPressed(KeyboardKey.C));
        Set(UIKey.V, RL.IsKeyPressed(KeyboardKey.V));
        Set(UIKey.X, RL.IsKeyPressed(KeyboardKey.X));
        Set(UIKey.Space, RL.IsKeyPressed(KeyboardKey.Space));

        float x = 0f, y = 0f;
        if (RL.IsKeyDown(KeyboardKey.Left) || RL.IsKeyDown(KeyboardKey.A)) x -= 1f;
        if (RL.IsKeyDown(KeyboardKey.Right) || RL.IsKeyDown(KeyboardKey.D)) x += 1f;
        if (RL.IsKeyDown(KeyboardKey.Down) || RL.IsKeyDown(KeyboardKey.S)) y -= 1f;
        if (RL.IsKeyDown(KeyboardKey.Up) || RL.IsKeyDown(KeyboardKey.W)) y += 1f;
        if (pad)
        {
            // The stick reports down as positive, so its y is negated to match the keys, where up
            // is +1.
            float gx = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), gy = -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            if (MathF.Abs(gx) > StickDeadZone) x += gx;
            if (MathF.Abs(gy) > StickDeadZone) y += gy;
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) x -= 1f;
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) x += 1f;
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) y -= 1f;
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) y += 1f;
        }
        // Keys, stick and d-pad add up, so opposite keys cancel and doubled inputs are cut to 1
        // per axis. A diagonal such as W and D gives (1, 1), which is scaled to about (0.71, 0.71)
        // so it is no faster than a straight move; shorter vectors keep their analogue length.
        var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        m_move = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    public bool GetKey(UIKey key) => key switch
    {
        UIKey.Shift => RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift),
        UIKey.Control => RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                         || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper),
        _ => m_down[(int)key],
    };

    /// <summary>
    /// Shift and Control have no entry filled by NewFrame, so they answer with their held state
    /// here too.
    /// </summary>
    public bool GetKeyDown(UIKey key) => key is UIKey.Shift or UIKey.Control ? GetKey(key) : m_down[(int)key];

    static bool Repeat(KeyboardKey k) => RL.IsKeyPressed(k) || RL.IsKeyPressedRepeat(k);

    void Set(UIKey k, bool v) => m_down[(int)k] = v;
}
