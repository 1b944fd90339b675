using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// One run's keyboard, mouse, touch and gamepad state and the device it reads (see <see cref="Input"/>, its facade).
/// </summary>
public sealed class InputState
{
    const float AxisSensitivity = 3f, AxisGravity = 3f, MouseAxisScale = 0.1f;

    IInputBackend? m_backend;
    readonly InputSnapshot m_snapshot = new();
    bool[] m_keys = new bool[InputSnapshot.KeyCount];
    bool[] m_prevKeys = new bool[InputSnapshot.KeyCount];
    readonly bool[] m_mouse = new bool[3], m_prevMouse = new bool[3];
    Vector2 m_mousePosition, m_mouseDelta, m_scroll;
    bool m_mousePresent = true, m_gamepad, m_anyKeyDown, m_anyKey;
    Vector2 m_leftStick, m_rightStick;
    string m_inputString = "";
    readonly List<Touch> m_touches = new(10);
    readonly List<(int id, Vector2 position)> m_prevTouches = new(10), m_nextTouches = new(10);
    bool m_mouseTouchDown;
    float m_horizontal, m_vertical;
    bool m_horizontalFromStick, m_verticalFromStick;
    bool m_stickWasOut;
    GameRuntime? m_runtime;

    /// <summary>The run whose frames read the devices (none before a run starts).</summary>
    internal void Attach(GameRuntime runtime)
    {
        m_runtime = runtime;
        if (m_backend is not null) runtime.Service<InputSystem>();
    }

    /// <summary>A new run starts on the same devices: the backend and the settings come along, nothing held does.</summary>
    internal void TakeDevicesFrom(InputState other)
    {
        m_backend = other.m_backend;
        rumble = other.rumble;
        mouseActsAsTouch = other.mouseActsAsTouch;
        stickDeadZone = other.stickDeadZone;
    }

    /// <summary>
    /// A nested run hands the devices back: its backend, settings and what it last read become this run's, so a key
    /// still held from the nested run does not go down again here.
    /// </summary>
    internal void TakeAllFrom(InputState other)
    {
        TakeDevicesFrom(other);
        Array.Copy(other.m_keys, m_keys, m_keys.Length);
        Array.Copy(other.m_prevKeys, m_prevKeys, m_prevKeys.Length);
        Array.Copy(other.m_mouse, m_mouse, m_mouse.Length);
        Array.Copy(other.m_prevMouse, m_prevMouse, m_prevMouse.Length);
        m_mousePosition = other.m_mousePosition; m_mouseDelta = other.m_mouseDelta; m_scroll = other.m_scroll;
        m_mousePresent = other.m_mousePresent; m_gamepad = other.m_gamepad;
        m_anyKeyDown = other.m_anyKeyDown; m_anyKey = other.m_anyKey;
        m_leftStick = other.m_leftStick; m_rightStick = other.m_rightStick;
        m_inputString = other.m_inputString;
        m_touches.Clear(); m_touches.AddRange(other.m_touches);
        m_prevTouches.Clear(); m_prevTouches.AddRange(other.m_prevTouches);
        m_mouseTouchDown = other.m_mouseTouchDown;
        m_horizontal = other.m_horizontal; m_vertical = other.m_vertical;
        m_horizontalFromStick = other.m_horizontalFromStick; m_verticalFromStick = other.m_verticalFromStick;
        m_stickWasOut = other.m_stickWasOut;
        lastDevice = other.lastDevice;
        touchesFromMouse = other.touchesFromMouse;
        mouseTouchIndex = other.mouseTouchIndex;
    }

    /// <summary>Where input comes from. Setting it also hooks input reading into the running game.</summary>
    public IInputBackend? Backend
    {
        get => m_backend;
        set
        {
            m_backend = value;
            ResetState();
            m_runtime?.Service<InputSystem>();
        }
    }

    /// <summary>Gamepad vibration; does nothing unless the platform can.</summary>
    public IRumble rumble { get; set; } = NullRumble.Instance;

    /// <summary>Report the held left mouse button as touch 0 when the device reports no touches (default on).</summary>
    public bool mouseActsAsTouch { get; set; } = true;

