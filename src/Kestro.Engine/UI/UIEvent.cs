namespace Kestro.Engine;

/// <summary>A list of listeners without arguments (a button's click).</summary>
public sealed class UIEvent
{
    readonly List<Action> m_listeners = new();
    Action[] m_snapshot = Array.Empty<Action>();
    bool m_dirty;

    public int listenerCount => m_listeners.Count;

    public void AddListener(Action a) { m_listeners.Add(a); m_dirty = true; }
    public void RemoveListener(Action a) { if (m_listeners.Remove(a)) m_dirty = true; }
    public void RemoveAllListeners() { m_listeners.Clear(); m_dirty = true; }

    /// <summary>Calls every listener; one that throws is logged and the rest still run. Listeners may change the list meanwhile.</summary>
    public void Invoke()
    {
        if (m_dirty) { m_snapshot = m_listeners.ToArray(); m_dirty = false; }
        foreach (var a in m_snapshot)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
