namespace Kestro.Engine;

/// <summary>Reads the input devices at the start of every frame of a runtime (created when a backend is set).</summary>
public sealed class InputSystem : IRuntimeService
{
    GameRuntime? m_runtime;

    public void Attach(GameRuntime runtime)
    {
        m_runtime = runtime;
        runtime.AddSystem(EnginePhase.PreFrame, Update, order: -1000);
    }

    void Update()
    {
        if (m_runtime is not null) m_runtime.context.input.Update(m_runtime.UnscaledDeltaTime);
    }
}
