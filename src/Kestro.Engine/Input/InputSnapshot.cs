using System.Numerics;
using System.Text;

namespace Kestro.Engine;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputBackend"/>. The input system clears it before
/// every poll, so a backend writes what is held now, not what changed. Screen positions are pixels from the
/// bottom-left corner of the drawing area (as <see cref="Camera.ScreenPointToRay(Vector2)"/> takes them); stick y is up.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Size of <see cref="keys"/>: every <see cref="KeyCode"/> value is below it.</summary>
    public const int KeyCount = 512;

    /// <summary>Held state per <see cref="KeyCode"/> value (keyboard and gamepad buttons; mouse buttons go in <see cref="mouseButtons"/>).</summary>
    public readonly bool[] keys = new bool[KeyCount];
    /// <summary>Left, right, middle.</summary>
    public readonly bool[] mouseButtons = new bool[3];
    public bool mousePresent = true;
    public Vector2 mousePosition;
    public Vector2 mouseScrollDelta;
    /// <summary>Real touches (not the mouse); the input system adds the mouse as a touch itself.</summary>
    public readonly List<RawTouch> touches = new(10);
    public bool gamepadConnected;
    /// <summary>Gamepad left stick, each axis -1..1, before any dead zone.</summary>
    public Vector2 leftStick;
    public Vector2 rightStick;
    /// <summary>Characters typed since the last poll; '\b' for backspace and '\n' for enter.</summary>
    public readonly StringBuilder typed = new(16);

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        mouseScrollDelta = Vector2.Zero;
        touches.Clear();
        leftStick = Vector2.Zero;
        rightStick = Vector2.Zero;
        typed.Clear();
    }

    public void SetKey(KeyCode key, bool down)
    {
        int i = (int)key;
        if ((uint)i < KeyCount) keys[i] = down;
    }
}
