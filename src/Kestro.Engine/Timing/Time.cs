namespace Kestro.Engine;

/// <summary>
/// The clock of the run bound to the calling flow (<see cref="RunClock"/>), for code with no object at hand; a
/// component reads its own run's, <c>runtime.time</c>.
/// </summary>
public static class Time
{
    static RunClock Clock => GameRuntime.Require().time;

    /// <summary>Seconds of game time of this frame; the physics step length inside FixedUpdate.</summary>
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float smoothDeltaTime => Clock.smoothDeltaTime;
    public static float time => Clock.time;
    public static double timeAsDouble => Clock.timeAsDouble;
    public static float unscaledTime => Clock.unscaledTime;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static float fixedTime => Clock.fixedTime;
    public static int frameCount => Clock.frameCount;
    public static bool inFixedTimeStep => Clock.inFixedTimeStep;
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = value; }
    /// <summary>Longest game time one frame may advance (keeps a hitch from running dozens of physics steps).</summary>
    public static float maximumDeltaTime { get => Clock.maximumDeltaTime; set => Clock.maximumDeltaTime = value; }
}
