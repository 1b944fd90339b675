namespace Kestro.Engine;

/// <summary>
/// The current runtime's <typeparamref name="T"/> service, for the static facades that read one on every call: the
/// last one handed out is remembered with its runtime (until that runtime is disposed: code that runs after the end
/// gets a fresh one). Code that runs with no runtime at all gets its flow's own (see <see cref="RunContext.BeforeRun{T}"/>).
/// </summary>
public static class RunLocal<T> where T : class, IRuntimeService, new()
{
    sealed record Handed(GameRuntime runtime, T service);

    // One per thread: runs side by side on other threads would otherwise replace it at every call, each miss a new record.
    [ThreadStatic] static Handed? s_last;

    public static T current
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime is null)
                return RunContext.current.BeforeRun<T>();
            var last = s_last;
            if (last is not null && ReferenceEquals(last.runtime, runtime) && !runtime.IsDisposed)
                return last.service;
            var service = runtime.Service<T>();
            s_last = new Handed(runtime, service);
            return service;
        }
    }
}
