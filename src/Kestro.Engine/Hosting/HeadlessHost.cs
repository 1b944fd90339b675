namespace Kestro.Engine;

/// <summary>
/// Runs the game loop with no window, no GL and no audio. Its clock advances a fixed frame time per frame
/// as fast as the CPU allows, so tests and simulations are exact and repeatable.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int frameRate = 60)
    {
        if (frameRate <= 0) throw new ArgumentOutOfRangeException(nameof(frameRate));
        FrameRate = frameRate;
        FrameTime = 1f / frameRate;
        Runtime = new GameRuntime();
    }

    public GameRuntime Runtime { get; }
    public int FrameRate { get; }
    public float FrameTime { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) OneFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of real (frame) time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds * FrameRate - 1e-6);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false if <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)Math.Ceiling(maxSeconds * FrameRate);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return condition();
            OneFrame();
        }
        return condition();
    }

    /// <summary>Runs until the budget of <paramref name="options"/> is used or the game asks to quit, then quits.</summary>
    public int Run(HostOptions options)
    {
        m_framesRun = 0;
        m_markFrame = -1;
        long bytes0 = GC.GetTotalAllocatedBytes(true);
        int gen0 = GC.CollectionCount(0);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Between these frames nothing reads the run but the budget check (frame counts and the quit flag).
        bool unwatched = Runtime.unwatchedBetweenFrames;
        Runtime.unwatchedBetweenFrames = true;
        try
        {
            while (!Runtime.QuitRequested && !options.BudgetDone(Runtime, m_framesRun))
            {
                OneFrame();
                m_framesRun++;
                options.CrashIfAsked(m_framesRun);
            }
        }
        finally { Runtime.unwatchedBetweenFrames = unwatched; }
        var real = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long frames = m_framesRun;
        if (frames > 0 && real > 0)
        {
            double game = frames * (double)FrameTime;
            long bytes1 = GC.GetTotalAllocatedBytes(true);
            int gen1 = GC.CollectionCount(0);
            string steady = "";
            if (m_markFrame >= 0 && frames > m_markFrame)
                steady = $"; after the first match {frames - m_markFrame} frames, " +
                         $"{(bytes1 - m_markBytes) / (frames - m_markFrame)} bytes allocated per frame, {gen1 - m_markGen0} gen-0 collections";
            Debug.Log($"Headless: {frames} frames, {game:0.0} s of frames in {real:0.00} s ({game / real:0.0} times real time), " +
                      $"{(bytes1 - bytes0) / frames} bytes allocated per frame, {gen1 - gen0} gen-0 collections{steady}");
        }
        Runtime.Quit();
        return 0;
    }

    long m_framesRun;
    long m_markFrame = -1, m_markBytes;
    int m_markGen0;

    /// <summary>
    /// Starts the second allocation count that <see cref="Run"/> reports (the launcher calls it when the first match
    /// ends): from here on every arena, car and effect has been made once, so the loop should allocate nothing.
    /// Only the first call counts.
    /// </summary>
    public void MarkSteadyState()
    {
        if (m_markFrame >= 0) return;
        m_markFrame = m_framesRun;
        m_markBytes = GC.GetTotalAllocatedBytes(true);
        m_markGen0 = GC.CollectionCount(0);
    }

    public void Quit() => Runtime.Quit();

    /// <summary>One frame of whichever run plays now: a nested run in place of this host's own (see <see cref="NestedRun"/>).</summary>
    void OneFrame()
    {
        NestedRun.RunBetween(Runtime);
        NestedRun.Playing(Runtime).HostFrame(FrameTime);
    }

    public void Dispose()
    {
        Runtime.nestedPlaying?.End();
        Runtime.Dispose();
    }
}
