namespace Kestro.Engine;

/// <summary>
/// Runs the camera brains of a runtime after the late per-frame hooks: first every enabled virtual camera moves
/// toward its targets, then each brain picks, blends and places its camera. Created by the first brain that is enabled.
/// </summary>
public sealed class CameraBrainSystem : IRuntimeService
{
    readonly List<CameraBrain> m_brains = new();
    GameRuntime? m_runtime;

    public void Attach(GameRuntime runtime)
    {
        m_runtime = runtime;
        runtime.AddSystem(EnginePhase.AfterLateUpdate, Update);
    }

    internal CameraBrain? FirstBrain => m_brains.Count > 0 ? m_brains[0] : null;

    internal void Register(CameraBrain brain)
    {
        if (!m_brains.Contains(brain)) m_brains.Add(brain);
    }

    internal void Unregister(CameraBrain brain) => m_brains.Remove(brain);

    void Update()
    {
        if (m_brains.Count == 0 || m_runtime is null) return;
        bool realTime = false;
        for (int i = 0; i < m_brains.Count; i++) realTime |= m_brains[i].ignoreTimeScale;
        float dt = realTime ? m_runtime.UnscaledDeltaTime : m_runtime.DeltaTime;

        var vcams = VirtualCamera.allEnabled;
        for (int i = 0; i < vcams.Count; i++)
        {
            try { vcams[i].UpdateState(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
        for (int i = 0; i < m_brains.Count; i++)
        {
            try { m_brains[i].ManualUpdate(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
