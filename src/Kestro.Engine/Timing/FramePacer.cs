using System.Diagnostics;

namespace Kestro.Engine;

/// <summary>
/// Holds the window to its frame rate. Frames are paced against a running deadline rather than by sleeping a
/// frame's length after each one: a sleep always overshoots a little, and a frame that ends late is made up by a
/// shorter wait after the next one, so the rate holds on average wherever the frame has room. A frame that ends up to
/// <see cref="CatchUpPeriods"/> periods past its deadline (a long frame, a collection, a sleep the system woke late
/// from) is made up the same way by the frames after it, which start at once until the schedule is met again; one
/// that ends later than that (a level loading) starts the schedule again from its end instead of rushing the frames
/// after it.
/// The wait sleeps until shortly before the deadline and yields for the rest, which the system's timer alone cannot
/// hit to the tenth of a millisecond.
/// </summary>
public sealed class FramePacer
{
    readonly Func<long> m_now;
    readonly Action<long> m_sleep;
    readonly long m_ticksPerSecond;
    readonly long m_sleepMargin;
    long m_period;
    long m_deadline;
    bool m_scheduled;
    long m_lastStart = long.MinValue;

    /// <summary>How many periods late a frame may end and still be made up by the frames after it.</summary>
    public const int CatchUpPeriods = 4;

    /// <summary>A pacer on the system's monotonic clock.</summary>
    public FramePacer() : this(Stopwatch.GetTimestamp, SleepTicks, Stopwatch.Frequency) { }

    /// <param name="now">the clock, in ticks</param>
    /// <param name="sleep">sleeps about the given ticks (longer is allowed; shorter is not expected)</param>
    /// <param name="ticksPerSecond">the clock's rate</param>
    public FramePacer(Func<long> now, Action<long> sleep, long ticksPerSecond)
    {
        m_now = now;
        m_sleep = sleep;
        m_ticksPerSecond = ticksPerSecond;
        m_sleepMargin = ticksPerSecond * 2 / 1000;   // the last 2 ms are yielded away, not slept
    }

    /// <summary>Frames a second; 0 or less runs unpaced.</summary>
    public int TargetFrameRate
    {
        get => m_period > 0 ? (int)Math.Round((double)m_ticksPerSecond / m_period) : 0;
        set
        {
            long period = value > 0 ? m_ticksPerSecond / value : 0;
            if (period == m_period) return;
            m_period = period;
            m_scheduled = false;
        }
    }

    /// <summary>Seconds from the start of the frame before to the start of this one (0 before the second frame).</summary>
    public double FrameSeconds { get; private set; }

    /// <summary>Marks the start of a frame: call once a frame, before the game's frame runs.</summary>
    public void BeginFrame()
    {
        long t = m_now();
        FrameSeconds = m_lastStart == long.MinValue ? 0.0 : (double)(t - m_lastStart) / m_ticksPerSecond;
        m_lastStart = t;
    }

    /// <summary>After the frame is shown: waits until the frame's deadline.</summary>
    public void Wait()
    {
        if (m_period <= 0) return;
        long t = m_now();
        long start = m_scheduled ? m_deadline : m_lastStart != long.MinValue ? m_lastStart : t;
        long next = start + m_period;
        m_scheduled = true;
        if (t >= next)
        {
            // A little late: the schedule holds and the frames after it make the time up. Later than that: the next
            // period starts now.
            m_deadline = t - next <= CatchUpPeriods * m_period ? next : t;
            return;
        }
        m_deadline = next;
        long left = next - t;
        if (left > m_sleepMargin) m_sleep(left - m_sleepMargin);
        while (m_now() < next) Thread.Yield();
    }

    static void SleepTicks(long ticks)
    {
        int ms = (int)(ticks * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
    }
}
