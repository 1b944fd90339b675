using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Keyboard, mouse, touch and gamepad state of the current frame, read from <see cref="Backend"/> at the start of each
/// frame (before any hook runs), so every hook of a frame sees the same values.
/// <para>
/// Screen positions (<see cref="mousePosition"/>, touches) are pixels from the <b>bottom-left</b> corner of the drawing
/// area, x right and y up: the same screen points that <see cref="Camera.ScreenPointToRay(Vector2)"/> and the UI take.
/// </para>
/// <para>
/// The mouse is a touch too: while the left button is held it is finger 0, with Began on the press, Moved or Stationary
/// while held and Ended on the frame of the release (only when the device reports no real touches).
/// Escape (<see cref="KeyCode.Escape"/>, code 27) is the back key.
/// </para>
/// Axes: "Horizontal" (the keys and d-pad buttons of steer left / steer right in <see cref="Controls"/>, left stick x),
/// "Vertical" (steer down / steer up, left stick y), "Mouse X", "Mouse Y" (mouse movement), "Mouse ScrollWheel". Keys give -1, 0 or 1 and win over the stick;
/// the stick passes a radial dead zone of <see cref="stickDeadZone"/>.
/// </summary>
public static class Input
{
    const float AxisSensitivity = 3f, AxisGravity = 3f, MouseAxisScale = 0.1f;

    static IInputBackend? s_backend;
    static readonly InputSnapshot s_snapshot = new();
    static bool[] s_keys = new bool[InputSnapshot.KeyCount];
    static bool[] s_prevKeys = new bool[InputSnapshot.KeyCount];
    static readonly bool[] s_mouse = new bool[3], s_prevMouse = new bool[3];
    static Vector2 s_mousePosition, s_mouseDelta, s_scroll;
    static bool s_mousePresent = true, s_gamepad, s_anyKeyDown, s_anyKey;
    static Vector2 s_leftStick, s_rightStick;
    static string s_inputString = "";
    static readonly List<Touch> s_touches = new(10);
    static readonly List<(int id, Vector2 position)> s_prevTouches = new(10), s_nextTouches = new(10);
    static bool s_mouseTouchDown;
    static float s_horizontal, s_vertical;
    static bool s_horizontalFromStick, s_verticalFromStick;
    static bool s_stickWasOut;

    /// <summary>A run starts: nothing held over from the last one, and input read from its first frame when a backend is installed.</summary>
    internal static void OnRunStarted(GameRuntime runtime)
    {
        ResetState();
        if (s_backend is not null) runtime.Service<InputSystem>();
    }

    /// <summary>Where input comes from. Setting it also hooks input reading into the running game.</summary>
    public static IInputBackend? Backend
    {
        get => s_backend;
        set
        {
            s_backend = value;
            ResetState();
            GameRuntime.Current?.Service<InputSystem>();
        }
    }

    /// <summary>Gamepad vibration; does nothing unless the platform can.</summary>
    public static IRumble rumble { get; set; } = NullRumble.Instance;

    /// <summary>Report the held left mouse button as touch 0 when the device reports no touches (default on).</summary>
    public static bool mouseActsAsTouch { get; set; } = true;

    /// <summary>Stick deflection below this (0..1) reads as 0; above it the range is stretched back to 0..1.</summary>
    public static float stickDeadZone { get; set; } = 0.15f;

    // ---- keys ----

    public static bool GetKey(KeyCode key) => Held(s_keys, key);
    public static bool GetKeyDown(KeyCode key) => Held(s_keys, key) && !Held(s_prevKeys, key);

    /// <summary>True while any of <paramref name="keys"/> is held.</summary>
    public static bool GetAnyKey(KeyCode[] keys)
    {
        foreach (var k in keys) if (GetKey(k)) return true;
        return false;
    }

    /// <summary>True on the frame any of <paramref name="keys"/> goes down.</summary>
    public static bool GetAnyKeyDown(KeyCode[] keys)
    {
        foreach (var k in keys) if (GetKeyDown(k)) return true;
        return false;
    }
    public static bool GetKeyUp(KeyCode key) => !Held(s_keys, key) && Held(s_prevKeys, key);

