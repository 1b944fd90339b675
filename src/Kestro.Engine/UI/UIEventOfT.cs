/*
 * Keeps the listeners in a list and calls them from an array copy that is rebuilt only after a
 * change, so repeated invokes allocate no new array.
 */
namespace Kestro.Engine;

/// <summary>A list of listeners with one argument (a field's text, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_listeners = new();
    Action<T>[] m_snapshot = Array.Empty<Action<T>>();
    bool m_dirty;

    public int listenerCount => m_listeners.Count;

    public void AddListener(Action<T> a) { m_listeners.Add(a); m_dirty = true; }
    public void RemoveListener(Action<T> a) { if (m_listeners.Remove(a)) m_dirty = true; }
    public void RemoveAllListeners() { m_listeners.Clear(); m_dirty = true; }

    public void Invoke(T value)
    {
        // The loop walks this copy, so adding or removing listeners mid-call cannot break it.
        if (m_dirty) { m_snapshot = m_listeners.ToArray(); m_dirty = false; }
        foreach (var a in m_snapshot)
        {
            try { a(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
