namespace Kestro;

/// <summary>
/// One value of type <typeparamref name="T"/> per run (the registered one-of-a-kind components): kept by the
/// current <see cref="GameRun"/>, so a registration never reaches into the next run.
/// </summary>
public sealed class RunSlot<T> where T : class
{
    // The last slot handed out, checked against the current run: the one-of-a-kind components are asked for often.
    // One per thread, so that runs side by side on other threads do not keep replacing it.
    [ThreadStatic] static RunSlot<T>? s_last;

    readonly GameRun m_run;

    internal RunSlot(GameRun run) => m_run = run;

    public T? value;

    /// <summary>The slot of the run <paramref name="component"/>'s object lives in.</summary>
    public static RunSlot<T> Of(Kestro.Engine.Component component) => GameRun.Of(component).Slot<T>();

    /// <summary>The current run's slot.</summary>
    public static RunSlot<T> current
    {
        get
        {
            var run = GameRun.current;
            var last = s_last;
            if (last is not null && ReferenceEquals(last.m_run, run))
                return last;
            return s_last = run.Slot<T>();
        }
    }
}
