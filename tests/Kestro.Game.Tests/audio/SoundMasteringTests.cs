/*
 * Holds the game's audio to its loudness rules. Shipped lists the clips with their categories, and
 * the first test measures each against its category's target and the peak ceiling. The others
 * check how the targets relate to each other, run Master on made-up samples, and read back the
 * files that SoundExport writes.
 */
using Kestro.Desktop;
using Kestro.Engine;

namespace Kestro.Tests;

public class SoundMasteringTests
{
    /// <summary>Every clip the game ships: the effects, the engine note and the music loops, with their categories.</summary>
    public static IEnumerable<(string name, SoundCategory category, AudioClip clip)> Shipped()
    {
        // Walking the enum values means a sound or track added later is checked without an edit
        // here.
        foreach (var s in Enum.GetValues<GameSound>()) yield return (s.ToString(), SoundMastering.CategoryOf(s), SoundLibrary.Get(s));
        yield return ("Engine", SoundCategory.Engine, SoundLibrary.engineLoop);
        foreach (var t in Enum.GetValues<MusicTrack>()) yield return ("Music" + t, SoundCategory.Music, MusicLibrary.Get(t));
    }

    [Fact]
    public void Every_shipped_clip_sits_at_its_categorys_loudness_under_the_true_peak_ceiling()
    {
        var off = new List<string>();
        foreach (var (name, category, clip) in Shipped())
        {
            double lufs = SoundMastering.Loudness(clip);
            float tp = TruePeak.DbOf(clip);
            // Loudness may miss the target by the tolerance either way, while the true peak has
            // only an upper limit.
            if (Math.Abs(lufs - SoundMastering.TargetOf(category)) > SoundMastering.Tolerance || tp > SoundMastering.CeilingDb)
                off.Add($"{name} ({category}): {lufs:0.0} LUFS, {tp:0.0} dBTP");
        }
        Assert.True(off.Count == 0, string.Join("; ", off));
    }

    [Fact]
    public void Blasts_are_the_loudest_effects_and_no_effect_category_is_more_than_6_LU_from_the_next()
    {
        // Sorting from loud to quiet puts neighbours side by side, so the gaps checked below
        // cannot be negative and categories sharing a target give 0.
        var effects = Enum.GetValues<SoundCategory>().Where(c => c != SoundCategory.Music)
            .Select(SoundMastering.TargetOf).OrderByDescending(t => t).ToArray();
        Assert.Equal(SoundMastering.TargetOf(SoundCategory.Impact), effects[0]);
        Assert.True(SoundMastering.TargetOf(SoundCategory.Pickup) < SoundMastering.TargetOf(SoundCategory.Weapon));
        Assert.True(SoundMastering.TargetOf(SoundCategory.UI) < SoundMastering.TargetOf(SoundCategory.Weapon));
        for (int i = 1; i < effects.Length; i++) Assert.InRange(effects[i - 1] - effects[i], 0f, 6f);
    }

    [Fact]
    public void Mastering_lifts_a_quiet_sound_and_tames_a_loud_one_to_the_target_without_going_over()
    {
        const int rate = 44100;
        // One level lies far below the target and needs gain; the other goes past full scale,
        // which is 1.
        foreach (float level in new[] { 0.01f, 3f })
        {
            // A struck tone with a sharp start: the loud one has to be limited to reach the target under the ceiling.
            var d = new float[rate / 2];
            // The envelope falls to 1/e every 0.15 s, so at the end of the half second about 0.036
            // of the level is left.
            for (int i = 0; i < d.Length; i++) d[i] = level * MathF.Sin(2 * MathF.PI * 440 * i / rate) * MathF.Exp(-i / (0.15f * rate));
            SoundMastering.Master(d, 1, rate, -14f, loop: false);
            // The last argument is a number of decimals: both values are rounded to whole LUFS, so
            // -14.4 passes and -14.6 fails.
            Assert.Equal(-14.0, SoundMastering.Loudness(d, 1, rate), 0);
            // Twice the power is 10·log10(2), about 3 LU. SoundMastering.Loudness reads a mono
            // clip that much higher than the meter, which counts its one channel once.
            Assert.Equal(-17.0, LoudnessMeter.Integrated(d, 1, rate), 0);   // one speaker alone: 3 LU less
            Assert.True(TruePeak.Of(d, 1) <= AudioMixer.DbToLinear(SoundMastering.CeilingDb));
        }
        // Silence has no level to scale from. It must come back as exact zeros, and a NaN from the
        // gain calculation would fail the comparison too.
        var silence = new float[1000];
        SoundMastering.Master(silence, 1, rate, -14f, loop: false);
        Assert.All(silence, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Exporting_the_sounds_writes_every_clip_and_a_loudness_table_beside_them()
    {
        // A fresh GUID keeps runs going on at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), $"kestro-sounds-{Guid.NewGuid():N}");
        try
        {
            Assert.Equal(0, SoundExport.Run(dir));
            var lines = File.ReadAllLines(Path.Combine(dir, SoundExport.TableName));
            Assert.StartsWith("clip", lines[0]);
            var wavs = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
            // Columns are padded with spaces, so empty pieces are dropped; this relies on clip
            // names without spaces.
            var rows = lines.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
            // Both lists are sorted, so order does not matter, but a WAV without a row or a row
            // without a WAV fails.
            Assert.Equal(wavs, rows.Select(r => r[0]).Order().ToArray());
            var music = rows.Single(r => r[0] == "MusicMatch");
            Assert.Equal("Music", music[1]);
            // Parsing with the invariant culture reads the decimal point the same way on machines
            // set to a decimal comma.
            Assert.InRange(double.Parse(music[3], System.Globalization.CultureInfo.InvariantCulture), -17, -15);
            Assert.True(double.Parse(music[4], System.Globalization.CultureInfo.InvariantCulture) <= -1.0);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
