namespace Kestro.Engine;

/// <summary>
/// One run's clock as a component reads it (<c>runtime.time</c>): game time (scaled), real time (unscaled) and the
/// physics step. <see cref="Time"/> is the same clock of the run bound to the calling flow, for code with no object.
/// </summary>
public sealed class RunClock
{
    readonly GameRuntime m_rt;

    internal RunClock(GameRuntime runtime) => m_rt = runtime;

    /// <summary>Seconds of game time of this frame; the physics step length inside FixedUpdate.</summary>
    public float deltaTime => m_rt.InFixedStep ? m_rt.FixedDeltaTime : m_rt.DeltaTime;
    public float unscaledDeltaTime => m_rt.InFixedStep ? m_rt.FixedDeltaTime : m_rt.UnscaledDeltaTime;
    public float smoothDeltaTime => m_rt.DeltaTime;
    public float time => (float)(m_rt.InFixedStep ? m_rt.FixedTime : m_rt.GameTime);
    public double timeAsDouble => m_rt.InFixedStep ? m_rt.FixedTime : m_rt.GameTime;
    public float unscaledTime => (float)m_rt.RealTime;
    public float realtimeSinceStartup => (float)m_rt.RealTime;
    public float fixedTime => (float)m_rt.FixedTime;
    public int frameCount => (int)m_rt.FrameCount;
    public bool inFixedTimeStep => m_rt.InFixedStep;

    public float timeScale
    {
        get => m_rt.TimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            m_rt.TimeScale = value;
        }
    }

    public float fixedDeltaTime
    {
        get => m_rt.FixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "physics step must be above 0");
            m_rt.FixedDeltaTime = value;
        }
    }

    /// <summary>Longest game time one frame may advance (keeps a hitch from running dozens of physics steps).</summary>
    public float maximumDeltaTime
    {
        get => m_rt.MaximumDeltaTime;
        set => m_rt.MaximumDeltaTime = MathF.Max(value, 0.001f);
    }
}
