namespace Kestro.Engine;

/// <summary>
/// The peak of a sampled wave between its samples as well as on them: the wave is rebuilt at four times its rate with a
/// Kaiser-windowed sinc interpolator (64 taps a phase; a short one reads a wave rich in high notes up to a dB low), the
/// way loudness meters read "true peak". A wave whose samples stay under full scale can still swing over it between
/// them once a speaker's converter smooths it; this sees that. <see cref="Push"/> streams one channel and answers
/// <see cref="Latency"/> frames late; <see cref="Of"/> reads a whole buffer.
/// </summary>
public sealed class TruePeak
{
    /// <summary>Rate of the rebuilt wave over the rate of the samples.</summary>
    public const int Oversampling = 4;
    /// <summary>Samples each side of a point that the interpolator reads.</summary>
    const int Half = 32;
    /// <summary>Taps of each phase.</summary>
    public const int Taps = 2 * Half;
    /// <summary>How many frames after a sample its peak is known (it needs the samples after it).</summary>
    public const int Latency = Half;

    // s_phases[p][k]: the weight of sample (m - Half + 1 + k) at the point m + p/4 (p = 1..3; p = 0 is the sample itself).
    static readonly float[][] s_phases = MakePhases();

    // The last Taps samples, written twice (at i and i + Taps) so that the newest Taps are always in one run.
    readonly float[] m_ring = new float[2 * Taps];
    int m_at;

    static float[][] MakePhases()
    {
        const double beta = 8.0;
        var phases = new float[Oversampling][];
        for (int p = 0; p < Oversampling; p++)
        {
            phases[p] = new float[Taps];
            double frac = (double)p / Oversampling;
            for (int k = 0; k < Taps; k++)
            {
                // Distance of sample k from the point, in samples.
                double u = (k - (Half - 1)) - frac;
                double sinc = u == 0 ? 1 : Math.Sin(Math.PI * u) / (Math.PI * u);
                double x = u / (Half + 0.5);
                double w = x * x < 1 ? BesselI0(beta * Math.Sqrt(1 - x * x)) / BesselI0(beta) : 0;
                phases[p][k] = (float)(sinc * w);
            }
        }
        return phases;
    }

    static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 40; k++)
        {
            term *= x / 2 / k;
            sum += term * term;
        }
        return sum;
    }

    /// <summary>
    /// Takes the next sample and answers the largest magnitude of the wave from the sample <see cref="Latency"/> frames
    /// back up to (not including) the one after it: that sample and the three points between it and the next.
    /// </summary>
    public float Push(float x)
    {
        var ring = m_ring;
        int at = m_at;
        ring[at] = x;
        ring[at + Taps] = x;
        at = at + 1 == Taps ? 0 : at + 1;
        m_at = at;
        // The oldest of the newest Taps samples is at ring[at]; the sample the answer is about is Half - 1 after it.
        var window = new ReadOnlySpan<float>(ring, at, Taps);
        float peak = MathF.Abs(window[Half - 1]);
        var ph = s_phases;
        for (int p = 1; p < Oversampling; p++)
        {
            float v = MathF.Abs(Dot(window, ph[p]));
            if (v > peak) peak = v;
        }
        return peak;
    }

    static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var va = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(a);
        var vb = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(b);
        var acc = System.Numerics.Vector<float>.Zero;
        for (int i = 0; i < va.Length; i++) acc += va[i] * vb[i];
        float sum = System.Numerics.Vector.Sum(acc);
        for (int i = va.Length * System.Numerics.Vector<float>.Count; i < a.Length; i++) sum += a[i] * b[i];
        return sum;
    }

    /// <summary>Forgets the samples it holds.</summary>
    public void Reset()
    {
        Array.Clear(m_ring);
        m_at = 0;
    }

    /// <summary>
    /// The true peak of interleaved <paramref name="samples"/> of <paramref name="channels"/> channels, as a gain
    /// (1 is full scale). Silence before and after the buffer is assumed.
    /// </summary>
    public static float Of(ReadOnlySpan<float> samples, int channels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "at least one channel");
        int frames = samples.Length / channels;
        float peak = 0f;
        for (int c = 0; c < channels; c++)
        {
            var tp = new TruePeak();
            for (int f = 0; f < frames + Latency; f++)
            {
                float v = tp.Push(f < frames ? samples[f * channels + c] : 0f);
                if (v > peak) peak = v;
            }
        }
        return peak;
    }

    /// <summary>The true peak of a clip in dB below full scale (dBTP); -80 for silence.</summary>
    public static float DbOf(AudioClip clip) => AudioMixer.LinearToDb(Of(clip.Data, clip.channels));
}
