namespace Kestro.Engine;

/// <summary>
/// A running animation: something that moves over <see cref="Duration"/> seconds after <see cref="Delay"/>,
/// possibly looping. Created through <see cref="Tweens"/> or the DO helpers, configured with the fluent
/// options of <see cref="TweenSettings"/>, and advanced by the <see cref="TweenManager"/> once a frame after
/// the routines. A killed tween is never reused, so a handle kept after the kill stays a dead tween. A tween that
/// should play often (a gauge that follows every hit) is kept alive with <c>SetAutoKill(false)</c> and played again
/// with <see cref="ValueTween{T}.PlayAgain(T, float)"/>, so that playing it makes no garbage.
/// </summary>
public abstract class Tween
{
    // ---- options (set through TweenSettings) ----
    internal float m_duration;
    internal float m_delay;
    internal int m_loops = 1;
    internal LoopType m_loopType;
    internal Ease m_ease = Easing.Default;
    internal AnimationCurve? m_easeCurve;
    internal float m_overshoot = float.NaN;
    internal float m_period = float.NaN;
    internal bool m_unscaled;
    internal bool m_autoKill = true;
    internal bool m_relative;
    internal object? m_target;
    internal Action? m_onStart, m_onUpdate, m_onStepComplete, m_onComplete, m_onKill;

    // ---- state ----
    internal TweenManager? m_manager;
    internal Sequence? m_parent;
    internal double m_elapsed;     // seconds since the tween began, delay included
    internal bool m_playing = true;    // written through SetPlaying, so the manager hears of a tween that starts playing
    internal long m_order;             // place in the manager's list (the order tweens were made in)
    internal bool m_inPlayList;
    internal bool m_killed;
    bool m_started;                // start values captured
    bool m_startFired;
    bool m_completed;
    int m_completedLoops;
    /// <summary>Loop and time inside the loop of the last render.</summary>
    private protected int m_loop;
    private protected double m_local;
    /// <summary>False until the first render after the start (or after a rewind).</summary>
    private protected bool m_rendered;
    /// <summary>Counts the times the tween was played again, so that a render cut short by a replay stops there.</summary>
    int m_plays;

    private protected Tween(float duration)
    {
        m_duration = duration > 0f ? duration : 0f; // also turns NaN into 0
    }

    // ---- read-only state ----

    /// <summary>Seconds of one loop, delay excluded.</summary>
    public float Duration => CurrentDuration();

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => m_delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => m_loops;

    public LoopType LoopType => m_loopType;

    /// <summary>Seconds of all loops (delay excluded); infinity for endless loops.</summary>
    public float FullDuration => m_loops < 0 ? float.PositiveInfinity : CurrentDuration() * m_loops;

    /// <summary>Seconds played after the delay, all loops together.</summary>
    public float Elapsed => (float)Math.Max(0.0, m_elapsed - m_delay);

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => m_completedLoops;

    /// <summary>The object this tween animates (used by <see cref="Tweens.Kill"/>); null for none.</summary>
    public object? Target => m_target;

    /// <summary>False once killed (or completed and auto-killed).</summary>
    public bool IsActive => !m_killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !m_killed && m_playing && !m_completed;

    public bool IsComplete => m_completed;

    /// <summary>True while the tween lives inside a <see cref="Sequence"/>, which then drives it.</summary>
    public bool IsNested => m_parent is not null;

    public bool UsesUnscaledTime => m_unscaled;

    // ---- control ----

    /// <summary>Stops the tween for good. With <paramref name="complete"/>, it first jumps to its end (callbacks included).</summary>
    public void Kill(bool complete = false)
    {
        if (m_killed) return;
        if (complete) Complete();
        if (m_killed) return;
        MarkKilled(true);
    }

    /// <summary>
    /// Jumps to the end and raises the completion callbacks. An endless tween ends its current loop. Unless auto-kill
    /// was switched off, the tween is then killed.
    /// </summary>
    public void Complete()
    {
        if (m_killed || m_completed) return;
        if (m_loops >= 0)
        {
            Render(m_delay + (double)CurrentDuration() * m_loops, true);
            return;
        }
        // Endless: finish the loop being played.
        if (!EnsureStarted(true)) return;
        float d = CurrentDuration();
        ApplyAt(m_loop, d, true);
        m_local = d;
        m_rendered = true;
        m_elapsed = m_delay + (m_loop + 1.0) * d;
        if (m_killed) return;
        Fire(m_onUpdate);
        Finish();
    }

    public void Pause() => SetPlaying(false);

    internal void SetPlaying(bool playing)
    {
        if (playing && !m_playing && !m_inPlayList) m_manager?.StartedPlaying(this);
        m_playing = playing;
    }

    /// <summary>Resumes a paused tween (a complete or killed one stays as it is).</summary>
    public void Play()
    {
        if (!m_killed && !m_completed) SetPlaying(true);
    }

    public void TogglePause()
    {
        if (m_playing) Pause();
        else Play();
    }

