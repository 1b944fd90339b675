/*
 * Drives iterator routines cooperatively: a start runs the routine at once up to its first wait,
 * and three walks (frame, fixed step, end of frame) resume it from then on. SetWait turns each
 * yielded value into a wait kind plus a threshold on the coroutine, IsReady compares that with the
 * runtime's clocks and counters, and Advance runs it to its next wait. Ending a routine just
 * clears its running flag; the entry stays in the shared list until the outermost walk finishes
 * and Compact drops it.
 */
using System.Collections;

namespace Kestro.Engine;

/// <summary>Runs the routines of all components; never changes its list while walking it.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in the time sums: a wait of 0.1f begun at 1.0 ends at about 1.1000000015,
    /// which a clock reading 1.1 would otherwise miss by a whole frame.
    /// </summary>
    const double TimeEpsilon = 1e-6;
    readonly List<Coroutine> m_active = new(256);
    // Finished routines started without a handle, ready to run another one.
    readonly Stack<Coroutine> m_free = new();
    readonly GameRuntime m_rt;
    /// <summary>
    /// Above zero while a walk is on the stack. A walk begun inside another must not compact, since
    /// that would shift the entries the outer loop indexes.
    /// </summary>
    int m_walkDepth;
    /// <summary>
    /// Set when a routine runs to its end, not when it is stopped or throws; waiters on those are
    /// picked up by IsReady.
    /// </summary>
    bool m_finishedDuringWalk;

    public RoutineScheduler(GameRuntime rt) { m_rt = rt; }

    /// <summary>
    /// Includes routines that have ended since the last compaction.
    /// </summary>
    public int Count => m_active.Count;

    /// <summary>The last frame in which a routine began to wait for the end of a frame (it resumes at that frame's end or the next's).</summary>
    public long lastEndOfFrameWait = long.MinValue / 2;

    public Coroutine Start(Component owner, IEnumerator routine) => Start(owner, routine, new Coroutine());

    /// <summary>Starts a routine nobody gets a handle to, so its handle goes back to a pool once it is over.</summary>
    public void StartUnheld(Component owner, IEnumerator routine)
    {
        var co = m_free.Count > 0 ? m_free.Pop() : new Coroutine { pooled = true };
        Start(owner, routine, co);
    }

    /// <summary>
    /// Resets the wait fields because a pooled coroutine still carries those of its last run. The
    /// owner's count raised here is lowered again by Coroutine.Stop, through which every ending
    /// passes.
    /// </summary>
    Coroutine Start(Component owner, IEnumerator routine, Coroutine co)
    {
        co.owner = owner;
        co.running = true;
        co.wait = WaitKind.None;
        co.waitUntil = 0;
        co.waitFrame = 0;
        co.waitFixedStep = 0;
        co.Push(routine);
        owner.m_routineCount++;
        m_active.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Marks without removing, so a routine may call it in the middle of a walk, even on its own
    /// owner.
    /// </summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < m_active.Count; i++)
        {
            var co = m_active[i];
            if (co.running && ReferenceEquals(co.owner, owner)) co.Stop();
        }
    }

    /// <summary>Resumes every routine whose wait is over (once a frame, after the per-frame hooks).</summary>
    public void RunFrame() => Walk(WaitKindMask.Frame);

    public void RunAfterFixedStep() => Walk(WaitKindMask.Fixed);

    public void RunEndOfFrame() => Walk(WaitKindMask.EndOfFrame);

    enum WaitKindMask { Frame, Fixed, EndOfFrame }

    void Walk(WaitKindMask phase)
    {
        m_walkDepth++;
        // Fixed before the loop so that routines started during it, which have already run to
        // their first wait, are not resumed again in the same pass. One that yielded
        // WaitForEndOfFrame would otherwise be ready at once.
        int count = m_active.Count;
        for (int i = 0; i < count; i++)
        {
            var co = m_active[i];
            if (!co.running) continue;
            if (IsReady(co, phase)) Advance(co);
        }
        // A routine that waits for another resumes in the frame the other one ends.
        while (m_finishedDuringWalk && phase == WaitKindMask.Frame)
        {
            m_finishedDuringWalk = false;
            for (int i = 0; i < m_active.Count; i++)
            {
                var co = m_active[i];
                if (co.running && co.wait == WaitKind.Routine && !((Coroutine)co.waitObject!).running) Advance(co);
            }
        }
        // After the other two phases the waiters are left for the next frame walk, where IsReady
        // finds them.
        m_finishedDuringWalk = false;
        m_walkDepth--;
        if (m_walkDepth == 0) Compact();
    }

    bool IsReady(Coroutine co, WaitKindMask phase)
    {
        switch (co.wait)
        {
            case WaitKind.FixedStep:
                // Strictly greater: a wait begun at step count 7 resumes once the count reaches 8.
                return phase == WaitKindMask.Fixed && m_rt.FixedStepCount > co.waitFixedStep;
            case WaitKind.EndOfFrame:
                return phase == WaitKindMask.EndOfFrame && m_rt.FrameCount >= co.waitFrame;
        }
        if (phase != WaitKindMask.Frame) return false;
        // Holds time and condition waits back to at least the next frame, so a zero-second wait
        // still yields once.
        if (m_rt.FrameCount < co.waitFrame) return false;
        switch (co.wait)
        {
            case WaitKind.None:
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameTime:
                return m_rt.GameTime + TimeEpsilon >= co.waitUntil;
            case WaitKind.RealTime:
                return m_rt.RealTime + TimeEpsilon >= co.waitUntil;
            case WaitKind.Until:
                return ((WaitUntil)co.waitObject!).predicate();
            case WaitKind.While:
                return !((WaitWhile)co.waitObject!).predicate();
            case WaitKind.Routine:
                return !((Coroutine)co.waitObject!).running;
            default:
                return true;
        }
    }

    void Advance(Coroutine co)
    {
        while (co.running)
        {
            var top = co.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                // Drops the whole nest: an exception in an inner routine is not passed to the
                // routine that yielded it.
                co.Stop();
                return;
            }
            // Stopping has already cleared the routines and the owner, so neither Top nor the
            // yielded value may be used from here on.
            if (!co.running) return; // stopped from inside
            if (!moved)
            {
                if (!co.Pop()) { co.Stop(); m_finishedDuringWalk = true; return; }
                continue; // the parent resumes at once
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <returns>false when the yielded value is a nested routine that starts at once.</returns>
    bool SetWait(Coroutine co, object? y)
    {
        long nextFrame = m_rt.FrameCount + 1;
        co.waitObject = null;
        switch (y)
        {
            case null:
                co.wait = WaitKind.NextFrame; co.waitFrame = nextFrame; return true;
            case WaitForSeconds w:
                co.wait = WaitKind.GameTime; co.waitUntil = m_rt.GameTime + w.seconds; co.waitFrame = nextFrame; return true;
            case WaitForSecondsRealtime r:
                co.wait = WaitKind.RealTime; co.waitUntil = m_rt.RealTime + r.seconds; co.waitFrame = nextFrame; return true;
            case WaitForFixedUpdate:
                co.wait = WaitKind.FixedStep; co.waitFixedStep = m_rt.FixedStepCount; return true;
            case WaitForEndOfFrame:
                // Takes the current frame, not the next: a wait begun during frame 12 can resume
                // at the end of frame 12.
                co.wait = WaitKind.EndOfFrame; co.waitFrame = m_rt.FrameCount; lastEndOfFrameWait = m_rt.FrameCount; return true;
            case WaitUntil u:
                co.wait = WaitKind.Until; co.waitObject = u; co.waitFrame = nextFrame;
                if (u.predicate()) { co.waitFrame = nextFrame; }
                return true;
            case WaitWhile ww:
                co.wait = WaitKind.While; co.waitObject = ww; co.waitFrame = nextFrame; return true;
            case Coroutine other:
                if (!other.running) { co.wait = WaitKind.NextFrame; co.waitFrame = nextFrame; return true; }
                // The current frame is enough here, which lets the waiter resume in the same frame
                // in which the other routine ends.
                co.wait = WaitKind.Routine; co.waitObject = other; co.waitFrame = m_rt.FrameCount; return true;
            case IEnumerator nested:
                co.Push(nested);
                return false;
            default:
                // Anything else waits one frame.
                co.wait = WaitKind.NextFrame; co.waitFrame = nextFrame; return true;
        }
    }

    /// <summary>
    /// Slides running entries down in place, keeping their start order: with A running, B ended and
    /// C running, C moves to index 1 and the last slot is cut. A pooled coroutine becomes reusable
    /// here and no sooner, so it is never in the active list and the pool at once.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_active.Count; r++)
        {
            var co = m_active[r];
            if (co.running) m_active[w++] = co;
            else if (co.pooled) m_free.Push(co);
        }
        if (w < m_active.Count) m_active.RemoveRange(w, m_active.Count - w);
    }
}
