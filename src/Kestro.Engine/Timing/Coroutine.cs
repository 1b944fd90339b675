using System.Collections;

namespace Kestro.Engine;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Component? owner;
    // The routine and the routines it yielded to, innermost on top. Most routines never nest, so the first is
    // held apart and the stack is only made for one that does.
    IEnumerator? m_root;
    Stack<IEnumerator>? m_nested;
    internal WaitKind wait;
    internal double waitUntil;
    internal long waitFrame;
    internal long waitFixedStep;
    internal object? waitObject;
    internal bool running;
    /// <summary>Started without a handle (<see cref="Component.RunCoroutine"/>): reused once it is over.</summary>
    internal bool pooled;

    internal Coroutine() { }

    internal void Push(IEnumerator routine)
    {
        if (m_root is null) m_root = routine;
        else (m_nested ??= new Stack<IEnumerator>(2)).Push(routine);
    }

    /// <summary>The innermost routine.</summary>
    internal IEnumerator Top => m_nested is { Count: > 0 } nested ? nested.Peek() : m_root!;

    /// <summary>Drops the innermost routine; false when none is left.</summary>
    internal bool Pop()
    {
        if (m_nested is { Count: > 0 } nested) nested.Pop();
        else m_root = null;
        return m_root is not null;
    }

    /// <summary>True while the routine has not finished and has not been stopped.</summary>
    public bool isRunning => running;

    internal void Stop()
    {
        if (!running) return;
        running = false;
        m_root = null;
        m_nested?.Clear();
        waitObject = null;
        if (owner is not null) owner.m_routineCount--;
        owner = null;
    }
}

internal enum WaitKind { None, NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Until, While, Routine }
