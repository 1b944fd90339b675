namespace Kestro;

/// <summary>
/// One event of a run, kept by an object the run owns (the <see cref="Wallet"/>, the <see cref="MatchEvents"/>), so
/// that its handlers are dropped with the run instead of outliving it in a static. A handler is added once: adding
/// the same one again is a fault of the caller (it would be told twice) and is refused. Handlers added or removed
/// while the event is being raised take effect from the next raise.
/// </summary>
public abstract class RunEventBase<THandler> where THandler : Delegate
{
    protected THandler[] m_handlers = Array.Empty<THandler>();

    /// <summary>How many handlers are listening.</summary>
    public int count => m_handlers.Length;

    /// <summary>Adds a handler; the same handler (same method on the same object) a second time throws.</summary>
    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Array.IndexOf(m_handlers, handler) >= 0)
            throw new InvalidOperationException($"{Describe(handler)} already listens to this event");
        var next = new THandler[m_handlers.Length + 1];
        m_handlers.CopyTo(next, 0);
        next[^1] = handler;
        m_handlers = next;
    }

    /// <summary>Removes a handler; one that was not added is ignored (an object may stop listening twice).</summary>
    public void Remove(THandler handler)
    {
        int i = Array.IndexOf(m_handlers, handler);
        if (i < 0) return;
        var next = new THandler[m_handlers.Length - 1];
        Array.Copy(m_handlers, 0, next, 0, i);
        Array.Copy(m_handlers, i + 1, next, i, next.Length - i);
        m_handlers = next;
    }

    static string Describe(THandler handler) =>
        handler.Target is { } target ? $"{target.GetType().Name}.{handler.Method.Name}" : handler.Method.Name;
}

/// <summary>A run event without a value (see <see cref="RunEventBase{THandler}"/>).</summary>
public sealed class RunEvent : RunEventBase<Action>
{
    /// <summary>Tells every handler, in the order they were added. With <paramref name="failed"/>, a handler that
    /// throws is reported there and the others are still told.</summary>
    public void Raise(Action<Exception>? failed = null)
    {
        var handlers = m_handlers;   // a handler that adds or removes changes the next raise, not this one
        foreach (var h in handlers)
        {
            if (failed is null) { h(); continue; }
            try { h(); }
            catch (Exception e) { failed(e); }
        }
    }
}

/// <summary>A run event with a value (see <see cref="RunEventBase{THandler}"/>).</summary>
public sealed class RunEvent<T> : RunEventBase<Action<T>>
{
    /// <summary>Tells every handler, in the order they were added. With <paramref name="failed"/>, a handler that
    /// throws is reported there and the others are still told.</summary>
    public void Raise(T value, Action<Exception>? failed = null)
    {
        var handlers = m_handlers;
        foreach (var h in handlers)
        {
            if (failed is null) { h(value); continue; }
            try { h(value); }
            catch (Exception e) { failed(e); }
        }
    }
}
