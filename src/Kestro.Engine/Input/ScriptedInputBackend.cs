using System.Numerics;
using System.Text;

namespace Kestro.Engine;

/// <summary>
/// Input played from code, for tests: what is pressed stays pressed until released, like a real device, and the
/// input system sees each change on the next frame. Positions are pixels from the bottom-left corner.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    readonly HashSet<KeyCode> m_keys = new();
    readonly bool[] m_mouse = new bool[3];
    readonly List<RawTouch> m_touches = new();
    readonly List<int> m_canceled = new();
    readonly StringBuilder m_typed = new();
    Vector2 m_scroll;

    public Vector2 pointer { get; private set; }
    public Vector2 leftStick { get; set; }
    public Vector2 rightStick { get; set; }
    public bool gamepadConnected { get; set; }
    public bool mousePresent { get; set; } = true;
    public string clipboard { get; set; } = "";

    public void PressKey(KeyCode key) => m_keys.Add(key);
    public void ReleaseKey(KeyCode key) => m_keys.Remove(key);
    public void SetKey(KeyCode key, bool down) { if (down) m_keys.Add(key); else m_keys.Remove(key); }

    public void MovePointer(Vector2 position) => pointer = position;
    public void MovePointer(float x, float y) => pointer = new Vector2(x, y);
    /// <summary>Presses a mouse button (0 left, 1 right, 2 middle).</summary>
    public void PointerDown(int button = 0) => m_mouse[button] = true;
    public void PointerUp(int button = 0) => m_mouse[button] = false;
    public void Scroll(Vector2 delta) => m_scroll += delta;

    public void TouchDown(int id, Vector2 position)
    {
        TouchUp(id);
        m_touches.Add(new RawTouch(id, position));
    }

    public void TouchMove(int id, Vector2 position)
    {
        int i = m_touches.FindIndex(t => t.id == id);
        if (i < 0) throw new InvalidOperationException($"touch {id} is not down");
        m_touches[i] = new RawTouch(id, position);
    }

    public void TouchUp(int id) => m_touches.RemoveAll(t => t.id == id);

    /// <summary>The system takes the touch away: one frame of Canceled, then it is gone.</summary>
    public void CancelTouch(int id)
    {
        if (m_touches.Exists(t => t.id == id)) m_canceled.Add(id);
    }

    public void SetStick(Vector2 value) => leftStick = value;

    /// <summary>Text typed before the next frame.</summary>
    public void Type(string text) => m_typed.Append(text);

    /// <summary>Releases every key, button, touch and stick.</summary>
    public void ReleaseAll()
    {
        m_keys.Clear();
        Array.Clear(m_mouse);
        m_touches.Clear();
        m_canceled.Clear();
        leftStick = rightStick = Vector2.Zero;
    }

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var k in m_keys) snapshot.SetKey(k, true);
        for (int b = 0; b < 3; b++) snapshot.mouseButtons[b] = m_mouse[b];
        snapshot.mousePresent = mousePresent;
        snapshot.mousePosition = pointer;
        snapshot.mouseScrollDelta = m_scroll;
        m_scroll = Vector2.Zero;
        for (int i = 0; i < m_touches.Count; i++)
        {
            var t = m_touches[i];
            snapshot.touches.Add(m_canceled.Contains(t.id) ? new RawTouch(t.id, t.position, canceled: true) : t);
        }
        foreach (var id in m_canceled) TouchUp(id);
        m_canceled.Clear();
        snapshot.gamepadConnected = gamepadConnected;
        snapshot.leftStick = leftStick;
        snapshot.rightStick = rightStick;
        snapshot.typed.Append(m_typed);
        m_typed.Clear();
    }
}
