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
