using Kestro.Engine;
using static Kestro.Synth;
using Noise = Kestro.Engine.SoundSynth.Noise;

namespace Kestro;

/// <summary>
/// A tiny step sequencer that renders a looping piece into one buffer. Time is counted in steps (a sixteenth note at
/// four steps a beat); a step is a whole number of frames, so the loop is exactly its bars long. Whatever rings past
/// the end of the loop (a pad's release, a bass note held over the bar line) is written to its start, so the loop
/// sounds the same going round as it would played on: its end meets its start. The piece is in stereo: every note
/// is placed by a pan (-1 left .. 1 right) with a constant-power law; the bass and the drums' low end stay in the
/// middle, the pad's voices and the echoes spread out to the sides.
/// </summary>
internal sealed class Sequencer
{
    readonly float[] m_left, m_right;
    float m_gl = 1f, m_gr = 1f;

    public Sequencer(float bpm, int bars, int rate = MusicRate, int stepsPerBeat = 4)
    {
        if (bars < 1) throw new ArgumentOutOfRangeException(nameof(bars), bars, "at least one bar");
        if (!(bpm > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "tempo must be above 0");
        this.rate = rate;
        stepFrames = (int)MathF.Round(rate * 60f / bpm / stepsPerBeat);
        steps = bars * stepsPerBeat * 4;
        m_left = new float[stepFrames * steps];
        m_right = new float[stepFrames * steps];
    }

    /// <summary>Music is made at the effects' rate, so its cymbals and the top of its pads are as bright as they are.</summary>
    public const int MusicRate = SoundSynth.EffectRate;

    public int rate { get; }
    /// <summary>Frames in one step.</summary>
    public int stepFrames { get; }
    /// <summary>Steps in the whole loop.</summary>
    public int steps { get; }
    public int frames => m_left.Length;

    public float Seconds(float stepCount) => stepCount * stepFrames / rate;

    /// <summary>
    /// Where the next notes go, -1 (left) .. 1 (right): constant power, so a note sounds as loud placed as in the middle
    /// (each side at 1/√2 there).
    /// </summary>
    public void Place(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        m_gl = MathF.Cos(a) * MathF.Sqrt(2f);
        m_gr = MathF.Sin(a) * MathF.Sqrt(2f);
    }

    /// <summary>Adds <paramref name="v"/> at <paramref name="frame"/> frames into the loop, wrapping round its end.</summary>
    void Add(int frame, float v)
    {
        int i = frame % m_left.Length;
        m_left[i] += v * m_gl;
        m_right[i] += v * m_gr;
    }

    int StartFrame(float step) => ((int)MathF.Round(step * stepFrames) % m_left.Length + m_left.Length) % m_left.Length;

    /// <summary>Frames a note sounds for: its hold and its release, at most the loop's length.</summary>
    int Span(float seconds) => Math.Min(m_left.Length, (int)MathF.Ceiling(seconds * rate));

    // ---- drums ----

    /// <summary>A round kick: a sine falling from 120 to 45 Hz with a soft click on top.</summary>
    public void Kick(float step, float velocity)
    {
        int start = StartFrame(step), n = Span(0.32f);
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            float f = 45f + 75f * Decay(t, 28f);
            phase += f / rate;
            float v = Sine(phase) * Decay(t, 11f) * Attack(t, 0.002f) * Release(t, 0.32f, 0.03f);
            Add(start + k, v * velocity);
        }
    }

