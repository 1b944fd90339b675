/*
 * Feeds sine waves and stacked clips through the limiter and measures what comes out. Two tests
 * call the limiter directly on interleaved stereo buffers, which it rewrites in place; the last
 * one renders a whole mix through the audio system. The limiter delays its output by its
 * look-ahead, so samples are compared at that offset, counted twice for two channels.
 */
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
        // The 2% margin allows for a slight overshoot while the gain comes down.
        Assert.True(PeakOf(loud) <= AudioMixer.DbToLinear(-1f) * 1.02f, "a peak got through before the gain came down");
        // After the first few milliseconds the peak sits at the threshold, with the wave's shape kept.
        var settled = loud.AsSpan(2 * Rate / 10);
        // -1 dB is a gain of 0.891, so a peak of 3 needs 0.891 / 3 = 0.297.
        Assert.InRange(PeakOf(settled), 0.88f, 0.90f);     // -1 dB
        Assert.InRange(limiter.gain, 0.29f, 0.30f);

        var quiet = Sine(0.5f, 1.5f);
        limiter.Process(quiet, Rate);
        // Just after the loud part the gain is still near 0.297, which puts a 0.5 sine near 0.15,
        // well under the 0.3 limit.
        Assert.True(PeakOf(quiet.AsSpan(2 * AudioLimiter.LookaheadFrames, 2 * Rate / 20)) < 0.5f * 0.6f, "the gain came back at once (pumping)");
        Assert.InRange(limiter.gain, 0.99f, 1f);            // back to full after the release
        Assert.Equal(0.5f, PeakOf(quiet.AsSpan(2 * Rate)), 2);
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
        Assert.True(PeakOf(buffer) <= 1f);
        Assert.Equal(AudioMixer.DbToLinear(-1f), buffer[^1], 2);
    }
}
