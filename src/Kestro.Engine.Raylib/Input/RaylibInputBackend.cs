using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// Keyboard, mouse, gamepad 0, typed text and the clipboard of the Raylib window. Mouse positions are turned into
/// the engine's screen points (pixels of the drawing area from the bottom-left). Touches are not reported: on the
/// desktop platforms Raylib's touch points only mirror the mouse, and the input system already treats the mouse as
/// touch 0. Ctrl+V (Cmd+V on macOS) adds the clipboard's text to the typed text.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Poll walks this table, so a key without an entry here is not reported; the Back key, handled
    /// separately, is the exception.
    /// </summary>
    static readonly (KeyCode code, KeyboardKey key)[] s_keys = BuildKeyMap();

    /// <summary>
    /// Raylib names the face buttons by position, so RightFaceDown is the lowest of the right-hand
    /// group. Pad buttons go through SetKey like keyboard keys.
    /// </summary>
    static readonly (KeyCode code, GamepadButton button)[] s_pad =
    [
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickButton4, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickButton5, GamepadButton.RightTrigger1),
        (KeyCode.JoystickButton6, GamepadButton.MiddleLeft),
        (KeyCode.JoystickButton7, GamepadButton.MiddleRight),
        (KeyCode.JoystickButton8, GamepadButton.LeftThumb),
        (KeyCode.JoystickButton9, GamepadButton.RightThumb),
        (KeyCode.JoystickButton10, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickButton11, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickButton12, GamepadButton.LeftFaceLeft),
        (KeyCode.JoystickButton13, GamepadButton.LeftFaceRight),
    ];

    /// <summary>Makes a backend the input source of the game and of the canvas UI (call once the window is open).</summary>
    public static RaylibInputBackend Install()
    {
        var backend = new RaylibInputBackend();
        Input.Backend = backend;
        UIInput.source = new InputUISource();
        return backend;
    }

    /// <summary>
    /// Clipboard failures never reach the caller: a failed or null read gives an empty string, a
    /// failed write only logs a warning, and writing null writes empty text.
    /// </summary>
    public string clipboard
    {
        get
        {
            try { return RL.GetClipboardText_() ?? ""; }
            catch (Exception) { return ""; }
        }
        set
        {
            try { RL.SetClipboardText(value ?? ""); }
            catch (Exception e) { Debug.LogWarning($"Clipboard not written: {e.Message}"); }
        }
    }

    public void Poll(InputSnapshot s)
    {
        if (!RL.IsWindowReady()) return;

        foreach (var (code, key) in s_keys)
            if (RL.IsKeyDown(key)) s.SetKey(code, true);
        // A phone-style back key, where the platform has one, is the escape key.
        if (RL.IsKeyDown(KeyboardKey.Back)) s.SetKey(KeyCode.Escape, true);

        s.mouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        s.mouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        s.mouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        s.mousePresent = true;
        s.mousePosition = ToScreenPoint(RL.GetMousePosition());
        s.mouseScrollDelta = RL.GetMouseWheelMoveV();

        s.gamepadConnected = RL.IsGamepadAvailable(0);
        if (s.gamepadConnected)
        {
            foreach (var (code, button) in s_pad)
                if (RL.IsGamepadButtonDown(0, button)) s.SetKey(code, true);
            ScreenshotChord(s);
            // Raylib's stick y points down; the engine's points up.
            s.leftStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.rightStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }

        ReadText(s);
    }

    bool m_backHeld, m_aBeforeBack, m_chordUsed, m_swallowA;
    static bool s_chordPressed;

    /// <summary>True once after the gamepad's Back/Select + A was pressed (the host takes a screenshot).</summary>
    public static bool TakeScreenshotChord()
    {
        bool pressed = s_chordPressed;
        s_chordPressed = false;
        return pressed;
    }

    /// <summary>
    /// Back/Select + A is the screenshot chord. So that the chord never also goes back or presses a button, Back
    /// reaches the game when it is released (for one frame) unless A was pressed while it was held, and the chord's
    /// A stays hidden until it is released.
    /// </summary>
    void ScreenshotChord(InputSnapshot s)
    {
        bool back = RL.IsGamepadButtonDown(0, GamepadButton.MiddleLeft), a = RL.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        bool reportBack = false;
        if (back && !m_backHeld)
        {
            m_backHeld = true;
            m_chordUsed = false;
            m_aBeforeBack = a;
        }
        if (back)
        {
            if (!a) m_aBeforeBack = false;
            else if (!m_aBeforeBack && !m_chordUsed)
            {
                m_chordUsed = true;
                m_swallowA = true;
                s_chordPressed = true;
            }
        }
        else if (m_backHeld)
        {
            m_backHeld = false;
            reportBack = !m_chordUsed;
        }
        if (m_swallowA && !a) m_swallowA = false;
        s.SetKey(KeyCode.JoystickButton6, reportBack);
        if (m_swallowA) s.SetKey(KeyCode.JoystickButton0, false);
    }

    /// <summary>
    /// Within one poll the order is fixed: characters, backspace, newline, then pasted text,
    /// whatever order the keys were struck in. Typing "a" and Enter in the same frame gives "a\n".
    /// </summary>
    static void ReadText(InputSnapshot s)
    {
        // Raylib hands out queued characters one at a time and returns 0 when the queue is empty,
        // so the loop drains it and fast typing is not held over to later frames.
        for (int cp = RL.GetCharPressed(); cp > 0; cp = RL.GetCharPressed())
        {
            // Code points below 0x10000 fit one char. Higher ones become a surrogate pair, so
            // U+1F600 adds two chars. Values above 0x10FFFF are dropped, as ConvertFromUtf32 would
            // throw on them.
            if (cp < 0x10000) s.typed.Append((char)cp);
            else if (cp <= 0x10FFFF) s.typed.Append(char.ConvertFromUtf32(cp));
        }
        // Backspace and Enter do not arrive as characters, so they are added here as control
        // characters.
        if (Pressed(KeyboardKey.Backspace)) s.typed.Append('\b');
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) s.typed.Append('\n');

        bool command = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                       || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper);
        // IsKeyPressed ignores key repeat, so holding the keys down pastes once.
        if (command && RL.IsKeyPressed(KeyboardKey.V))
        {
            string text;
            try { text = RL.GetClipboardText_() ?? ""; }
            catch (Exception) { text = ""; }
            // Windows line ends become the single newline that Enter also produces.
            s.typed.Append(text.Replace("\r\n", "\n"));
        }
    }

    /// <summary>
    /// True on the first press and on each repeat, so holding Backspace keeps deleting.
    /// </summary>
    static bool Pressed(KeyboardKey key) => RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key);

    /// <summary>Window pixels from the top-left to drawing-area pixels from the bottom-left.</summary>
    static Vector2 ToScreenPoint(Vector2 window)
    {
        // At least 1, so that a window reporting zero size does not cause a division by zero.
        int ww = Math.Max(1, RL.GetScreenWidth()), wh = Math.Max(1, RL.GetScreenHeight());
        float sx = (float)Screen.width / ww, sy = (float)Screen.height / wh;
        // The window and the drawing area can differ in size. With a 1280x720 window and a
        // 2560x1440 drawing area both scales are 2, so (100, 50) from the top-left becomes (200,
        // 1340) from the bottom-left.
        return new Vector2(window.X * sx, Screen.height - window.Y * sy);
    }

    /// <summary>
    /// Pairs with differing names are listed by hand; letters, digits and function keys are added
    /// by the loops.
    /// </summary>
    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Numlock, KeyboardKey.NumLock), (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.ScrollLock, KeyboardKey.ScrollLock),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.Print, KeyboardKey.PrintScreen), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
        };
        // Counting up from A works only while both enums keep their letters consecutive; the loops
        // below rely on the same for digits and function keys.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            // For i = 3 this pairs Alpha3 with Raylib's Three, and the next line pairs Keypad3
            // with Kp3.
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        // Covers F1 to F12; higher function keys are not mapped.
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
