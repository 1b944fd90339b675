namespace Kestro.Engine;

/// <summary>
/// The game's sound effects and music, synthesised in code so that no sound file ships. Every call builds a new
/// mono clip (keep the clips you use); the output is the same on every run (the noise has a fixed seed and does not
/// touch <see cref="GameRandom"/>). Effects are at 44.1 kHz, the music loop at 22.05 kHz, peaks at 0.9.
/// </summary>
public static class SoundSynth
{
    public const int EffectRate = 44100;
    public const int MusicRate = 22050;
    const float TwoPi = MathF.PI * 2f;
    const float Peak = 0.9f;

    /// <summary>A dry 25 ms tick for buttons.</summary>
    public static AudioClip Click()
    {
        var d = Buffer(0.025f, EffectRate);
        var noise = new Noise(11);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / EffectRate;
            float env = MathF.Exp(-t * 260f);
            d[i] = env * (0.55f * MathF.Sin(TwoPi * 2100f * t) + 0.45f * noise.Next());
        }
        return Finish("click", d, EffectRate);
    }

    /// <summary>A rising 80 ms bubble pop.</summary>
    public static AudioClip Pop()
    {
        var d = Buffer(0.08f, EffectRate);
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float u = (float)i / d.Length;
            phase += TwoPi * Mathf.Lerp(380f, 950f, u) / EffectRate;
            d[i] = MathF.Sin(phase) * Attack(i, 40) * (1f - u) * (1f - u);
        }
        return Finish("pop", d, EffectRate);
    }

    /// <summary>A two-tone car horn, 0.6 s.</summary>
    public static AudioClip Horn()
    {
        var d = Buffer(0.6f, EffectRate);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / EffectRate;
            float env = Attack(i, 400) * Release(i, d.Length, 2600);
            d[i] = env * (Reedy(220f, t) + Reedy(277.2f, t)) * 0.5f;
        }
        return Finish("horn", d, EffectRate);
    }

    /// <summary>A 1.2 s blast: noise through a closing low-pass with a fading thump underneath.</summary>
    public static AudioClip Explosion()
    {
        var d = Buffer(1.2f, EffectRate);
        var noise = new Noise(7);
        float low = 0f, low2 = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / EffectRate;
            float cutoff = 3500f * MathF.Exp(-t * 3.2f) + 120f;
            float a = 1f - MathF.Exp(-TwoPi * cutoff / EffectRate);
            low += a * (noise.Next() - low);
            low2 += a * (low - low2);
            float rumble = low2 * 2.2f * MathF.Exp(-t * 2.6f);
            float thump = MathF.Sin(TwoPi * (48f + 40f * MathF.Exp(-t * 10f)) * t) * MathF.Exp(-t * 6f);
            d[i] = (rumble + 0.8f * thump) * Attack(i, 60);
        }
        return Finish("explosion", d, EffectRate);
    }

    /// <summary>A bright two-step blip for picking up scrap, 90 ms.</summary>
    public static AudioClip PickupBlip()
    {
        var d = Buffer(0.09f, EffectRate);
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float u = (float)i / d.Length;
            phase += TwoPi * (u < 0.4f ? 880f : 1320f) / EffectRate;
            d[i] = (MathF.Sin(phase) + 0.2f * MathF.Sin(2f * phase)) * Attack(i, 60) * Release(i, d.Length, 1200);
        }
        return Finish("pickup", d, EffectRate);
    }

    /// <summary>A soft bell pair for unloading at a garage, 0.5 s.</summary>
    public static AudioClip UnloadChime()
    {
        var d = Buffer(0.5f, EffectRate);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / EffectRate;
            float first = Bell(1318.5f, t) * MathF.Exp(-t * 7f);
            float t2 = t - 0.09f;
            float second = t2 > 0f ? Bell(1975.5f, t2) * MathF.Exp(-t2 * 6f) : 0f;
            d[i] = (first + second) * Attack(i, 80);
        }
        return Finish("unload", d, EffectRate);
    }

    /// <summary>An upward C major arpeggio for a level-up, 0.6 s.</summary>
    public static AudioClip LevelUpArpeggio()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float step = 0.11f;
        var d = Buffer(step * notes.Length + 0.16f, EffectRate);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * EffectRate);
            float hold = n == notes.Length - 1 ? 0.27f : step;
            int len = Math.Min(d.Length - start, (int)(hold * EffectRate));
            for (int k = 0; k < len; k++)
            {
                float t = (float)k / EffectRate;
                d[start + k] += Triangle(notes[n] * t) * MathF.Exp(-t * 9f) * Attack(k, 60) * Release(k, len, 300);
            }
        }
        return Finish("levelup", d, EffectRate);
    }

    /// <summary>The two-note coin sound, 0.3 s.</summary>
    public static AudioClip Coin()
    {
        var d = Buffer(0.3f, EffectRate);
        int split = (int)(0.07f * EffectRate);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / EffectRate;
            float f = i < split ? 987.77f : 1318.5f;
            float env = i < split ? 1f : MathF.Exp(-(t - 0.07f) * 11f);
            d[i] = Square(f * t) * 0.5f * env * Attack(i, 40) * Release(i, d.Length, 400);
        }
        return Finish("coin", d, EffectRate);
    }

    /// <summary>
    /// A looping tune of <paramref name="bars"/> bars of 4/4 at <paramref name="bpm"/>: kick, off-beat hats, a bass line
    /// and chord stabs over Am–F–C–G. Its length is exactly the bars, so it loops without a gap.
    /// </summary>
    public static AudioClip MusicLoop(int bars = 4, float bpm = 112f)
    {
        if (bars < 1) throw new ArgumentOutOfRangeException(nameof(bars), bars, "at least one bar");
        if (!(bpm > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "tempo must be above 0");
        int rate = MusicRate;
        float beat = 60f / bpm;
        int beatFrames = (int)MathF.Round(beat * rate);
        var d = new float[beatFrames * 4 * bars];
        var noise = new Noise(3);
        // Roots and chord tones (Hz) of Am, F, C, G.
        float[][] chords =
        [
            [110f, 220f, 261.63f, 329.63f],
            [87.31f, 174.61f, 220f, 261.63f],
            [130.81f, 261.63f, 329.63f, 392f],
            [98f, 196f, 246.94f, 293.66f],
        ];
        for (int b = 0; b < bars * 4; b++)
        {
            var chord = chords[(b / 4) % chords.Length];
            int start = b * beatFrames;
            for (int k = 0; k < beatFrames; k++)
            {
                float t = (float)k / rate;
                float u = (float)k / beatFrames;
                // Kick on every beat.
                float kick = MathF.Sin(TwoPi * (50f + 90f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 14f) * 0.9f;
                // Hat on the off-beat.
                float hat = u >= 0.5f ? noise.Next() * MathF.Exp(-(t - beat * 0.5f) * 60f) * 0.18f : 0f;
                // Bass: root on the beat, octave on the off-beat.
                float bassF = u < 0.5f ? chord[0] : chord[0] * 2f;
                float bt = u < 0.5f ? t : t - beat * 0.5f;
                float bass = Triangle(bassF * t) * MathF.Exp(-bt * 5f) * 0.5f;
                // Chord stab on beats 2 and 4.
                float stab = 0f;
                if (b % 2 == 1)
                {
                    float env = MathF.Exp(-t * 7f) * 0.16f;
                    stab = (Square(chord[1] * t) + Square(chord[2] * t) + Square(chord[3] * t)) * env;
                }
                d[start + k] = (kick + hat + bass + stab) * Release(k, beatFrames, 60);
            }
        }
        return Finish("music", d, rate);
    }

    // ---- building blocks ----

    public static float[] Buffer(float seconds, int rate) => new float[(int)MathF.Ceiling(seconds * rate)];

    /// <summary>Rises from 0 to 1 over <paramref name="frames"/> (no click at the start).</summary>
    static float Attack(int i, int frames) => i >= frames ? 1f : (float)i / frames;

    /// <summary>Falls to 0 over the last <paramref name="frames"/> of <paramref name="length"/> (no click at the end).</summary>
    static float Release(int i, int length, int frames)
    {
        int left = length - 1 - i;
        return left >= frames ? 1f : MathF.Max(0f, (float)left / frames);
    }

    /// <summary>Triangle wave of phase <paramref name="cycles"/> (frequency × time), -1..1.</summary>
    public static float Triangle(float cycles)
    {
        float p = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>Square wave softened to its first three odd harmonics.</summary>
    static float Square(float cycles)
    {
        float x = TwoPi * cycles;
        return (MathF.Sin(x) + MathF.Sin(3f * x) / 3f + MathF.Sin(5f * x) / 5f) * 0.8f;
    }

    static float Reedy(float f, float t)
    {
        float x = TwoPi * f * t;
        return 0.6f * MathF.Sin(x) + 0.3f * MathF.Sin(2f * x) + 0.2f * MathF.Sin(3f * x) + 0.1f * MathF.Sin(4f * x);
    }

    static float Bell(float f, float t) => MathF.Sin(TwoPi * f * t) + 0.3f * MathF.Sin(TwoPi * f * 2.76f * t) * MathF.Exp(-t * 12f);

    /// <summary>Scales to a peak of <paramref name="peak"/> and wraps into a clip.</summary>
    public static AudioClip Finish(string name, float[] d, int rate, float peak = Peak)
    {
        float max = 0f;
        foreach (var v in d) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < d.Length; i++) d[i] *= k;
        }
        return AudioClip.Create(name, d, 1, rate);
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift).</summary>
    public struct Noise
    {
        uint m_state;

        public Noise(uint seed) => m_state = seed * 2654435761u | 1u;

        public float Next()
        {
            uint x = m_state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            m_state = x;
            return (x >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
