namespace Kestro.Engine;

/// <summary>
/// Loudness as broadcasters and game studios measure it (ITU-R BS.1770, with the gating of EBU R128): each channel is
/// K-weighted (a high shelf of about +4 dB above 2 kHz, as the head hears, and a high-pass at 38 Hz), its mean square is
/// taken over 400 ms blocks that overlap by three quarters, the channels' powers are summed, and the integrated value
/// averages the blocks above -70 LUFS and then those within 10 LU of that first average. A 1 kHz sine at -20 dBFS reads
/// -23 LUFS in one channel. A sound shorter than a block (most effects) is one block over its whole length: what it
/// sounds like while it sounds. Silence reads <see cref="Silence"/>.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What silence (anything under the absolute gate) reads, in LUFS.</summary>
    public const double Silence = -70.0;
    const double AbsoluteGate = -70.0, RelativeGate = -10.0;
    const double BlockSeconds = 0.4, StepSeconds = 0.1;

    /// <summary>The integrated loudness of a clip in LUFS.</summary>
    public static double Integrated(AudioClip clip) => Integrated(clip.Data, clip.channels, clip.frequency);

    /// <summary>The integrated loudness of interleaved <paramref name="samples"/> in LUFS (both channels weighted 1).</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "at least one channel");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be above 0");
        int frames = samples.Length / channels;
        if (frames == 0) return Silence;

        // The K-weighted power summed over the channels, gathered in 100 ms steps (a block is four of them).
        int step = Math.Max(1, (int)Math.Round(StepSeconds * sampleRate));
        int block = (int)Math.Round(BlockSeconds / StepSeconds) * step;
        int steps = frames / step;
        var perStep = new double[steps + 1];
        double total = 0;
        for (int c = 0; c < channels; c++)
        {
            var k = KWeighting.For(sampleRate);
            for (int f = 0; f < frames; f++)
            {
                double y = k.Step(samples[f * channels + c]);
                double p = y * y;
                total += p;
                perStep[Math.Min(f / step, steps)] += p;
            }
        }
        var means = new List<double>();
        if (frames <= block) means.Add(total / frames);
        else
        {
            int per = block / step;
            double run = 0;
            for (int j = 0; j < steps; j++)
            {
                run += perStep[j];
                if (j >= per) run -= perStep[j - per];
                if (j >= per - 1) means.Add(run / block);
            }
        }

        double absolute = Power(AbsoluteGate);
        double first = MeanAbove(means, absolute);
        if (first <= 0) return Silence;
        double relative = Math.Max(absolute, first * Power(RelativeGate));
        double gated = MeanAbove(means, relative);
        return gated <= 0 ? Silence : Math.Max(Silence, Lufs(gated));
    }

    static double MeanAbove(List<double> means, double gate)
    {
        double s = 0;
        int n = 0;
        foreach (double m in means)
            if (m > gate) { s += m; n++; }
        return n == 0 ? 0 : s / n;
    }

    /// <summary>LUFS of a mean K-weighted power (summed over channels).</summary>
    public static double Lufs(double meanPower) => meanPower <= 0 ? Silence : -0.691 + 10 * Math.Log10(meanPower);

    static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The two filters of the K-weighting, designed for the sample rate (the standard gives them at 48 kHz).</summary>
    struct KWeighting
    {
        double b0, b1, b2, a1, a2, hb0, hb1, hb2, ha1, ha2;
        double x1, x2, y1, y2, hx1, hx2, hy1, hy2;

        public static KWeighting For(int rate)
        {
            var k = new KWeighting();
            // Stage 1: the head's high shelf.
            {
                const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
                double K = Math.Tan(Math.PI * f0 / rate);
                double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
                double a0 = 1 + K / q + K * K;
                k.b0 = (vh + vb * K / q + K * K) / a0;
                k.b1 = 2 * (K * K - vh) / a0;
                k.b2 = (vh - vb * K / q + K * K) / a0;
                k.a1 = 2 * (K * K - 1) / a0;
                k.a2 = (1 - K / q + K * K) / a0;
            }
            // Stage 2: the low cut.
            {
                const double f0 = 38.13547087602444, q = 0.5003270373238773;
                double K = Math.Tan(Math.PI * f0 / rate);
                double a0 = 1 + K / q + K * K;
                k.hb0 = 1; k.hb1 = -2; k.hb2 = 1;
                k.ha1 = 2 * (K * K - 1) / a0;
                k.ha2 = (1 - K / q + K * K) / a0;
            }
            return k;
        }

        public double Step(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double z = hb0 * y + hb1 * hx1 + hb2 * hx2 - ha1 * hy1 - ha2 * hy2;
            hx2 = hx1; hx1 = y; hy2 = hy1; hy1 = z;
            return z;
        }
    }
}
