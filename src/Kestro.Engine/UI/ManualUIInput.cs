using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// An input source driven by code: tests (and replays) move pointers, press keys and type text, and the
/// UI sees it on the next frame. Key presses and typed text last one frame.
/// </summary>
public sealed class ManualUIInput : IUIInputSource
{
    readonly List<UIPointerState> m_pointers = new();
    readonly Dictionary<int, UIPointerState> m_next = new();
    readonly List<int> m_releasedNext = new();
    readonly HashSet<UIKey> m_held = new(), m_down = new(), m_downNext = new();
    string m_typedNext = "", m_typed = "";
    float m_scrollNext, m_scroll;

    public int pointerCount => m_pointers.Count;
    public UIPointerState GetPointer(int index) => m_pointers[index];
    public bool GetKey(UIKey key) => m_held.Contains(key) || m_down.Contains(key);
    public bool GetKeyDown(UIKey key) => m_down.Contains(key);
    public string inputString => m_typed;
    public Vector2 moveAxis { get; set; }
    public float scrollDelta => m_scroll;
    public string clipboard { get; set; } = "";

    public void NewFrame()
    {
        m_pointers.Clear();
        foreach (var p in m_next.Values) m_pointers.Add(p);
        foreach (int id in m_releasedNext) m_next.Remove(id);
        m_releasedNext.Clear();
        m_down.Clear();
        foreach (var k in m_downNext) m_down.Add(k);
        m_downNext.Clear();
        m_typed = m_typedNext;
        m_typedNext = "";
        m_scroll = m_scrollNext;
        m_scrollNext = 0f;
    }

    /// <summary>Puts a pointer at a screen position (bottom-left origin), pressed or hovering.</summary>
    public void SetPointer(Vector2 position, bool pressed, int id = -1) => m_next[id] = new UIPointerState(id, position, pressed);

    /// <summary>Releases a pointer where it is; it is reported once more, released, then forgotten (touches) or kept hovering (mouse).</summary>
    public void Release(int id = -1)
    {
        if (!m_next.TryGetValue(id, out var p)) return;
        m_next[id] = new UIPointerState(id, p.position, false);
        if (id >= 0) m_releasedNext.Add(id);
    }

    public void Press(UIKey key) => m_downNext.Add(key);
    public void Hold(UIKey key, bool held) { if (held) m_held.Add(key); else m_held.Remove(key); }
    public void Type(string text) => m_typedNext += text;
    public void Scroll(float amount) => m_scrollNext += amount;
}
