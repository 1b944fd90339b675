namespace Kestro.Engine;

/// <summary>
/// Advances every live tween once a frame, after the routines (the <see cref="EnginePhase.AfterRoutines"/> phase).
/// Kills during callbacks only mark tweens; the list is compacted after the pass, and tweens created during the
/// pass wait for the next frame. A steady state of running tweens allocates nothing.
/// </summary>
public sealed class TweenManager : IRuntimeService
{
    readonly List<Tween> m_tweens = new(256);
    // The tweens that may be playing, in the order of m_tweens: kept tweens waiting to be played again stay out of
    // it, so that a frame walks the few that play, not every tween held. A tween joins when it is made or starts
    // playing again and leaves at the next compaction once it is not playing.
    readonly List<Tween> m_playList = new(64);
    bool m_playListGrew;     // a tween joined during the pass: find the walk's place again
    long m_nextOrder;
    GameRuntime? m_runtime;
    bool m_updating;
    // Something was killed, nested or given a target since the last compaction, or objects were destroyed: the
    // whole list is swept then, and only then.
    internal bool m_sweep;
    int m_seenDestroyCount = -1;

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
        tween.m_order = m_nextOrder++;
        m_tweens.Add(tween);
        m_sweep = true;
        if (tween.m_playing) StartedPlaying(tween);
    }

    /// <summary>A tween of this manager starts playing: it joins the play list at its place.</summary>
    internal void StartedPlaying(Tween tween)
    {
        if (tween.m_inPlayList) return;
        tween.m_inPlayList = true;
        int at = m_playList.Count;
        if (at > 0 && m_playList[at - 1].m_order > tween.m_order) at = PlaceOf(tween.m_order);
        m_playList.Insert(at, tween);
        m_playListGrew = true;
    }

    /// <summary>Index of the first play-list entry made at or after <paramref name="order"/>.</summary>
    int PlaceOf(long order)
    {
        int lo = 0, hi = m_playList.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_playList[mid].m_order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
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
            // Tweens made during the pass start next frame. The walk goes through the play list in the order of the
            // whole list, so a tween played again by a callback is reached in this pass when it comes later in that
            // order, as it would be in a walk of the whole list.
            long made = m_nextOrder;
            long last = -1;
            m_playListGrew = false;
            for (int i = 0; ; )
            {
                if (m_playListGrew)
                {
                    m_playListGrew = false;
                    i = PlaceOf(last + 1);
                }
                if (i >= m_playList.Count) break;
                var t = m_playList[i++];
                if (t.m_order >= made) break;
                last = t.m_order;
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
        var plays = m_playList;
        int k = 0;
        for (int r = 0; r < plays.Count; r++)
        {
            var t = plays[r];
            if (t.m_killed || t.m_parent is not null || !t.m_playing)
            {
                t.m_inPlayList = false;
                continue;
            }
            if (k != r) plays[k] = t;
            k++;
        }
        if (k < plays.Count) plays.RemoveRange(k, plays.Count - k);

        int destroyed = m_runtime?.destroyCount ?? 0;
        if (!m_sweep && destroyed == m_seenDestroyCount && m_runtime is not null) return;
        m_seenDestroyCount = destroyed;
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
        m_sweep = false;   // what the sweep itself killed is gone already
    }
}
