/*
 * Judges the game's sounds by measuring their samples. Clips come from SoundLibrary and pass
 * through SoundAnalysis, one channel at a time for clicks and tails, and as a spectrum of the
 * first channel for likeness. The oscillator test leaves the library out and samples Synth
 * directly. The two library tests collect faults in a list and assert once at the end, so a single
 * run names each failing sound.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class SoundCharacterTests
{
    [Fact]
    public void No_effect_clicks_at_a_note_change_or_ends_while_it_still_sounds()
    {
        var faults = new List<string>();
        foreach (var s in Enum.GetValues<GameSound>())
        {
            var clip = SoundLibrary.Get(s);
            for (int ch = 0; ch < clip.channels; ch++)
            {
                var d = SoundAnalysis.Mono(clip, ch);
                var (ratio, at) = SoundAnalysis.WorstStep(d, clip.frequency);
                // The index of the step becomes a time: sample 441 of a 44100 Hz clip is reported
                // at 10 ms.
                if (ratio > 2.5f) faults.Add($"{s}: a step {ratio:0.0}x the normal one at {1000f * at / clip.frequency:0} ms");
                float tail = SoundAnalysis.TailDb(d, clip.frequency, 0.001f);
                // The tail is measured against the clip's own peak, so a quiet clip is judged as
                // strictly as a loud one; -40 dB is a hundredth of that peak.
                if (tail > -40f) faults.Add($"{s}: still at {tail:0} dB in its last millisecond");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Theory]
    [InlineData(new[] { GameSound.Explosion, GameSound.MineBlast, GameSound.RocketBlast })]
    [InlineData(new[] { GameSound.CoinPickup, GameSound.Purchase, GameSound.KeyPickup, GameSound.Unload })]
    public void Sounds_that_could_be_mistaken_for_each_other_have_spectra_well_apart(GameSound[] sounds)
    {
        var spectra = sounds.Select(s => SoundAnalysis.Spectrum(SoundAnalysis.Mono(SoundLibrary.Get(s)))).ToArray();
        var close = new List<string>();
        for (int i = 0; i < sounds.Length; i++)
            for (int j = i + 1; j < sounds.Length; j++)
            {
                double c = SoundAnalysis.Cosine(spectra[i], spectra[j]);
                if (c >= 0.8) close.Add($"{sounds[i]}~{sounds[j]} {c:0.00}");
            }
        Assert.True(close.Count == 0, string.Join("; ", close));
    }

    [Theory]
    [InlineData(3520f)]
    [InlineData(1318.5f)]
    [InlineData(110f)]
    public void The_oscillators_make_no_partial_above_their_limit_so_nothing_folds_back(float hz)
    {
        const int rate = Synth.Rate;
        var tri = new float[rate / 2];
        var square = new float[rate / 2];
        for (int i = 0; i < tri.Length; i++)
        {
            // The phase is passed in cycles and is not wrapped: at 110 Hz it climbs to nearly 55
            // over the half second.
            tri[i] = Synth.Tri(hz * i / rate, hz);
            square[i] = Synth.Square(hz * i / rate, hz);
        }
        foreach (var d in new[] { tri, square })
        {
            var spectrum = SoundAnalysis.Spectrum(d);
            double total = spectrum.Sum(v => v * v);
            // A bin is rate / 2048 wide, 21.5 Hz at a rate of 44100. The extra 400 Hz leaves room
            // for the window to smear a partial lying right at the limit over nearby bins.
            int limitBin = (int)((Synth.PartialLimit + 400f) / rate * 2048);
            double above = spectrum.Skip(limitBin).Sum(v => v * v);
            // The sums are of squares, hence powers: 1e-7 of the total is -70 dB by 10·log10.
            Assert.True(above < total * 1e-7, $"{hz} Hz: {10 * Math.Log10(above / total):0} dB of the power above the limit");
            Assert.InRange(d.Max(MathF.Abs), 0.7f, 1.05f);
        }
    }
}
