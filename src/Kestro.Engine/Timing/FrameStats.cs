namespace Kestro.Engine;

/// <summary>
/// The window's frame figures for the verbose exit report: the rate on the wall clock over the whole run and once
/// start-up is over, how long a frame's own work took (update and draw, then the present), and the main thread's
/// CPU time a frame, which holds steady on a busy machine where the wall-clock figures do not.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start left out of the steady figures (the first scene loads and warms up in them).</summary>
    public const int WarmUpFrames = 60;

    readonly List<float> m_work = new(), m_present = new();
    double m_allSeconds, m_steadySeconds, m_cpuSeconds;
    int m_periods, m_steadyPeriods, m_late, m_cpuFrames;

    /// <summary>Frames recorded.</summary>
    public int frames { get; private set; }

    /// <summary>
    /// Records one frame: <paramref name="period"/> from the start of the frame before (0 for the first frame),
    /// <paramref name="work"/> from its start until it was shown, the part of that spent <paramref name="present"/>ing,
    /// and the main thread's CPU seconds in it (negative when the system does not tell).
    /// </summary>
    public void Add(double period, double work, double present, double cpu, double targetPeriod)
    {
        frames++;
        if (frames > 1)
        {
            m_periods++;
            m_allSeconds += period;
        }
        if (frames <= WarmUpFrames) return;
        m_steadyPeriods++;
        m_steadySeconds += period;
        if (targetPeriod > 0 && period > targetPeriod * 1.05) m_late++;
        m_work.Add((float)work);
        m_present.Add((float)present);
        if (cpu >= 0)
        {
            m_cpuSeconds += cpu;
            m_cpuFrames++;
        }
    }

    /// <summary>Frames a second over the whole run.</summary>
    public double Fps => m_allSeconds > 0 ? m_periods / m_allSeconds : 0;

    /// <summary>Frames a second after the warm-up frames; 0 when the run was not longer than them.</summary>
    public double SteadyFps => m_steadySeconds > 0 ? m_steadyPeriods / m_steadySeconds : 0;

    /// <summary>Steady frames that came more than 5 % after their period.</summary>
    public int LateFrames => m_late;

    /// <summary>The main thread's CPU milliseconds a steady frame; negative when unknown.</summary>
    public double CpuMilliseconds => m_cpuFrames > 0 ? 1000.0 * m_cpuSeconds / m_cpuFrames : -1;

    /// <summary>The <paramref name="q"/> quantile (0 to 1) of the steady frames' work, in milliseconds.</summary>
    public double WorkMilliseconds(double q) => Quantile(m_work, q);

    /// <summary>The <paramref name="q"/> quantile of the steady frames' present, in milliseconds.</summary>
    public double PresentMilliseconds(double q) => Quantile(m_present, q);

    static double Quantile(List<float> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return 1000.0 * sorted[(int)Math.Round(Math.Clamp(q, 0, 1) * (sorted.Length - 1))];
    }

    /// <summary>One line for the log.</summary>
    public string Summary()
    {
        var line = $"{Fps:0.0} frames per second over all {frames} frames";
        if (m_steadyPeriods == 0) return line;
        line += $", {SteadyFps:0.00} after the first {WarmUpFrames} ({LateFrames} late); a frame's work {WorkMilliseconds(0.5):0.0} ms "
                + $"(95 % under {WorkMilliseconds(0.95):0.0} ms), of it the present {PresentMilliseconds(0.5):0.0} ms";
        if (CpuMilliseconds >= 0) line += $"; main thread CPU {CpuMilliseconds:0.00} ms a frame";
        return line;
    }
}
