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
    static InputState S => RunContext.current.input;

    /// <summary>Where input comes from. Setting it also hooks input reading into the running game.</summary>
    public static IInputBackend? Backend { get => S.Backend; set => S.Backend = value; }

    /// <summary>Gamepad vibration; does nothing unless the platform can.</summary>
    public static IRumble rumble { get => S.rumble; set => S.rumble = value; }

    /// <summary>Report the held left mouse button as touch 0 when the device reports no touches (default on).</summary>
    public static bool mouseActsAsTouch { get => S.mouseActsAsTouch; set => S.mouseActsAsTouch = value; }

    /// <summary>Stick deflection below this (0..1) reads as 0; above it the range is stretched back to 0..1.</summary>
    public static float stickDeadZone { get => S.stickDeadZone; set => S.stickDeadZone = value; }

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    /// <summary>True while any of <paramref name="keys"/> is held.</summary>
    public static bool GetAnyKey(KeyCode[] keys) => S.GetAnyKey(keys);
    /// <summary>True on the frame any of <paramref name="keys"/> goes down.</summary>
    public static bool GetAnyKeyDown(KeyCode[] keys) => S.GetAnyKeyDown(keys);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>The device the player used last (see <see cref="InputState.lastDevice"/>).</summary>
    public static InputDevice lastDevice { get => S.lastDevice; set => S.lastDevice = value; }
    /// <summary>Some key, mouse button or gamepad button is held.</summary>
    public static bool anyKey => S.anyKey;
    /// <summary>Some key, mouse button or gamepad button went down this frame.</summary>
    public static bool anyKeyDown => S.anyKeyDown;
    /// <summary>The back key (escape) went down this frame.</summary>
    public static bool backButtonDown => S.backButtonDown;
    /// <summary>Text typed this frame, pasted text included; '\b' is backspace, '\n' enter.</summary>
    public static string inputString => S.inputString;
    /// <summary>The system clipboard's text.</summary>
    public static string clipboard { get => S.clipboard; set => S.clipboard = value; }

    /// <summary>Pointer position in pixels from the bottom-left corner (z is 0).</summary>
    public static Vector3 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static bool mousePresent => S.mousePresent;
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static int touchCount => S.touchCount;
    /// <summary>True when this frame's touches are the mouse acting as touch 0 (not real fingers).</summary>
    public static bool touchesFromMouse => S.touchesFromMouse;
    /// <summary>Index in this frame's touches of the one the mouse makes, or -1.</summary>
    internal static int mouseTouchIndex => S.mouseTouchIndex;
    public static bool touchSupported => true;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static bool gamepadConnected => S.gamepadConnected;
    /// <summary>Left stick after the dead zone, y up.</summary>
    public static Vector2 leftStick => S.leftStick;
    public static Vector2 rightStick => S.rightStick;

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, else the stick's value.</summary>
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);
    /// <summary>The axis smoothed (see <see cref="InputState.GetAxis"/>).</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    /// <summary>Sets the smoothed axes back to 0.</summary>
    public static void ResetInputAxes() => S.ResetInputAxes();
    /// <summary>Forgets every held key, button and touch.</summary>
    public static void ResetState() => S.ResetState();
}
