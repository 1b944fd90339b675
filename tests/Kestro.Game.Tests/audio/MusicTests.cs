using Kestro.Engine;

namespace Kestro.Tests;

public class MusicTests
{
    [Theory]
    [InlineData(MusicTrack.Menu, 92f)]
    [InlineData(MusicTrack.Match, 124f)]
    public void Each_loop_is_made_once_is_exactly_eight_bars_and_its_end_meets_its_start(MusicTrack track, float bpm)
    {
        var clip = MusicLibrary.Get(track);
        Assert.Same(clip, MusicLibrary.Get(track));
        int stepFrames = (int)MathF.Round(clip.frequency * 60f / bpm / 4f);
        Assert.Equal(8 * 16 * stepFrames, clip.samples);

        var d = new float[clip.samples];
        clip.GetData(d, 0);
        Assert.All(d, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.8913f));
        double sum = 0;
        float largestStep = 0f, meanStep = 0f;
        for (int i = 1; i < d.Length; i++)
        {
            float step = MathF.Abs(d[i] - d[i - 1]);
            largestStep = MathF.Max(largestStep, step);
            meanStep += step / (d.Length - 1);
            sum += d[i] * d[i];
        }
        double rmsDb = 10 * Math.Log10(sum / d.Length);
        Assert.InRange(rmsDb, -30, -8);                       // music, not a few blips

        // Going round, the last sample leads into the first like any other pair: no click at the seam.
        float seam = MathF.Abs(d[0] - d[^1]);
        Assert.True(seam <= 3f * meanStep && seam <= largestStep, $"seam {seam} against a mean step of {meanStep}");
        // And the tails that ring over the end are heard at the start: the loop does not open in silence.
        float opening = 0f;
        for (int i = 0; i < 64; i++) opening = MathF.Max(opening, MathF.Abs(d[i]));
        Assert.True(opening > 0.005f, "the loop starts from silence: what rang at its end was cut off");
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
