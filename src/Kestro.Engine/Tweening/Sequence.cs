namespace Kestro.Engine;

/// <summary>
/// A timeline of tweens, waits and callbacks that plays as one tween: it can be delayed, looped (restart or yoyo),
/// eased (Linear by default), paused and killed. Nested tweens are driven by the sequence only; their own options
/// (ease, delay, loops, callbacks) still apply inside their slot. Callbacks fire when the play head passes them
/// going forward.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<SequenceEntry> m_entries = new(8);
    double m_intervalEnd;   // end of the appended waits and callbacks
    double m_lastStart;     // where Join puts the next tween

    internal Sequence() : base(0f)
    {
        m_ease = Ease.Linear;
    }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int EntryCount => m_entries.Count;

    /// <summary>Puts <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert((float)TimelineEnd(), tween);

    /// <summary>Puts <paramref name="tween"/> at the start of the previous tween, wait or callback.</summary>
    public Sequence Join(Tween tween) => Insert((float)m_lastStart, tween);

    /// <summary>Puts <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        double span = new SequenceEntry { tween = tween }.Span;
        Shift(span);
        m_entries.Insert(0, new SequenceEntry { start = 0.0, tween = tween });
        m_lastStart = 0.0;
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at <paramref name="atTime"/> seconds of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!Adopt(tween)) return this;
        double at = atTime > 0f ? atTime : 0.0;
        m_entries.Add(new SequenceEntry { start = at, tween = tween });
        m_lastStart = at;
        return this;
    }

    /// <summary>Adds a wait at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        double end = TimelineEnd();
        m_lastStart = end;
        m_intervalEnd = end + (seconds > 0f ? seconds : 0f);
        return this;
    }

    /// <summary>Adds a wait at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (seconds > 0f)
        {
            Shift(seconds);
            m_intervalEnd = Math.Max(m_intervalEnd, seconds);
        }
        m_lastStart = 0.0;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)TimelineEnd(), callback);

    /// <summary>Runs <paramref name="callback"/> when the play head reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        double at = atTime > 0f ? atTime : 0.0;
        m_entries.Add(new SequenceEntry { start = at, callback = callback });
        m_intervalEnd = Math.Max(m_intervalEnd, at);
        m_lastStart = at;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the start of the previous tween, wait or callback.</summary>
    public Sequence JoinCallback(Action callback) => InsertCallback((float)m_lastStart, callback);

    bool Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        if (tween.m_parent is not null) throw new ArgumentException("The tween already belongs to a sequence", nameof(tween));
        for (var p = m_parent; p is not null; p = p.m_parent)
            if (ReferenceEquals(p, tween)) throw new ArgumentException("A sequence cannot contain one of its parents", nameof(tween));
        if (tween.m_killed)
        {
            Debug.LogWarning("A killed tween was added to a sequence; it is left out");
            return false;
        }
        if (tween.m_loops < 0)
        {
            Debug.LogWarning("An endless tween inside a sequence plays one loop; loop the sequence instead");
            tween.m_loops = 1;
        }
        tween.m_parent = this;
        tween.SetPlaying(false);
        if (tween.m_manager is not null) tween.m_manager.m_sweep = true;
        return true;
    }

    void Shift(double by)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            e.start += by;
            m_entries[i] = e;
        }
        m_intervalEnd += by;
    }

    double TimelineEnd()
    {
        double end = m_intervalEnd;
        for (int i = 0; i < m_entries.Count; i++)
        {
            double e = m_entries[i].End;
            if (e > end) end = e;
        }
        return end;
    }

    private protected override float CurrentDuration() => (float)TimelineEnd();

    double PositionOf(int loop, double local) => CurrentDuration() * (double)EasedProgress(loop, local);

    private protected override void ApplyAt(int loop, double local, bool callbacks)
    {
        double to = PositionOf(loop, local);
        if (!m_rendered)
        {
            RenderTimeline(0.0, to, callbacks, true);
            return;
        }
        double from = PositionOf(m_loop, m_local);
        if (loop == m_loop)
        {
            RenderTimeline(from, to, callbacks, false);
        }
        else if (loop > m_loop)
        {
            // Finish the loop being played, then begin the new one.
            double endOfLoop = PositionOf(m_loop, CurrentDuration());
            RenderTimeline(from, endOfLoop, callbacks, false);
            if (m_killed) return;
            if (m_loopType == LoopType.Yoyo)
            {
                RenderTimeline(endOfLoop, to, callbacks, false);
            }
            else
            {
                RenderTimeline(endOfLoop, 0.0, false, false);
                if (m_killed) return;
                RenderTimeline(0.0, to, callbacks, true);
            }
        }
        else
        {
            // Sent back to an earlier loop: rewind, then play up to the new point without callbacks.
            RenderTimeline(from, 0.0, false, false);
            if (m_killed) return;
            RenderTimeline(0.0, to, false, true);
        }
    }

    /// <summary>
    /// Moves the play head from <paramref name="from"/> to <paramref name="to"/>: forward in timeline order,
    /// backward in reverse order, so tweens of the same property hand over correctly.
    /// </summary>
    void RenderTimeline(double from, double to, bool callbacks, bool includeFrom)
    {
        var entries = m_entries;
        if (to >= from)
        {
            for (int i = 0; i < entries.Count && !m_killed; i++)
            {
                var e = entries[i];
                if (e.callback is not null)
                {
                    if (callbacks && e.start <= to && (e.start > from || (includeFrom && e.start >= from))) Fire(e.callback);
                    continue;
                }
                var t = e.tween!;
                if (t.m_killed) continue;
                double end = e.End;
                if (e.start > to) continue;
                if (from > end || (from == end && !includeFrom)) continue;
                t.Render(Math.Clamp(to - e.start, 0.0, end - e.start), callbacks);
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && !m_killed; i--)
            {
                var e = entries[i];
                var t = e.tween;
                if (t is null || t.m_killed) continue;
                double end = e.End;
                if (e.start >= from || to >= end) continue;
                t.Render(Math.Clamp(to - e.start, 0.0, end - e.start), callbacks);
            }
        }
    }

    /// <summary>
    /// Besides a destroyed target: an endless sequence whose tweens all ended (their objects were destroyed) and that
    /// has no callbacks left would idle for ever, so it ends quietly too.
    /// </summary>
    private protected override bool IsDead
    {
        get
        {
            if (base.IsDead) return true;
            if (m_loops >= 0 || m_entries.Count == 0) return false;
            for (int i = 0; i < m_entries.Count; i++)
            {
                var e = m_entries[i];
                if (e.callback is not null || !e.tween!.m_killed) return false;
            }
            return true;
        }
    }

    internal override void MarkKilled(bool callbacks)
    {
        if (m_killed) return;
        base.MarkKilled(callbacks);
        for (int i = 0; i < m_entries.Count; i++)
            m_entries[i].tween?.MarkKilled(false);
    }
}
