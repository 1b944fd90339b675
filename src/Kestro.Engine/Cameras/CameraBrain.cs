namespace Kestro.Engine;

/// <summary>
/// Sits on the real <see cref="Camera"/> and, after the late per-frame hooks, shows the best virtual camera: the
/// highest <see cref="VirtualCamera.Priority"/> among the enabled ones, ties going to the one enabled or raised last.
/// When the best camera changes the brain blends position, rotation and lens over the new camera's
/// <see cref="VirtualCamera.blendIn"/>, or else <see cref="defaultBlend"/> (ease in-out, 1 second). The first camera it
/// ever shows, and a change while nothing was shown, is a cut. With no virtual camera enabled the real camera stays put.
/// </summary>
public class CameraBrain : Component
{
    VirtualCamera? m_active;
    CameraBlend? m_blend;
    CameraState m_output;
    bool m_hasOutput;
    Camera? m_camera;

    public CameraBlendDefinition defaultBlend = new(CameraBlendStyle.EaseInOut, 1f);

    /// <summary>Blend (and move the virtual cameras) in real time instead of game time.</summary>
    public bool ignoreTimeScale;

    /// <summary>Raised by this brain when a virtual camera becomes the active one: (new camera, previous camera or null).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? cameraActivated;

    /// <summary>The camera shown now, or the target of the running blend.</summary>
    public VirtualCamera? ActiveVirtualCamera => m_active != null ? m_active : null;

    public bool IsBlending => m_blend != null;

    /// <summary>The running blend, or null.</summary>
    public CameraBlend? ActiveBlend => m_blend;

    /// <summary>The pose and lens the brain gave the camera last.</summary>
    public CameraState CurrentState => m_output;

    /// <summary>The real camera driven (the one on this object), or null if there is none.</summary>
    public Camera? OutputCamera => m_camera != null ? m_camera : (m_camera = GetComponent<Camera>());

    /// <summary>The first enabled brain, or null.</summary>
    public static CameraBrain? main => GameRuntime.Current?.cameraBrain;

    protected internal override void OnEnable() => runtime.Service<CameraBrainSystem>().Register(this);

    protected internal override void OnDisable()
    {
        if (runtime.TryGetService<CameraBrainSystem>(out var s)) s!.Unregister(this);
    }

    /// <summary>The camera this brain would pick now.</summary>
    public static VirtualCamera? FindBest()
    {
        VirtualCamera? best = null;
        var all = VirtualCamera.allEnabled;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (!v.isActiveAndEnabled) continue;
            if (best is null || v.Outranks(best)) best = v;
        }
        return best;
    }

    /// <summary>Picks, blends and places the camera; called once a frame by the runtime after the late hooks.</summary>
    internal void ManualUpdate(float deltaTime)
    {
        var best = FindBest();
        if (m_active is not null && m_active.IsDestroyed) m_active = null;

        if (best != m_active)
        {
            var previous = m_active;
            if (m_active is not null) m_active.IsLive = false;
            if (best is null)
            {
                m_active = null;
                m_blend = null;
            }
            else
            {
                var definition = best.blendIn ?? defaultBlend;
                if (!m_hasOutput || definition.isCut)
                {
                    m_blend = null;
                }
                else
                {
                    // Blend from what is on screen: a live outgoing camera keeps moving, anything else is frozen.
                    bool fromLive = m_blend is null && previous is not null && previous.isActiveAndEnabled;
                    m_blend = new CameraBlend(previous, best, definition, m_output, fromLive);
                    m_blend.RefreshFrom();
                }
                m_active = best;
                best.IsLive = true;
                cameraActivated?.Invoke(best, previous);
                runtime.Events.cameraActivated.Raise(best, previous);
            }
        }
        else if (m_blend is not null)
        {
            m_blend.TimeInBlend += deltaTime;
            if (m_blend.IsComplete) m_blend = null;
        }

        if (m_active is null) return;

        if (m_blend is not null)
        {
            m_blend.RefreshFrom();
            m_output = m_blend.Evaluate();
        }
        else
        {
            m_output = m_active.State;
        }
        m_hasOutput = true;
        Apply(m_output);
    }

    void Apply(in CameraState state)
    {
        transform.SetPositionAndRotation(state.position, state.rotation);
        if (OutputCamera is { } cam) state.lens.ApplyTo(cam);
    }
}
