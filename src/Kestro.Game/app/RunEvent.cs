namespace Kestro;

/// <summary>
/// One event of a run, kept by an object the run owns (the <see cref="Wallet"/>), so that its handlers are dropped
/// with the run instead of outliving it in a static. A handler is added once: adding the same one again is a fault
/// of the caller (it would be told twice) and is refused. Handlers added or removed while the event is being raised
/// take effect from the next raise.
/// </summary>
public sealed class RunEvent<T>
{
    Action<T>[] m_handlers = Array.Empty<Action<T>>();

    /// <summary>How many handlers are listening.</summary>
    public int count => m_handlers.Length;

    /// <summary>Adds a handler; the same handler (same method on the same object) a second time throws.</summary>
    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Array.IndexOf(m_handlers, handler) >= 0)
            throw new InvalidOperationException($"{Describe(handler)} already listens to this event");
        var next = new Action<T>[m_handlers.Length + 1];
        m_handlers.CopyTo(next, 0);
        next[^1] = handler;
        m_handlers = next;
    }

    /// <summary>Removes a handler; one that was not added is ignored (an object may stop listening twice).</summary>
    public void Remove(Action<T> handler)
    {
        int i = Array.IndexOf(m_handlers, handler);
        if (i < 0) return;
        var next = new Action<T>[m_handlers.Length - 1];
        Array.Copy(m_handlers, 0, next, 0, i);
        Array.Copy(m_handlers, i + 1, next, i, next.Length - i);
        m_handlers = next;
    }

    /// <summary>Tells every handler, in the order they were added.</summary>
    public void Raise(T value)
    {
        var handlers = m_handlers;   // a handler that adds or removes changes the next raise, not this one
        foreach (var h in handlers)
            h(value);
    }

    static string Describe(Action<T> handler) =>
        handler.Target is { } target ? $"{target.GetType().Name}.{handler.Method.Name}" : handler.Method.Name;
}