    /// <summary>Goes back to the start values and plays again from the beginning (with the delay unless told otherwise).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (m_killed) return;
        Rewind(includeDelay);
        SetPlaying(true);
    }

    /// <summary>Goes back to the start values and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (m_killed) return;
        if (m_started) Render(0.0, false);
        m_elapsed = includeDelay ? 0.0 : m_delay;
        m_completed = false;
        m_completedLoops = 0;
        m_startFired = false;
        m_rendered = false;
        m_loop = 0;
        m_local = 0;
        SetPlaying(false);
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay (loops included) and pauses there unless
    /// <paramref name="andPlay"/>. Reaching the end completes the tween.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (m_killed) return;
        if (!(time >= 0f)) time = 0f;
        m_completed = false;
        Render(m_delay + (double)time, true);
        if (!m_killed && !m_completed) SetPlaying(andPlay);
    }

    /// <summary>
    /// Sends a live top-level tween back to its very beginning and plays it, as if it had just been made: delay,
    /// start-value capture, start callback and loops all happen again. A killed or nested tween stays as it is.
    /// </summary>
    private protected bool Replay(float duration)
    {
        if (m_killed || m_parent is not null) return false;
        m_duration = duration > 0f ? duration : 0f;
        m_elapsed = 0.0;
        m_started = false;
        m_startFired = false;
        m_completed = false;
        m_completedLoops = 0;
        m_rendered = false;
        m_loop = 0;
        m_local = 0;
        SetPlaying(true);
        m_plays++;
        return true;
    }

    // ---- the engine side ----

    /// <summary>Captures the start values; called once, when the delay is over.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void ApplyAt(int loop, double local, bool callbacks);

    private protected virtual float CurrentDuration() => m_duration;

    /// <summary>Eased progress 0..1 (beyond for overshooting eases) at a point of a loop, yoyo loops reversed.</summary>
    private protected float EasedProgress(int loop, double local)
    {
        float d = CurrentDuration();
        float u = d > 0f ? (float)(local / d) : 1f;
        if (m_loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        return Ease01(u);
    }

    private protected float Ease01(float u)
    {
        if (m_easeCurve is not null) return m_easeCurve.EvaluateNormalized(u < 0f ? 0f : u > 1f ? 1f : u);
        return Easing.Evaluate(m_ease, u, m_overshoot, m_period);
    }

    internal bool TargetDestroyed => m_target is EngineObject eo && eo.IsDestroyed;

    /// <summary>True when the tween can do nothing more (its target object was destroyed): it then ends quietly.</summary>
    private protected virtual bool IsDead => TargetDestroyed;

    /// <summary>Moves the tween to <paramref name="elapsed"/> seconds (delay included) and shows that state.</summary>
    internal void Render(double elapsed, bool callbacks)
    {
        if (m_killed) return;
        if (IsDead)
        {
            MarkKilled(false);
            return;
        }
        float d = CurrentDuration();
        bool finite = m_loops >= 0;
        double full = finite ? (double)d * m_loops : double.PositiveInfinity;
        if (!(elapsed > 0.0)) elapsed = 0.0;
        if (elapsed > m_delay + full) elapsed = m_delay + full;
        m_elapsed = elapsed;

        if (elapsed < m_delay)
        {
            // Inside the delay: only a tween that already ran (rewound or sent back) shows its start.
            if (m_started && m_rendered) Show(0, 0.0, callbacks);
            m_completed = false;
            m_completedLoops = 0;
            return;
        }
        int plays = m_plays;
        if (!EnsureStarted(callbacks) || plays != m_plays) return;

        double t = elapsed - m_delay;
        int loop;
        double local;
        bool complete;
        if (d <= 0f)
        {
            loop = finite ? Math.Max(0, m_loops - 1) : 0;
            local = 0.0;
            complete = finite;
        }
        else
        {
            double k = Math.Floor(t / d);
            loop = k >= int.MaxValue ? int.MaxValue - 1 : (int)k;
            local = t - (double)loop * d;
            complete = finite && t >= full;
            if (finite && loop >= m_loops)
            {
                loop = m_loops - 1;
                local = d;
            }
        }

        Show(loop, local, callbacks);
        // A callback or setter that killed the tween, or played it again from the start, ends this render.
        if (m_killed || plays != m_plays) return;

        int doneLoops = complete ? m_loops : loop;
        if (!complete) m_completed = false;
        if (callbacks && m_onUpdate is not null) Fire(m_onUpdate);
        if (plays != m_plays) return;
        while (m_completedLoops < doneLoops && !m_killed && plays == m_plays)
        {
            m_completedLoops++;
            if (callbacks && m_onStepComplete is not null) Fire(m_onStepComplete);
        }
        if (plays != m_plays) return;
        if (m_completedLoops > doneLoops) m_completedLoops = doneLoops;
        if (complete && !m_completed && !m_killed)
        {
            if (callbacks) Finish();
            else m_completed = true;
        }
    }

    void Show(int loop, double local, bool callbacks)
    {
        int plays = m_plays;
        ApplyAt(loop, local, callbacks);
        if (plays != m_plays) return;
        m_loop = loop;
        m_local = local;
        m_rendered = true;
    }

    bool EnsureStarted(bool callbacks)
    {
        if (!m_started)
        {
            m_started = true;
            Startup();
            if (m_killed) return false;
        }
        if (!m_startFired && callbacks)
        {
            m_startFired = true;
            if (m_onStart is not null) Fire(m_onStart);
            if (m_killed) return false;
        }
        return true;
    }

    void Finish()
    {
        m_completed = true;
        SetPlaying(false);
        Fire(m_onComplete);
        // The completion callback may have restarted or killed the tween.
        if (m_completed && !m_killed && m_autoKill && m_parent is null) MarkKilled(true);
    }

    /// <summary>Marks the tween dead; the manager drops it at its next update.</summary>
    internal virtual void MarkKilled(bool callbacks)
    {
        if (m_killed) return;
        m_killed = true;
        if (m_manager is not null) m_manager.m_sweep = true;
        SetPlaying(false);
        if (callbacks) Fire(m_onKill);
    }

    /// <summary>Runs a callback; an exception is logged and does not break the tween or the manager.</summary>
    internal static void Fire(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
