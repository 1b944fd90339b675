namespace Kestro.Engine;

/// <summary>Game time (scaled), real time (unscaled) and the physics step of the running game.</summary>
public static class Time
{
    static GameRuntime Rt => GameRuntime.Require();

    /// <summary>Seconds of game time of this frame; the physics step length inside FixedUpdate.</summary>
    public static float deltaTime => Rt.InFixedStep ? Rt.FixedDeltaTime : Rt.DeltaTime;
    public static float unscaledDeltaTime => Rt.InFixedStep ? Rt.FixedDeltaTime : Rt.UnscaledDeltaTime;
    public static float smoothDeltaTime => Rt.DeltaTime;
    public static float time => (float)(Rt.InFixedStep ? Rt.FixedTime : Rt.GameTime);
    public static double timeAsDouble => Rt.InFixedStep ? Rt.FixedTime : Rt.GameTime;
    public static float unscaledTime => (float)Rt.RealTime;
    public static float realtimeSinceStartup => (float)Rt.RealTime;
    public static float fixedTime => (float)Rt.FixedTime;
    public static int frameCount => (int)Rt.FrameCount;
    public static bool inFixedTimeStep => Rt.InFixedStep;

    public static float timeScale
    {
        get => Rt.TimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            Rt.TimeScale = value;
        }
    }

    public static float fixedDeltaTime
    {
        get => Rt.FixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "physics step must be above 0");
            Rt.FixedDeltaTime = value;
        }
    }

    /// <summary>Longest game time one frame may advance (keeps a hitch from running dozens of physics steps).</summary>
    public static float maximumDeltaTime
    {
        get => Rt.MaximumDeltaTime;
        set => Rt.MaximumDeltaTime = MathF.Max(value, 0.001f);
    }
}
