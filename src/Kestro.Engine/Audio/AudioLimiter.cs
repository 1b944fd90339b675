namespace Kestro.Engine;

/// <summary>
/// The master limiter at the end of the mix: when the summed sound would pass <see cref="thresholdDb"/>, it turns the
/// whole mix down just enough and lets it back up over <see cref="releaseSeconds"/>, so a pile of explosions gets
/// quieter together instead of clipping. It looks <see cref="LookaheadFrames"/> ahead (the output is that much late,
/// under a millisecond), so the gain is already down when a sudden peak comes out. Quiet mixes pass unchanged.
/// </summary>
public sealed class AudioLimiter
{
    /// <summary>How far ahead the limiter sees, and so how late its output is, in frames.</summary>
    public const int LookaheadFrames = 32;

    readonly float[] m_delay = new float[LookaheadFrames * 2];
    int m_head;
    float m_envelope, m_gain = 1f;
    float m_thresholdDb = -1f, m_threshold = AudioMixer.DbToLinear(-1f);

    /// <summary>Highest peak let through, in dB below full scale (default -1 dB).</summary>
    public float thresholdDb
    {
        get => m_thresholdDb;
        set
        {
            m_thresholdDb = Math.Clamp(float.IsNaN(value) ? -1f : value, -40f, 0f);
            m_threshold = AudioMixer.DbToLinear(m_thresholdDb);
        }
    }

    /// <summary>Time to rise most of the way back to full gain after a loud passage.</summary>
    public float releaseSeconds { get; set; } = 0.25f;

    /// <summary>The gain applied to the last frame (1 when nothing was loud).</summary>
    public float gain => m_gain;

    /// <summary>
    /// Limits interleaved stereo in place; what comes out is <see cref="LookaheadFrames"/> behind what went in.
    /// Anything still beyond full scale is clipped to -1..1.
    /// </summary>
    public void Process(Span<float> interleavedStereo, int sampleRate)
    {
        if (sampleRate <= 0) return;
        float release = Coefficient(releaseSeconds, sampleRate);
        // The gain comes down over a quarter of the look-ahead: all the way by the time the peak is let out.
        float attack = 1f - MathF.Exp(-4f / LookaheadFrames);
        float thr = m_threshold, env = m_envelope, g = m_gain;
        var delay = m_delay;
        int head = m_head;
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float l = interleavedStereo[i], r = interleavedStereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = peak > env ? peak : env + (peak - env) * release;
            float target = env > thr ? thr / env : 1f;
            g = target < g ? g + (target - g) * attack : target;
            float outL = delay[head], outR = delay[head + 1];
            delay[head] = l;
            delay[head + 1] = r;
            head += 2;
            if (head == delay.Length) head = 0;
            interleavedStereo[i] = Math.Clamp(outL * g, -1f, 1f);
            interleavedStereo[i + 1] = Math.Clamp(outR * g, -1f, 1f);
        }
        m_envelope = env;
        m_gain = g;
        m_head = head;
    }

    /// <summary>Back to full gain with nothing held back.</summary>
    public void Reset()
    {
        m_envelope = 0f;
        m_gain = 1f;
        m_head = 0;
        Array.Clear(m_delay);
    }

    /// <summary>One-pole smoothing step that covers about 63 % of a change in <paramref name="s"/> seconds.</summary>
    static float Coefficient(float s, int sampleRate) => s <= 0f ? 1f : 1f - MathF.Exp(-1f / (s * sampleRate));
}
