using Kestro.Engine;

namespace Kestro.Engine.Tests.Audio;

public class AudioLimiterTests
{
    const int Rate = AudioSystem.DefaultSampleRate;

    static float[] Sine(float amplitude, float seconds, float hz = 220f)
    {
        int frames = (int)(seconds * Rate);
        var d = new float[frames * 2];
        for (int f = 0; f < frames; f++)
            d[2 * f] = d[2 * f + 1] = amplitude * MathF.Sin(2f * MathF.PI * hz * f / Rate);
        return d;
    }

    static float PeakOf(ReadOnlySpan<float> d)
    {
        float m = 0f;
        foreach (var v in d) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    [Fact]
    public void A_quiet_mix_passes_unchanged_only_a_little_late()
    {
        var limiter = new AudioLimiter();
        var d = Sine(0.8f, 0.2f);
        var before = (float[])d.Clone();
        // Process overwrites d, so the untouched input has to be cloned first.
        limiter.Process(d, Rate);
        const int late = 2 * AudioLimiter.LookaheadFrames;
        Assert.Equal(before.AsSpan(0, before.Length - late).ToArray(), d.AsSpan(late).ToArray());
        Assert.Equal(1f, limiter.gain);
    }

    [Fact]
    public void A_loud_mix_is_held_at_the_threshold_without_clipping_and_recovers_after_it()
    {
        var limiter = new AudioLimiter();                   // -1 dB
        var loud = Sine(3f, 0.5f);                          // three sounds at full scale on top of each other
        limiter.Process(loud, Rate);
        Assert.True(PeakOf(loud) <= AudioMixer.DbToLinear(-1f) * 1.02f, "a peak got through before the gain came down");
        // After the first few milliseconds the peak sits at the threshold, with the wave's shape kept.
        var settled = loud.AsSpan(2 * Rate / 10);
        Assert.InRange(PeakOf(settled), 0.87f, 0.8913f);   // -1 dB
        Assert.InRange(limiter.gain, 0.29f, 0.2971f);

        var quiet = Sine(0.5f, 1.5f);
        limiter.Process(quiet, Rate);
        Assert.True(PeakOf(quiet.AsSpan(2 * AudioLimiter.LookaheadFrames, 2 * Rate / 20)) < 0.5f * 0.6f, "the gain came back at once (pumping)");
        Assert.InRange(limiter.gain, 0.99f, 1f);            // back to full after the release
        Assert.Equal(0.5f, PeakOf(quiet.AsSpan(2 * Rate)), 2);
    }

    [Fact]
    public void Peaks_between_the_samples_are_held_under_the_ceiling_and_the_gain_never_steps()
    {
        // An over-loud mix of a quarter-rate tone sampled off its crests (its true peak is 1.4x its samples), bursts
        // of noise and a low thump, each starting suddenly.
        var d = new float[2 * Rate];
        var noise = new SoundSynth.Noise(5);
        for (int f = 0; f < Rate; f++)
        {
            float t = (float)f / Rate;
            float tone = 1.6f * MathF.Sin(MathF.PI / 2 * f + MathF.PI / 4) * (f % 9000 < 3000 ? 1f : 0f);
            float burst = f % 7000 < 700 ? 2.5f * noise.Next() : 0f;
            float thump = 1.2f * MathF.Sin(2 * MathF.PI * 60 * t);
            d[2 * f] = tone + burst + thump;
            d[2 * f + 1] = 0.6f * tone - burst + thump;
        }
        var limiter = new AudioLimiter();
        var gains = new List<float>();
        for (int i = 0; i < d.Length; i += 2 * 256)
        {
            limiter.Process(d.AsSpan(i, Math.Min(2 * 256, d.Length - i)), Rate);
            gains.Add(limiter.gain);
        }
        Assert.True(TruePeak.Of(d, 2) <= AudioMixer.DbToLinear(-1f), $"true peak {AudioMixer.LinearToDb(TruePeak.Of(d, 2)):0.00} dBTP");
        Assert.True(gains.Min() < 0.5f);

        // LimitBuffer lines a whole buffer up with its input and keeps it under the ceiling as well.
        var once = new float[Rate];
        for (int f = 0; f < once.Length; f++) once[f] = 2f * MathF.Sin(2 * MathF.PI * 440 * f / Rate) * (f > Rate / 2 ? 1f : 0.2f);
        var limited = (float[])once.Clone();
        AudioLimiter.LimitBuffer(limited, 1, Rate, -1f, loop: false);
        Assert.True(TruePeak.Of(limited, 1) <= AudioMixer.DbToLinear(-1f));
        Assert.Equal(once[1000], limited[1000], 4);           // the quiet start is untouched and not late
    }

    [Fact]
    public void The_system_mix_goes_through_the_limiter()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.CreateDefault();
        var s = new GameObject("speaker").AddComponent<AudioSource>()!;
        s.outputAudioMixerGroup = mixer.FindGroup("Sfx");
        var clip = AudioClip.Create("loud", Enumerable.Repeat(0.9f, Rate).ToArray(), 1, Rate);
        for (int i = 0; i < 8; i++) s.PlayOneShot(clip);     // 7.2 summed
        var buffer = new float[2 * 4096];
        AudioSystem.Current.Render(buffer, Rate);
        // Held under -1 dBTP; the sudden start swings higher between samples, so the gain is still coming back up.
        Assert.True(PeakOf(buffer) <= AudioMixer.DbToLinear(-1f));
        Assert.InRange(buffer[^1], 0.75f, AudioMixer.DbToLinear(-1f));
    }
}
