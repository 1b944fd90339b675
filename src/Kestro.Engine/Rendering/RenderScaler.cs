namespace Kestro.Engine;

/// <summary>
/// Chooses the resolution the 3D scene is drawn at, as a fraction of the window's, from the measured frames: when
/// the frame rate is missed and the frame's work fills its period, one step down; when a long run of frames leaves
/// so much room that even the next step up would fit with a margin, one step up. The two limits lie far apart,
/// so a scene whose cost holds steady settles on one step instead of going back and forth. A step down that did not
/// make the frame cheaper (its time goes elsewhere than into pixels) is taken back, and for a while no step down is
/// tried again. Frames far longer than the period (a level loading) are left out. <see cref="fixedScale"/> turns the
/// choice off.
/// </summary>
public sealed class RenderScaler
{
    /// <summary>The scales tried, largest first.</summary>
    public static readonly float[] Steps = { 1f, 0.85f, 0.7f, 0.6f, 0.5f };

    /// <summary>Frames looked at before a step down.</summary>
    public const int DownFrames = 30;
    /// <summary>Frames looked at before a step up.</summary>
    public const int UpFrames = 180;

    /// <summary>A step down when the frames of a window come on average this much after their period ...</summary>
    const double DownLateRatio = 1.03;
    /// <summary>... and their middle frame's work fills this much of the period.</summary>
    const double DownWorkRatio = 0.9;
    /// <summary>A step up when the work scaled to the step above (as if it were all pixels) stays under this much of the period.</summary>
    const double UpWorkRatio = 0.72;
    /// <summary>Frames longer than this many periods are not counted.</summary>
    const double OutlierPeriods = 4;
    /// <summary>A step down that left the work above this share of what it was on the step above gained nothing.</summary>
    const double NoGainRatio = 0.95;
    /// <summary>Frames without a step down after one that gained nothing.</summary>
    public const int HoldFrames = 1200;

    readonly double[] m_downWork = new double[DownFrames], m_upWork = new double[UpFrames], m_sorted = new double[UpFrames];
    int m_downCount, m_upCount;
    double m_downPeriods;
    readonly double[] m_workAt = new double[Steps.Length];   // the middle work on each step when it was left downwards
    int m_step, m_hold;
    float m_fixed;

    /// <summary>The scale to draw the 3D scene at (1 is the window's own resolution).</summary>
    public float scale => m_fixed > 0 ? m_fixed : Steps[m_step];

    /// <summary>True while no step down is tried (after one that made the frame no cheaper).</summary>
    public bool holding => m_hold > 0;

    /// <summary>
    /// 0 (or less) chooses the scale from the frames; a value above 0 draws at that scale (kept within 0.25 to 1).
    /// </summary>
    public float fixedScale
    {
        get => m_fixed;
        set
        {
            m_fixed = value > 0 ? Math.Clamp(value, 0.25f, 1f) : 0f;
            Restart();
        }
    }

    /// <summary>
    /// Takes one shown frame: <paramref name="period"/> seconds from the frame before, <paramref name="work"/>
    /// seconds of its own work (update, draw and present, without waiting for its turn), for the frame rate whose
    /// period is <paramref name="targetPeriod"/> seconds. True when <see cref="scale"/> changed.
    /// </summary>
    public bool Update(double period, double work, double targetPeriod)
    {
        if (m_fixed > 0 || targetPeriod <= 0 || period <= 0) return false;
        if (period > OutlierPeriods * targetPeriod || work > OutlierPeriods * targetPeriod) return false;

        if (m_hold > 0) m_hold--;
        m_downWork[m_downCount++] = work;
        m_downPeriods += period;
        if (m_downCount == DownFrames)
        {
            bool late = m_downPeriods / DownFrames > DownLateRatio * targetPeriod;
            double middle = Quantile(m_downWork, DownFrames, 0.5);
            bool full = middle > DownWorkRatio * targetPeriod;
            m_downCount = 0;
            m_downPeriods = 0;
            if (late && full && m_hold == 0)
            {
                if (m_step > 0 && middle > NoGainRatio * m_workAt[m_step - 1])
                {
                    // The last step down bought nothing: back up, and leave the scale alone for a while.
                    m_step--;
                    m_hold = HoldFrames;
                    Restart();
                    return true;
                }
                if (m_step < Steps.Length - 1)
                {
                    m_workAt[m_step] = middle;
                    m_step++;
                    Restart();
                    return true;
                }
            }
        }

        m_upWork[m_upCount++] = work;
        if (m_upCount == UpFrames)
        {
            m_upCount = 0;
            if (m_step > 0)
            {
                double grow = Steps[m_step - 1] / Steps[m_step];
                if (Quantile(m_upWork, UpFrames, 0.9) * grow * grow < UpWorkRatio * targetPeriod)
                {
                    m_step--;
                    Restart();
                    return true;
                }
            }
        }
        return false;
    }

    void Restart()
    {
        m_downCount = m_upCount = 0;
        m_downPeriods = 0;
    }

    double Quantile(double[] values, int n, double q)
    {
        Array.Copy(values, m_sorted, n);
        Array.Sort(m_sorted, 0, n);
        return m_sorted[(int)Math.Round(q * (n - 1))];
    }
}