    /// <summary>Stick deflection below this (0..1) reads as 0; above it the range is stretched back to 0..1.</summary>
    public float stickDeadZone { get; set; } = 0.15f;

    // ---- keys ----

    public bool GetKey(KeyCode key) => Held(m_keys, key);
    public bool GetKeyDown(KeyCode key) => Held(m_keys, key) && !Held(m_prevKeys, key);

    /// <summary>True while any of <paramref name="keys"/> is held.</summary>
    public bool GetAnyKey(KeyCode[] keys)
    {
        foreach (var k in keys) if (GetKey(k)) return true;
        return false;
    }

    /// <summary>True on the frame any of <paramref name="keys"/> goes down.</summary>
    public bool GetAnyKeyDown(KeyCode[] keys)
    {
        foreach (var k in keys) if (GetKeyDown(k)) return true;
        return false;
    }
    public bool GetKeyUp(KeyCode key) => !Held(m_keys, key) && Held(m_prevKeys, key);

    /// <summary>
    /// The device the player used last: a key going down (keyboard), a gamepad button going down or the left stick
    /// leaving its dead zone (gamepad), a mouse button, the wheel or a finger (pointer). Mere mouse movement does not count.
    /// </summary>
    public InputDevice lastDevice { get; set; } = InputDevice.Pointer;

    /// <summary>Some key, mouse button or gamepad button is held.</summary>
    public bool anyKey => m_anyKey;
    /// <summary>Some key, mouse button or gamepad button went down this frame.</summary>
    public bool anyKeyDown => m_anyKeyDown;

    /// <summary>The back key (escape) went down this frame.</summary>
    public bool backButtonDown => GetKeyDown(KeyCode.Escape);

    /// <summary>Text typed this frame, pasted text included; '\b' is backspace, '\n' enter.</summary>
    public string inputString => m_inputString;

    /// <summary>The system clipboard's text.</summary>
    public string clipboard
    {
        get => m_backend?.clipboard ?? "";
        set { if (m_backend is not null) m_backend.clipboard = value ?? ""; }
    }

    // ---- mouse ----

    /// <summary>Pointer position in pixels from the bottom-left corner (z is 0).</summary>
    public Vector3 mousePosition => new(m_mousePosition, 0f);
    public Vector2 mouseScrollDelta => m_scroll;
    public bool mousePresent => m_mousePresent;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && m_mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && m_mouse[button] && !m_prevMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !m_mouse[button] && m_prevMouse[button];

    // ---- touches ----

    public int touchCount => m_touches.Count;

    /// <summary>True when this frame's touches are the mouse acting as touch 0 (not real fingers).</summary>
    public bool touchesFromMouse { get; private set; }

