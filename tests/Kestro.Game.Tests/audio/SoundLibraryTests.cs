/*
 * Checks the library's clips as raw samples, and the pitch steps of the scrap sound. Samples
 * copies out a whole clip with its channels interleaved, so the bounds check reaches both sides of
 * a stereo clip in one pass.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class SoundLibraryTests
{
    static float[] Samples(AudioClip c)
    {
        var d = new float[c.samples * c.channels];
        c.GetData(d, 0);
        return d;
    }

    [Fact]
    public void Every_sound_is_made_once_bounded_and_starts_and_ends_without_a_click()
    {
        foreach (var s in Enum.GetValues<GameSound>())
        {
            var clip = SoundLibrary.Get(s);
            // The second request must return the very same object, which shows that the clip is
            // kept and not synthesised again.
            Assert.Same(clip, SoundLibrary.Get(s));
            Assert.InRange(clip.length, 0.02f, 3f);
            Assert.True(clip.maxVoices >= 1, $"{s} has no voice limit");
            var d = Samples(clip);
            // The odd 0.0001 allows for rounding in a sample that sits at 0.9.
            Assert.All(d, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.9001f, s.ToString()));
            if (s == GameSound.Click) continue;            // the button tick is meant to be a dry click
            Assert.True(MathF.Abs(d[0]) < 0.02f && MathF.Abs(d[^1]) < 0.02f, $"{s} starts or ends with a step");
        }
    }

    [Fact]
    public void The_engine_note_loops_without_a_seam()
    {
        var d = Samples(SoundLibrary.engineLoop);
        // The step from the last sample back to the first is an ordinary one, not a jump.
        SoundAnalysis.AssertNoSeam(d);
    }

    [Fact]
    public void Scrap_climbs_a_scale_with_the_stack_and_stops_two_octaves_up()
    {
        // The range starts at 1, so pitches[i] belongs to piece i + 1.
        var pitches = Enumerable.Range(1, 14).Select(GameSounds.ScrapPitch).ToArray();
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < 11; i++) Assert.True(pitches[i] > pitches[i - 1], $"piece {i + 1} is not higher");
        // An octave doubles the pitch, so two give 2 · 2 = 4.
        Assert.Equal(4f, pitches[10], 3);                 // eleventh piece: two octaves
        // Piece fourteen sounds like piece eleven: the climb is capped.
        Assert.Equal(pitches[10], pitches[13]);
        // An empty stack gets the base pitch, not a step below it.
        Assert.Equal(1f, GameSounds.ScrapPitch(0));
    }
}
