using Kestro.Engine;

namespace Kestro.Engine.Tests.Audio;

public class LoudnessMeterTests
{
    static float[] Sine(double dbfs, double seconds, double hz, int rate, int channels, double phase = 0)
    {
        int frames = (int)(seconds * rate);
        double a = Math.Pow(10, dbfs / 20);
        var d = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                d[f * channels + c] = (float)(a * Math.Sin(2 * Math.PI * hz * f / rate + phase));
        return d;
    }

    [Theory]
    // The broadcast reference: a 1 kHz sine at -20 dBFS in one channel reads -23 LUFS, at any rate.
    [InlineData(48000, 1, -23.0)]
    [InlineData(44100, 1, -23.0)]
    [InlineData(22050, 1, -23.0)]
    // The same sine in both channels has twice the power: 3 LU more.
    [InlineData(48000, 2, -20.0)]
    [InlineData(44100, 2, -20.0)]
    public void A_1kHz_sine_at_minus_20_dBFS_reads_the_reference_loudness(int rate, int channels, double expected)
    {
        Assert.Equal(expected, LoudnessMeter.Integrated(Sine(-20, 5, 1000, rate, channels), channels, rate), 1);
    }

    [Fact]
    public void Silence_reads_silence_and_quiet_passages_are_gated_out()
    {
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Integrated(new float[44100 * 2], 2, 44100));
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Integrated(ReadOnlySpan<float>.Empty, 1, 44100));
        // 5 s of the reference followed by 5 s of near silence: the silence is under the gate and does not count
        // (only the blocks across the change pull it down a little).
        var tone = Sine(-20, 5, 1000, 48000, 1);
        var both = tone.Concat(Sine(-75, 5, 1000, 48000, 1)).ToArray();
        Assert.InRange(LoudnessMeter.Integrated(both, 1, 48000), -23.2, -22.95);
    }

    [Fact]
    public void The_weighting_hears_deep_bass_less_and_a_short_sound_is_one_block_over_its_length()
    {
        double low = LoudnessMeter.Integrated(Sine(-20, 2, 40, 44100, 1), 1, 44100);
        double high = LoudnessMeter.Integrated(Sine(-20, 2, 4000, 44100, 1), 1, 44100);
        Assert.InRange(low, -31, -27);                       // the low cut
        Assert.InRange(high, -20, -19);                      // the shelf
        // A 100 ms blip reads what it sounds like while it sounds, not a block's worth of silence around it.
        Assert.Equal(-23.0, LoudnessMeter.Integrated(Sine(-20, 0.1, 1000, 44100, 1), 1, 44100), 0);
    }

    [Fact]
    public void True_peak_sees_the_wave_between_the_samples()
    {
        // A quarter-rate sine sampled at 45 degrees: every sample is at 0.707 of the wave's real peak.
        var d = Sine(0, 1, 44100 / 4.0, 44100, 1, Math.PI / 4);
        float samplePeak = d.Max(MathF.Abs);
        Assert.Equal(0.707f, samplePeak, 2);
        Assert.InRange(TruePeak.Of(d, 1), 0.97f, 1.03f);
        // A slow wave has its peak on its samples.
        Assert.InRange(TruePeak.Of(Sine(-6, 1, 100, 44100, 2), 2), 0.49f, 0.505f);
    }
}