    /// <summary>Index in this frame's touches of the one the mouse makes, or -1.</summary>
    internal int mouseTouchIndex { get; private set; } = -1;
    public bool touchSupported => true;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)m_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} asked for, {m_touches.Count} present");
        return m_touches[index];
    }

    // ---- gamepad ----

    public bool gamepadConnected => m_gamepad;
    /// <summary>Left stick after the dead zone, y up.</summary>
    public Vector2 leftStick => m_leftStick;
    public Vector2 rightStick => m_rightStick;

    // ---- axes ----

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, else the stick's value.</summary>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => RawAxis(Digital(ControlAction.SteerLeft, ControlAction.SteerRight), m_leftStick.X),
        "Vertical" => RawAxis(Digital(ControlAction.SteerDown, ControlAction.SteerUp), m_leftStick.Y),
        _ => OtherAxis(axisName),
    };

    /// <summary>
    /// The axis smoothed: keys ramp toward their value at 3 units a second and fall back at 3 (pressing the opposite key
    /// snaps through 0 first); the stick is passed on as it is.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => m_horizontal,
        "Vertical" => m_vertical,
        _ => OtherAxis(axisName),
    };

    /// <summary>Sets the smoothed axes back to 0.</summary>
    public void ResetInputAxes()
    {
        m_horizontal = m_vertical = 0f;
    }

    float OtherAxis(string axisName) => axisName switch
    {
        "Mouse X" => m_mouseDelta.X * MouseAxisScale,
        "Mouse Y" => m_mouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => m_scroll.Y * MouseAxisScale,
        _ => throw new ArgumentException($"Input axis '{axisName}' does not exist", nameof(axisName)),
    };

    /// <summary>-1, 0 or 1 from the keys and d-pad buttons bound to the two actions (<see cref="Controls"/>).</summary>
    float Digital(ControlAction negative, ControlAction positive)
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
    public void ResetState()
    {
        Array.Clear(m_keys);
        Array.Clear(m_prevKeys);
        Array.Clear(m_mouse);
        Array.Clear(m_prevMouse);
        m_touches.Clear();
        m_prevTouches.Clear();
        m_mouseTouchDown = false;
        mouseTouchIndex = -1;
        m_mouseDelta = m_scroll = m_leftStick = m_rightStick = Vector2.Zero;
        m_inputString = "";
        m_anyKey = m_anyKeyDown = m_gamepad = false;
        m_horizontal = m_vertical = 0f;
        m_horizontalFromStick = m_verticalFromStick = false;
        m_stickWasOut = false;
        lastDevice = InputDevice.Pointer;
    }

    /// <summary>Reads the backend; the input system calls it at the start of each frame.</summary>
    internal void Update(float deltaTime)
    {
        var snap = m_snapshot;
        snap.Clear();
        if (m_backend is null) return;
        try { m_backend.Poll(snap); }
        catch (Exception e)
        {
            Debug.LogException(e);
            snap.Clear();
        }
        // Scripted and played-back input joins the devices here, the one place a frame's key states are decided.
        if (m_runtime is { } runtime && runtime.TryGetService<InputFeeds>(out var feeds) && feeds!.count > 0)
        {
            try { feeds.Apply(runtime.FrameCount, snap); }
            catch (Exception e) { Debug.LogException(e); }
        }

        (m_prevKeys, m_keys) = (m_keys, m_prevKeys);
        Array.Copy(snap.keys, m_keys, m_keys.Length);
        for (int b = 0; b < 3; b++)
        {
            m_prevMouse[b] = m_mouse[b];
            m_mouse[b] = snap.mouseButtons[b];
            m_keys[(int)KeyCode.Mouse0 + b] = m_mouse[b];
        }

        m_anyKey = m_anyKeyDown = false;
        for (int i = 1; i < m_keys.Length; i++)
        {
            if (!m_keys[i]) continue;
            m_anyKey = true;
            if (!m_prevKeys[i]) { m_anyKeyDown = true; break; }
        }

        m_mousePresent = snap.mousePresent;
        m_mouseDelta = snap.mousePosition - m_mousePosition;
        m_mousePosition = snap.mousePosition;
        m_scroll = snap.mouseScrollDelta;
        m_gamepad = snap.gamepadConnected;
        m_leftStick = DeadZone(snap.leftStick);
        m_rightStick = DeadZone(snap.rightStick);
        m_inputString = snap.typed.Length == 0 ? "" : snap.typed.ToString();

        UpdateTouches(snap, deltaTime);
        NoticeDevice(snap);

        m_horizontal = SmoothAxis(m_horizontal, Digital(ControlAction.SteerLeft, ControlAction.SteerRight), m_leftStick.X, ref m_horizontalFromStick, deltaTime);
        m_vertical = SmoothAxis(m_vertical, Digital(ControlAction.SteerDown, ControlAction.SteerUp), m_leftStick.Y, ref m_verticalFromStick, deltaTime);
    }

    void NoticeDevice(InputSnapshot snap)
    {
        for (int i = 1; i < (int)KeyCode.Mouse0; i++)
            if (m_keys[i] && !m_prevKeys[i]) { lastDevice = InputDevice.Keyboard; break; }
        for (int i = (int)KeyCode.JoystickButton0; i <= (int)KeyCode.JoystickButton19; i++)
            if (m_keys[i] && !m_prevKeys[i]) { lastDevice = InputDevice.Gamepad; break; }
        if (m_leftStick != Vector2.Zero && !m_stickWasOut) lastDevice = InputDevice.Gamepad;
        m_stickWasOut = m_leftStick != Vector2.Zero;
        bool pointer = snap.mouseScrollDelta != Vector2.Zero;
        for (int b = 0; b < 3; b++) pointer |= m_mouse[b] && !m_prevMouse[b];
        for (int i = 0; i < m_touches.Count; i++) pointer |= m_touches[i].phase == TouchPhase.Began;
        if (pointer) lastDevice = InputDevice.Pointer;
    }

    Vector2 DeadZone(Vector2 stick)
    {
        float m = stick.Length();
        float dz = Mathf.Clamp(stickDeadZone, 0f, 0.99f);
        if (m <= dz) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - dz) / (1f - dz));
        return stick * (scaled / m);
    }

    void UpdateTouches(InputSnapshot snap, float dt)
    {
        m_touches.Clear();
        m_nextTouches.Clear();

        mouseTouchIndex = -1;
        touchesFromMouse = snap.touches.Count == 0 && mouseActsAsTouch;
        if (touchesFromMouse)
        {
            // Real fingers of the last frame that are gone now were lifted.
            if (!m_mouseTouchDown)
            {
                for (int i = 0; i < m_prevTouches.Count; i++)
                    m_touches.Add(new Touch(m_prevTouches[i].id, m_prevTouches[i].position, Vector2.Zero, dt, TouchPhase.Ended));
                m_prevTouches.Clear();
            }
            if (m_mouse[0] || m_mouseTouchDown) mouseTouchIndex = m_touches.Count;
            if (m_mouse[0])
            {
                if (m_mouseTouchDown && TryPrevious(0, out var prev))
                {
                    var d = m_mousePosition - prev;
                    m_touches.Add(new Touch(0, m_mousePosition, d, dt, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                }
                else
                {
                    m_touches.Add(new Touch(0, m_mousePosition, Vector2.Zero, dt, TouchPhase.Began));
                }
                m_nextTouches.Add((0, m_mousePosition));
                m_mouseTouchDown = true;
            }
            else if (m_mouseTouchDown)
            {
                TryPrevious(0, out var prev);
                m_touches.Add(new Touch(0, m_mousePosition, m_mousePosition - prev, dt, TouchPhase.Ended));
                m_mouseTouchDown = false;
            }
        }
        else
        {
            // A mouse touch in progress ends when real touches take over.
            if (m_mouseTouchDown)
            {
                TryPrevious(0, out var prev);
                mouseTouchIndex = m_touches.Count;
                m_touches.Add(new Touch(0, prev, Vector2.Zero, dt, m_mouse[0] ? TouchPhase.Canceled : TouchPhase.Ended));
                m_mouseTouchDown = false;
                RemovePrevious(0);
            }
            for (int i = 0; i < snap.touches.Count; i++)
            {
                var raw = snap.touches[i];
                bool known = TryPrevious(raw.id, out var prev);
                if (raw.canceled)
                {
                    if (known) m_touches.Add(new Touch(raw.id, raw.position, raw.position - prev, dt, TouchPhase.Canceled));
                    continue;
                }
                if (known)
                {
                    var d = raw.position - prev;
                    m_touches.Add(new Touch(raw.id, raw.position, d, dt, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                }
                else
                {
                    m_touches.Add(new Touch(raw.id, raw.position, Vector2.Zero, dt, TouchPhase.Began));
                }
                m_nextTouches.Add((raw.id, raw.position));
            }
            // Fingers that were down and are no longer reported were lifted.
            for (int i = 0; i < m_prevTouches.Count; i++)
            {
                var (id, pos) = m_prevTouches[i];
                if (!Reported(snap, id)) m_touches.Add(new Touch(id, pos, Vector2.Zero, dt, TouchPhase.Ended));
            }
        }

        m_prevTouches.Clear();
        m_prevTouches.AddRange(m_nextTouches);
    }

    static bool Reported(InputSnapshot snap, int id)
    {
        for (int i = 0; i < snap.touches.Count; i++)
            if (snap.touches[i].id == id) return true;
        return false;
    }

    bool TryPrevious(int id, out Vector2 position)
    {
        for (int i = 0; i < m_prevTouches.Count; i++)
            if (m_prevTouches[i].id == id) { position = m_prevTouches[i].position; return true; }
        position = m_mousePosition;
        return false;
    }

    void RemovePrevious(int id)
    {
        for (int i = m_prevTouches.Count - 1; i >= 0; i--)
            if (m_prevTouches[i].id == id) m_prevTouches.RemoveAt(i);
    }
}
