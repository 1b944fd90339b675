using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Small building blocks for the sounds made in code: oscillators of a phase in cycles, envelopes and one-pole
/// filters, beside the engine's own (<see cref="SoundSynth"/>, whose seeded noise they share). Everything is a pure
/// function of its inputs, so a sound is the same on every run.
/// </summary>
internal static class Synth
{
    public const int Rate = SoundSynth.EffectRate;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds, int rate = Rate) => SoundSynth.Buffer(seconds, rate);

    public static float Sine(float cycles) => MathF.Sin(TwoPi * cycles);

    public static float Triangle(float cycles) => SoundSynth.Triangle(cycles);

    /// <summary>Highest partial an oscillator makes, in Hz: well under half the rate, so nothing folds back.</summary>
    public const float PartialLimit = 16000f;

    /// <summary>
    /// A band-limited triangle of <paramref name="hz"/>: its odd partials (at 1/k² each) up to
    /// <see cref="PartialLimit"/>, at most 15 of them (the rest are under -55 dB), so a high note does not alias.
    /// </summary>
    public static float Tri(float cycles, float hz)
    {
        double x = TwoPi * (cycles - Math.Floor(cycles));
        double s = Math.Sin(x), c2 = 2 * Math.Cos(2 * x);
        double prev = -s, cur = s, sum = 0;
        for (int k = 1; k <= 29 && k * hz < PartialLimit; k += 2)
        {
            sum += ((k & 2) == 0 ? cur : -cur) / (k * k);
            double next = c2 * cur - prev;
            prev = cur;
            cur = next;
        }
        return (float)(sum * 8.0 / (Math.PI * Math.PI));
    }

    /// <summary>A hollow square of <paramref name="hz"/> from its first odd partials, none above <see cref="PartialLimit"/>.</summary>
    public static float Square(float cycles, float hz, int partials = 7)
    {
        double x = TwoPi * (cycles - Math.Floor(cycles));
        double s = Math.Sin(x), c2 = 2 * Math.Cos(2 * x);
        double prev = -s, cur = s, v = 0;
        for (int k = 1; k <= 2 * partials - 1 && k * hz < PartialLimit; k += 2)
        {
            v += cur / k;
            double next = c2 * cur - prev;      // sin((k + 2)x) from sin(kx) and sin((k - 2)x)
            prev = cur;
            cur = next;
        }
        return (float)(v * 0.8);
    }

    /// <summary>
    /// Adds one note into <paramref name="d"/> from <paramref name="at"/> s for <paramref name="length"/> s: the
    /// <paramref name="voice"/> (given the seconds since the note began, so every note starts at its own phase 0)
    /// under a raised-cosine attack and release, so a note never starts or stops on a jump.
    /// </summary>
    public static void AddNote(float[] d, float at, float length, float attack, float release, Func<float, float> voice, int rate = Rate)
    {
        int start = (int)MathF.Round(at * rate);
        int n = Math.Min(d.Length - start, (int)MathF.Round(length * rate));
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            d[start + k] += voice(t) * Edge(t, attack) * Edge(length - t, release);
        }
    }

    /// <summary>0 at 0 rising to 1 at <paramref name="seconds"/> along half a cosine.</summary>
    public static float Edge(float t, float seconds)
    {
        if (t >= seconds) return 1f;
        if (t <= 0f) return 0f;
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / seconds);
    }

    /// <summary>A square wave made of its first odd harmonics: hollow, not buzzy.</summary>
    public static float SoftSquare(float cycles)
    {
        float x = TwoPi * cycles;
        return (MathF.Sin(x) + MathF.Sin(3f * x) / 3f + MathF.Sin(5f * x) / 5f + MathF.Sin(7f * x) / 7f) * 0.8f;
    }

    /// <summary>A sawtooth of <paramref name="harmonics"/> partials (no aliasing, mellow with few).</summary>
    public static float SoftSaw(float cycles, int harmonics)
    {
        float x = TwoPi * cycles, v = 0f;
        for (int h = 1; h <= harmonics; h++) v += MathF.Sin(h * x) / h;
        return v * 0.6f;
    }

    /// <summary>Rises from 0 to 1 over <paramref name="seconds"/> (no click at the start).</summary>
    public static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>Falls to 0 over the last <paramref name="seconds"/> before <paramref name="length"/> (no click at the end).</summary>
    public static float Release(float t, float length, float seconds)
    {
        float left = length - t;
        return left >= seconds ? 1f : MathF.Max(0f, left / seconds);
    }

    public static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    /// <summary>Frequency of a note, semitones from A4 (440 Hz).</summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Scales to a peak of <paramref name="peak"/> and wraps into a clip.</summary>
    public static AudioClip Finish(string name, float[] d, int rate = Rate, float peak = 0.9f) => SoundSynth.Finish(name, d, rate, peak);

    /// <summary>One-pole low-pass; <see cref="Step"/> takes the cutoff of this sample, so it can sweep.</summary>
    public struct LowPass
    {
        float m_y;

        public float Step(float x, float cutoffHz, int rate = Rate)
        {
            float a = 1f - MathF.Exp(-TwoPi * cutoffHz / rate);
            m_y += a * (x - m_y);
            return m_y;
        }
    }

    /// <summary>A band of noise or tone: a low-pass at <c>high</c> minus a low-pass at <c>low</c>.</summary>
    public struct BandPass
    {
        LowPass m_high, m_low;

        public float Step(float x, float lowHz, float highHz, int rate = Rate)
        {
            float h = m_high.Step(x, highHz, rate);
            return h - m_low.Step(h, lowHz, rate);
        }
    }
}
