namespace Kestro.Engine;

/// <summary>
/// One event of a run, kept by an object the run owns (the runtime's <see cref="EngineEvents"/>, the game's groups of
/// events), so that its handlers are dropped with the run instead of outliving it in a static. A handler is added once: adding
/// the same one again is a fault of the caller (it would be told twice) and is refused. Handlers added or removed
/// while the event is being raised take effect from the next raise.
/// </summary>
public abstract class RunEventBase<THandler> : IRunEvent where THandler : Delegate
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

    /// <summary>True when <paramref name="handler"/> listens.</summary>
    public bool Has(THandler handler) => Array.IndexOf(m_handlers, handler) >= 0;

    /// <summary>Drops every handler.</summary>
    public void Clear() => m_handlers = Array.Empty<THandler>();

    /// <summary>The handlers as they stand, emptied: a one-shot event hands them out to be told once.</summary>
    protected THandler[] TakeAll()
    {
        var handlers = m_handlers;
        m_handlers = Array.Empty<THandler>();
        return handlers;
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

    void IRunEvent.ReportOutlived(string name, Action<string> report)
    {
        foreach (var h in m_handlers)
            if (h.Target is EngineObject { IsDestroyed: true })
                report($"{name} still had {Describe(h)} of a destroyed object");
    }

    static string Describe(THandler handler) =>
        handler.Target is { } target ? $"{target.GetType().Name}.{handler.Method.Name}" : handler.Method.Name;
}

/// <summary>What a run looks for in its events when it ends (see <see cref="RunEvents.ReportOutlived"/>).</summary>
public interface IRunEvent
{
    /// <summary>Names each handler of a destroyed object still listening.</summary>
    void ReportOutlived(string name, Action<string> report);
}

/// <summary>The run's end check over a group of events.</summary>
public static class RunEvents
{
    /// <summary>
    /// Names each handler of a destroyed object still listening to one of the events of <paramref name="group"/>
    /// (its public fields): the object went without stopping to listen, and would have been told of what came after.
    /// </summary>
    public static void ReportOutlived(object group, Action<string> report)
    {
        foreach (var field in group.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (field.GetValue(group) is IRunEvent e)
                e.ReportOutlived($"{group.GetType().Name}.{field.Name}", report);
    }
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

    /// <summary>Tells every handler once and drops them all first: a handler added meanwhile waits for the next raise.</summary>
    public void RaiseOnce()
    {
        foreach (var h in TakeAll()) h();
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

/// <summary>A run event with two values (see <see cref="RunEventBase{THandler}"/>).</summary>
public sealed class RunEvent<T1, T2> : RunEventBase<Action<T1, T2>>
{
    /// <summary>Tells every handler, in the order they were added. With <paramref name="failed"/>, a handler that
    /// throws is reported there and the others are still told.</summary>
    public void Raise(T1 first, T2 second, Action<Exception>? failed = null)
    {
        var handlers = m_handlers;
        foreach (var h in handlers)
        {
            if (failed is null) { h(first, second); continue; }
            try { h(first, second); }
            catch (Exception e) { failed(e); }
        }
    }
}