    /// <summary>
    /// A snare: a band of noise over a short 190 Hz body. The body is where the snare is placed; the noise is a little
    /// different on the right than on the left (<paramref name="width"/> 0 the same .. 1 unrelated), as a room hears it.
    /// </summary>
    public void Snare(float step, float velocity, uint seed, float width = 0.6f)
    {
        int start = StartFrame(step), n = Span(0.22f);
        var noise = new Noise(seed);
        var other = new Noise(seed + 7919);
        BandPass band = default, band2 = default;
        float same = MathF.Sqrt(1f - width * width);
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            float env = Decay(t, 16f) * 1.6f;
            float edges = Attack(t, 0.001f) * Release(t, 0.22f, 0.03f) * velocity;
            float a = band.Step(noise.Next(), 900f, 6000f, rate) * env, b = band2.Step(other.Next(), 900f, 6000f, rate) * env;
            float body = Sine(190f * t) * Decay(t, 28f) * 0.6f;
            int i = (start + k) % m_left.Length;
            m_left[i] += (a + body * m_gl) * edges;
            m_right[i] += (same * a + width * b + body * m_gr) * edges;
        }
    }

    /// <summary>A hat: high noise, closed (a tick) or open (a short hiss).</summary>
    public void Hat(float step, float velocity, bool open, uint seed)
    {
        float len = open ? 0.3f : 0.07f;
        int start = StartFrame(step), n = Span(len);
        var noise = new Noise(seed);
        var low = new LowPass();
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            float x = noise.Next();
            float high = x - low.Step(x, 5500f, rate);
            Add(start + k, high * Decay(t, open ? 9f : 55f) * Attack(t, 0.001f) * Release(t, len, 0.02f) * velocity);
        }
    }

    // ---- pitched ----

    /// <summary>A round bass: a mellow saw whose low-pass closes as the note goes on.</summary>
    public void Bass(float step, float length, int midi, float velocity)
    {
        float hold = Seconds(length), len = hold + 0.06f;
        int start = StartFrame(step), n = Span(len);
        float f = Hz(midi), phase = 0f;
        var lp = new LowPass();
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            phase += f / rate;
            float v = lp.Step(SoftSaw(phase, 6), 320f + 900f * Decay(t, 9f), rate);
            Add(start + k, v * Attack(t, 0.004f) * Release(t, len, 0.06f) * velocity);
        }
    }

    /// <summary>
    /// A warm pad: two slightly detuned mellow saws, slow to rise and slow to fade, the sharp one placed
    /// <paramref name="spread"/> to the right of <paramref name="pan"/> and the flat one as far to the left.
    /// </summary>
    public void Pad(float step, float length, int midi, float velocity, float pan = 0f, float spread = 0.5f)
    {
        float hold = Seconds(length), len = hold + 0.7f;
        int start = StartFrame(step), n = Span(len);
        float f = Hz(midi), pa = 0f, pb = 0f;
        LowPass lpa = default, lpb = default;
        float ar = (Math.Clamp(pan + spread, -1f, 1f) + 1f) * MathF.PI / 4f, al = (Math.Clamp(pan - spread, -1f, 1f) + 1f) * MathF.PI / 4f;
        float aL = MathF.Cos(ar) * MathF.Sqrt(2f), aR = MathF.Sin(ar) * MathF.Sqrt(2f);
        float bL = MathF.Cos(al) * MathF.Sqrt(2f), bR = MathF.Sin(al) * MathF.Sqrt(2f);
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            pa += f * 1.004f / rate;
            pb += f * 0.996f / rate;
            float env = Attack(t, 0.35f) * (t < hold ? 1f : Decay(t - hold, 6f)) * Release(t, len, 0.05f) * velocity * 0.5f;
            float va = lpa.Step(SoftSaw(pa, 3), 1300f, rate) * env, vb = lpb.Step(SoftSaw(pb, 3), 1300f, rate) * env;
            int i = (start + k) % m_left.Length;
            m_left[i] += va * aL + vb * bL;
            m_right[i] += va * aR + vb * bR;
        }
    }

    /// <summary>A plucked note: a triangle with a bright, quickly fading edge.</summary>
    public void Pluck(float step, float length, int midi, float velocity)
    {
        float len = Seconds(length) + 0.12f;
        int start = StartFrame(step), n = Span(len);
        float f = Hz(midi), phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            phase += f / rate;
            float v = Tri(phase, f) + 0.35f * Square(phase, f) * Decay(t, 14f);
            Add(start + k, v * Attack(t, 0.003f) * Decay(t, 5f) * Release(t, len, 0.05f) * velocity);
        }
    }

    /// <summary>A singing lead: a hollow square, low-passed, with vibrato growing on held notes.</summary>
    public void Lead(float step, float length, int midi, float velocity)
    {
        float hold = Seconds(length), len = hold + 0.12f;
        int start = StartFrame(step), n = Span(len);
        float f = Hz(midi), phase = 0f;
        var lp = new LowPass();
        for (int k = 0; k < n; k++)
        {
            float t = (float)k / rate;
            float vib = 1f + 0.006f * Sine(5.5f * t) * Attack(MathF.Max(0f, t - 0.15f), 0.3f);
            phase += f * vib / rate;
            float v = lp.Step(Square(phase, f * vib) * 0.7f + Tri(phase, f * vib) * 0.5f, 2600f, rate);
            float env = Attack(t, 0.012f) * (t < hold ? 1f - 0.25f * (1f - Decay(t, 3f)) : 0.75f * Decay(t - hold, 25f));
            Add(start + k, v * env * Release(t, len, 0.03f) * velocity);
        }
    }

    /// <summary>Frequency of a MIDI note (69 is A4, 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The loop as a stereo clip, scaled to <paramref name="peak"/> (the loudness is set when it is mastered).</summary>
    public AudioClip ToClip(string name, float peak)
    {
        var d = new float[m_left.Length * 2];
        float max = 0f;
        for (int i = 0; i < m_left.Length; i++)
        {
            d[2 * i] = m_left[i];
            d[2 * i + 1] = m_right[i];
            max = MathF.Max(max, MathF.Max(MathF.Abs(m_left[i]), MathF.Abs(m_right[i])));
        }
        if (max > 0f)
            for (int i = 0; i < d.Length; i++) d[i] *= peak / max;
        return AudioClip.Create(name, d, 2, rate);
    }
}
