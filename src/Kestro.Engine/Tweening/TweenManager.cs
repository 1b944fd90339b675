namespace Kestro.Engine;

/// <summary>
/// Advances every live tween once a frame, after the routines (the <see cref="EnginePhase.AfterRoutines"/> phase).
/// Kills during callbacks only mark tweens; the list is compacted after the pass, and tweens created during the
/// pass wait for the next frame. A steady state of running tweens allocates nothing.
/// </summary>
public sealed class TweenManager : IRuntimeService
{
    readonly List<Tween> m_tweens = new(256);
    GameRuntime? m_runtime;
    bool m_updating;

    /// <summary>Tweens held by the manager, killed ones not yet dropped included (diagnostics).</summary>
    public int Count => m_tweens.Count;

    /// <summary>Live top-level tweens (nested ones are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_tweens.Count; i++)
                if (IsLiveTopLevel(m_tweens[i])) n++;
            return n;
        }
    }

    /// <summary>Live top-level tweens that are playing.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_tweens.Count; i++)
                if (IsLiveTopLevel(m_tweens[i]) && m_tweens[i].IsPlaying) n++;
            return n;
        }
    }

    void IRuntimeService.Attach(GameRuntime runtime)
    {
        m_runtime = runtime;
        runtime.AddSystem(EnginePhase.AfterRoutines, Tick);
    }

    void Tick()
    {
        var rt = m_runtime!;
        Update(rt.DeltaTime, rt.UnscaledDeltaTime);
    }

    internal void Add(Tween tween)
    {
        tween.m_manager = this;
        m_tweens.Add(tween);
    }

    /// <summary>
    /// Advances every playing tween by <paramref name="deltaTime"/> seconds of game time, or
    /// <paramref name="unscaledDeltaTime"/> seconds of real time for tweens set to ignore the time scale.
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (m_updating) return;
        if (!(deltaTime >= 0f)) deltaTime = 0f;
        if (!(unscaledDeltaTime >= 0f)) unscaledDeltaTime = 0f;
        m_updating = true;
        try
        {
            int count = m_tweens.Count;   // tweens made during the pass start next frame
            for (int i = 0; i < count; i++)
            {
                var t = m_tweens[i];
                if (t.m_killed || t.m_parent is not null || !t.m_playing) continue;
                try
                {
                    t.Render(t.m_elapsed + (t.m_unscaled ? unscaledDeltaTime : deltaTime), true);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    t.MarkKilled(false);
                }
            }
        }
        finally
        {
            m_updating = false;
        }
        Compact();
    }

    /// <summary>Kills the live top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = m_tweens.Count;
        for (int i = 0; i < count && i < m_tweens.Count; i++)
        {
            var t = m_tweens[i];
            if (!IsLiveTopLevel(t) || !ReferenceEquals(t.m_target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every live top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = m_tweens.Count;
        for (int i = 0; i < count && i < m_tweens.Count; i++)
        {
            var t = m_tweens[i];
            if (!IsLiveTopLevel(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Pauses (or, with <paramref name="play"/>, resumes) the tweens of a target; returns how many.</summary>
    public int SetPlaying(object target, bool play)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < m_tweens.Count; i++)
        {
            var t = m_tweens[i];
            if (!IsLiveTopLevel(t) || !ReferenceEquals(t.m_target, target)) continue;
            if (play) t.Play();
            else t.Pause();
            n++;
        }
        return n;
    }

    /// <summary>True when a live top-level tween (playing, or with <paramref name="alsoPaused"/> paused) has this target.</summary>
    public bool IsTweening(object target, bool alsoPaused = false)
    {
        if (target is null) return false;
        for (int i = 0; i < m_tweens.Count; i++)
        {
            var t = m_tweens[i];
            if (IsLiveTopLevel(t) && ReferenceEquals(t.m_target, target) && (alsoPaused || t.IsPlaying)) return true;
        }
        return false;
    }

    static bool IsLiveTopLevel(Tween t) => !t.m_killed && t.m_parent is null;

    void Compact()
    {
        var list = m_tweens;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            // A paused or finished tween is never rendered, so it would not notice its object being destroyed:
            // drop it here, or it keeps the destroyed object (and all it refers to) alive for the rest of the run.
            if (!t.m_killed && t.m_parent is null && t.TargetDestroyed) t.MarkKilled(false);
            if (t.m_killed || t.m_parent is not null) continue;
            if (w != r) list[w] = t;
            w++;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