    /// <summary>
    /// The device the player used last: a key going down (keyboard), a gamepad button going down or the left stick
    /// leaving its dead zone (gamepad), a mouse button, the wheel or a finger (pointer). Mere mouse movement does not count.
    /// </summary>
    public static InputDevice lastDevice { get; set; } = InputDevice.Pointer;

    /// <summary>Some key, mouse button or gamepad button is held.</summary>
    public static bool anyKey => s_anyKey;
    /// <summary>Some key, mouse button or gamepad button went down this frame.</summary>
    public static bool anyKeyDown => s_anyKeyDown;

    /// <summary>The back key (escape) went down this frame.</summary>
    public static bool backButtonDown => GetKeyDown(KeyCode.Escape);

    /// <summary>Text typed this frame, pasted text included; '\b' is backspace, '\n' enter.</summary>
    public static string inputString => s_inputString;

    /// <summary>The system clipboard's text.</summary>
    public static string clipboard
    {
        get => s_backend?.clipboard ?? "";
        set { if (s_backend is not null) s_backend.clipboard = value ?? ""; }
    }

    // ---- mouse ----

    /// <summary>Pointer position in pixels from the bottom-left corner (z is 0).</summary>
    public static Vector3 mousePosition => new(s_mousePosition, 0f);
    public static Vector2 mouseScrollDelta => s_scroll;
    public static bool mousePresent => s_mousePresent;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && s_mouse[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && s_mouse[button] && !s_prevMouse[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !s_mouse[button] && s_prevMouse[button];

    // ---- touches ----

    public static int touchCount => s_touches.Count;

    /// <summary>True when this frame's touches are the mouse acting as touch 0 (not real fingers).</summary>
    public static bool touchesFromMouse { get; private set; }

    /// <summary>Index in this frame's touches of the one the mouse makes, or -1.</summary>
    internal static int mouseTouchIndex { get; private set; } = -1;
    public static bool touchSupported => true;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)s_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} asked for, {s_touches.Count} present");
        return s_touches[index];
    }

    // ---- gamepad ----

    public static bool gamepadConnected => s_gamepad;
    /// <summary>Left stick after the dead zone, y up.</summary>
    public static Vector2 leftStick => s_leftStick;
    public static Vector2 rightStick => s_rightStick;

    // ---- axes ----

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, else the stick's value.</summary>
    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => RawAxis(Digital(ControlAction.SteerLeft, ControlAction.SteerRight), s_leftStick.X),
        "Vertical" => RawAxis(Digital(ControlAction.SteerDown, ControlAction.SteerUp), s_leftStick.Y),
        _ => OtherAxis(axisName),
    };

    /// <summary>
    /// The axis smoothed: keys ramp toward their value at 3 units a second and fall back at 3 (pressing the opposite key
    /// snaps through 0 first); the stick is passed on as it is.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => s_horizontal,
        "Vertical" => s_vertical,
        _ => OtherAxis(axisName),
    };

    /// <summary>Sets the smoothed axes back to 0.</summary>
    public static void ResetInputAxes()
    {
        s_horizontal = s_vertical = 0f;
    }

    static float OtherAxis(string axisName) => axisName switch
    {
        "Mouse X" => s_mouseDelta.X * MouseAxisScale,
        "Mouse Y" => s_mouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => s_scroll.Y * MouseAxisScale,
        _ => throw new ArgumentException($"Input axis '{axisName}' does not exist", nameof(axisName)),
    };

    /// <summary>-1, 0 or 1 from the keys and d-pad buttons bound to the two actions (<see cref="Controls"/>).</summary>
    static float Digital(ControlAction negative, ControlAction positive)
    {
        var controls = Controls.current;
        float v = 0f;
        if (controls.Held(positive)) v += 1f;
        if (controls.Held(negative)) v -= 1f;
        return v;
    }

    static float RawAxis(float digital, float stick) => digital != 0f ? digital : Mathf.Clamp(stick, -1f, 1f);

    static float SmoothAxis(float current, float digital, float stick, ref bool fromStick, float dt)
    {
        if (digital == 0f && stick != 0f)
        {
            fromStick = true;
            return Mathf.Clamp(stick, -1f, 1f);
        }
        if (fromStick)
        {
            fromStick = false;
            current = 0f;
        }
        if (digital == 0f) return Mathf.MoveTowards(current, 0f, AxisGravity * dt);
        if (current != 0f && MathF.Sign(current) != MathF.Sign(digital)) current = 0f;
        return Mathf.MoveTowards(current, digital, AxisSensitivity * dt);
    }

    static bool Held(bool[] keys, KeyCode key)
    {
        int i = (int)key;
        return (uint)i < (uint)keys.Length && keys[i];
    }

    // ---- the frame ----

    /// <summary>Forgets every held key, button and touch.</summary>
    public static void ResetState()
    {
        Array.Clear(s_keys);
        Array.Clear(s_prevKeys);
        Array.Clear(s_mouse);
        Array.Clear(s_prevMouse);
        s_touches.Clear();
        s_prevTouches.Clear();
        s_mouseTouchDown = false;
        mouseTouchIndex = -1;
        s_mouseDelta = s_scroll = s_leftStick = s_rightStick = Vector2.Zero;
        s_inputString = "";
        s_anyKey = s_anyKeyDown = s_gamepad = false;
        s_horizontal = s_vertical = 0f;
        s_horizontalFromStick = s_verticalFromStick = false;
        s_stickWasOut = false;
        lastDevice = InputDevice.Pointer;
    }

    /// <summary>Reads the backend; the input system calls it at the start of each frame.</summary>
    internal static void Update(float deltaTime)
    {
        var snap = s_snapshot;
        snap.Clear();
        if (s_backend is null) return;
        try { s_backend.Poll(snap); }
        catch (Exception e)
        {
            Debug.LogException(e);
            snap.Clear();
        }
        // Scripted and played-back input joins the devices here, the one place a frame's key states are decided.
        if (GameRuntime.Current is { } runtime && runtime.TryGetService<InputFeeds>(out var feeds) && feeds!.count > 0)
        {
            try { feeds.Apply(runtime.FrameCount, snap); }
            catch (Exception e) { Debug.LogException(e); }
        }

        (s_prevKeys, s_keys) = (s_keys, s_prevKeys);
        Array.Copy(snap.keys, s_keys, s_keys.Length);
        for (int b = 0; b < 3; b++)
        {
            s_prevMouse[b] = s_mouse[b];
            s_mouse[b] = snap.mouseButtons[b];
            s_keys[(int)KeyCode.Mouse0 + b] = s_mouse[b];
        }

        s_anyKey = s_anyKeyDown = false;
        for (int i = 1; i < s_keys.Length; i++)
        {
            if (!s_keys[i]) continue;
            s_anyKey = true;
            if (!s_prevKeys[i]) { s_anyKeyDown = true; break; }
        }

        s_mousePresent = snap.mousePresent;
        s_mouseDelta = snap.mousePosition - s_mousePosition;
        s_mousePosition = snap.mousePosition;
        s_scroll = snap.mouseScrollDelta;
        s_gamepad = snap.gamepadConnected;
        s_leftStick = DeadZone(snap.leftStick);
        s_rightStick = DeadZone(snap.rightStick);
        s_inputString = snap.typed.Length == 0 ? "" : snap.typed.ToString();

        UpdateTouches(snap, deltaTime);
        NoticeDevice(snap);

        s_horizontal = SmoothAxis(s_horizontal, Digital(ControlAction.SteerLeft, ControlAction.SteerRight), s_leftStick.X, ref s_horizontalFromStick, deltaTime);
        s_vertical = SmoothAxis(s_vertical, Digital(ControlAction.SteerDown, ControlAction.SteerUp), s_leftStick.Y, ref s_verticalFromStick, deltaTime);
    }

    static void NoticeDevice(InputSnapshot snap)
    {
        for (int i = 1; i < (int)KeyCode.Mouse0; i++)
            if (s_keys[i] && !s_prevKeys[i]) { lastDevice = InputDevice.Keyboard; break; }
        for (int i = (int)KeyCode.JoystickButton0; i <= (int)KeyCode.JoystickButton19; i++)
            if (s_keys[i] && !s_prevKeys[i]) { lastDevice = InputDevice.Gamepad; break; }
        if (s_leftStick != Vector2.Zero && !s_stickWasOut) lastDevice = InputDevice.Gamepad;
        s_stickWasOut = s_leftStick != Vector2.Zero;
        bool pointer = snap.mouseScrollDelta != Vector2.Zero;
        for (int b = 0; b < 3; b++) pointer |= s_mouse[b] && !s_prevMouse[b];
        for (int i = 0; i < s_touches.Count; i++) pointer |= s_touches[i].phase == TouchPhase.Began;
        if (pointer) lastDevice = InputDevice.Pointer;
    }

    static Vector2 DeadZone(Vector2 stick)
    {
        float m = stick.Length();
        float dz = Mathf.Clamp(stickDeadZone, 0f, 0.99f);
        if (m <= dz) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - dz) / (1f - dz));
        return stick * (scaled / m);
    }

    static void UpdateTouches(InputSnapshot snap, float dt)
    {
        s_touches.Clear();
        s_nextTouches.Clear();

        mouseTouchIndex = -1;
        touchesFromMouse = snap.touches.Count == 0 && mouseActsAsTouch;
        if (touchesFromMouse)
        {
            // Real fingers of the last frame that are gone now were lifted.
            if (!s_mouseTouchDown)
            {
                for (int i = 0; i < s_prevTouches.Count; i++)
                    s_touches.Add(new Touch(s_prevTouches[i].id, s_prevTouches[i].position, Vector2.Zero, dt, TouchPhase.Ended));
                s_prevTouches.Clear();
            }
            if (s_mouse[0] || s_mouseTouchDown) mouseTouchIndex = s_touches.Count;
            if (s_mouse[0])
            {
                if (s_mouseTouchDown && TryPrevious(0, out var prev))
                {
                    var d = s_mousePosition - prev;
                    s_touches.Add(new Touch(0, s_mousePosition, d, dt, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                }
                else
                {
                    s_touches.Add(new Touch(0, s_mousePosition, Vector2.Zero, dt, TouchPhase.Began));
                }
                s_nextTouches.Add((0, s_mousePosition));
                s_mouseTouchDown = true;
            }
            else if (s_mouseTouchDown)
            {
                TryPrevious(0, out var prev);
                s_touches.Add(new Touch(0, s_mousePosition, s_mousePosition - prev, dt, TouchPhase.Ended));
                s_mouseTouchDown = false;
            }
        }
        else
        {
            // A mouse touch in progress ends when real touches take over.
            if (s_mouseTouchDown)
            {
                TryPrevious(0, out var prev);
                mouseTouchIndex = s_touches.Count;
                s_touches.Add(new Touch(0, prev, Vector2.Zero, dt, s_mouse[0] ? TouchPhase.Canceled : TouchPhase.Ended));
                s_mouseTouchDown = false;
                RemovePrevious(0);
            }
            for (int i = 0; i < snap.touches.Count; i++)
            {
                var raw = snap.touches[i];
                bool known = TryPrevious(raw.id, out var prev);
                if (raw.canceled)
                {
                    if (known) s_touches.Add(new Touch(raw.id, raw.position, raw.position - prev, dt, TouchPhase.Canceled));
                    continue;
                }
                if (known)
                {
                    var d = raw.position - prev;
                    s_touches.Add(new Touch(raw.id, raw.position, d, dt, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                }
                else
                {
                    s_touches.Add(new Touch(raw.id, raw.position, Vector2.Zero, dt, TouchPhase.Began));
                }
                s_nextTouches.Add((raw.id, raw.position));
            }
            // Fingers that were down and are no longer reported were lifted.
            for (int i = 0; i < s_prevTouches.Count; i++)
            {
                var (id, pos) = s_prevTouches[i];
                if (!Reported(snap, id)) s_touches.Add(new Touch(id, pos, Vector2.Zero, dt, TouchPhase.Ended));
            }
        }

        s_prevTouches.Clear();
        s_prevTouches.AddRange(s_nextTouches);
    }

    static bool Reported(InputSnapshot snap, int id)
    {
        for (int i = 0; i < snap.touches.Count; i++)
            if (snap.touches[i].id == id) return true;
        return false;
    }

    static bool TryPrevious(int id, out Vector2 position)
    {
        for (int i = 0; i < s_prevTouches.Count; i++)
            if (s_prevTouches[i].id == id) { position = s_prevTouches[i].position; return true; }
        position = s_mousePosition;
        return false;
    }

    static void RemovePrevious(int id)
    {
        for (int i = s_prevTouches.Count - 1; i >= 0; i--)
            if (s_prevTouches[i].id == id) s_prevTouches.RemoveAt(i);
    }
}
