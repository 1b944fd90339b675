using Kestro.Engine;

namespace Kestro.Tests;

public class MusicTests
{
    [Theory]
    [InlineData(MusicTrack.Menu, 92f)]
    [InlineData(MusicTrack.Match, 124f)]
    public void Each_loop_is_eight_bars_of_stereo_at_the_music_loudness_and_its_end_meets_its_start(MusicTrack track, float bpm)
    {
        var clip = MusicLibrary.Get(track);
        Assert.Same(clip, MusicLibrary.Get(track));
        Assert.Equal(44100, clip.frequency);
        Assert.Equal(2, clip.channels);
        int stepFrames = (int)MathF.Round(clip.frequency * 60f / bpm / 4f);
        Assert.Equal(8 * 16 * stepFrames, clip.samples);

        Assert.InRange(SoundMastering.Loudness(clip), -17.0, -15.0);
        Assert.True(TruePeak.DbOf(clip) <= -1f, $"true peak {TruePeak.DbOf(clip):0.00} dBTP");

        for (int ch = 0; ch < 2; ch++)
        {
            var d = SoundAnalysis.Mono(clip, ch);
            Assert.All(d, v => Assert.True(float.IsFinite(v)));
            // Going round, the last sample leads into the first like any other pair: no click at the seam.
            SoundAnalysis.AssertNoSeam(d);
            // And the tails that ring over the end are heard at the start: the loop does not open in silence.
            float opening = 0f;
            for (int i = 0; i < 64; i++) opening = MathF.Max(opening, MathF.Abs(d[i]));
            Assert.True(opening > 0.005f, "the loop starts from silence: what rang at its end was cut off");
        }
    }

    [Theory]
    [InlineData(MusicTrack.Menu)]
    [InlineData(MusicTrack.Match)]
    public void The_bass_and_kick_sit_in_the_middle_and_the_rest_spreads_out(MusicTrack track)
    {
        var clip = MusicLibrary.Get(track);
        float[] l = SoundAnalysis.Mono(clip, 0), r = SoundAnalysis.Mono(clip, 1);
        // Below 100 Hz the two sides are one; above 1 kHz (pad tops, echoes, hats) they clearly differ.
        double low = Correlation(Band(l, 0f, 100f), Band(r, 0f, 100f)), high = Correlation(Band(l, 1000f, 20000f), Band(r, 1000f, 20000f));
        Assert.True(low > 0.97 && high < 0.95, $"low band {low:0.000}, high band {high:0.000}");
    }

    /// <summary>A rough band: four one-pole low-passes at each edge, the lower taken from the upper.</summary>
    static float[] Band(float[] d, float low, float high)
    {
        var o = new float[d.Length];
        float a = 1f - MathF.Exp(-2f * MathF.PI * high / 44100f), b = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(low, 1f) / 44100f);
        Span<float> h = stackalloc float[4], l = stackalloc float[4];
        for (int i = 0; i < d.Length; i++)
        {
            float x = d[i];
            for (int k = 0; k < 4; k++) x = h[k] += a * (x - h[k]);
            float y = x;
            for (int k = 0; k < 4; k++) y = l[k] += b * (y - l[k]);
            o[i] = low <= 0f ? x : x - y;
        }
        return o;
    }

    static double Correlation(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return ab / Math.Sqrt(aa * bb);
    }

    [Fact]
    public void Without_a_sound_device_there_is_no_music_player_at_work()
    {
        using var host = new HeadlessHost();
        var music = new GameObject("MusicPlayer").AddComponent<MusicPlayer>()!;
        Assert.Null(MusicPlayer.audible);
        Assert.False(music.enabled);
        Assert.Null(music.SourceOf(MusicTrack.Menu));
        host.Step();
        Assert.Equal(MusicTrack.Menu, MusicPlayer.wanted);
    }
}
