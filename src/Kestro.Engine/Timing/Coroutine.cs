using System.Collections;

namespace Kestro.Engine;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Component? owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double waitUntil;
    internal long waitFrame;
    internal long waitFixedStep;
    internal object? waitObject;
    internal bool running;

    internal Coroutine() { }

    /// <summary>True while the routine has not finished and has not been stopped.</summary>
    public bool isRunning => running;

    internal void Stop()
    {
        if (!running) return;
        running = false;
        stack.Clear();
        waitObject = null;
        if (owner is not null) owner.m_routineCount--;
        owner = null;
    }
}

internal enum WaitKind { None, NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Until, While, Routine }
