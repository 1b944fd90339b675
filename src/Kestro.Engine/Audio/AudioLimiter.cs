namespace Kestro.Engine;

/// <summary>
/// The master limiter at the end of the mix: when the summed sound would pass <see cref="thresholdDb"/>, it turns the
/// whole mix down just enough (within about a millisecond) and lets it back up over <see cref="releaseSeconds"/>, so a
/// pile of explosions gets quieter together instead of clipping. Anything still above full scale after that is clipped.
/// Quiet mixes pass unchanged.
/// </summary>
public sealed class AudioLimiter
{
    float m_envelope;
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

    /// <summary>Time to reach most of the reduction a loud peak asks for.</summary>
    public float attackSeconds { get; set; } = 0.0005f;

    /// <summary>The gain applied to the last frame (1 when nothing was loud).</summary>
    public float gain => m_envelope > m_threshold ? m_threshold / m_envelope : 1f;

    /// <summary>Limits interleaved stereo in place (out-of-range values are clipped to -1..1 even when the mix is quiet).</summary>
    public void Process(Span<float> interleavedStereo, int sampleRate)
    {
        if (sampleRate <= 0) return;
        float attack = Coefficient(attackSeconds, sampleRate);
        float release = Coefficient(releaseSeconds, sampleRate);
        float thr = m_threshold, env = m_envelope;
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float l = interleavedStereo[i], r = interleavedStereo[i + 1];
            // The envelope follows the peaks quickly up and slowly down, so the gain does not wobble within a wave.
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env += (peak - env) * (peak > env ? attack : release);
            float g = env > thr ? thr / env : 1f;
            interleavedStereo[i] = Math.Clamp(l * g, -1f, 1f);
            interleavedStereo[i + 1] = Math.Clamp(r * g, -1f, 1f);
        }
        m_envelope = env;
    }

    /// <summary>Back to full gain.</summary>
    public void Reset() => m_envelope = 0f;

    /// <summary>One-pole smoothing step that covers about 63 % of a change in <paramref name="seconds"/>.</summary>
    static float Coefficient(float seconds, int sampleRate) =>
        seconds <= 0f ? 1f : 1f - MathF.Exp(-1f / (seconds * sampleRate));
}
