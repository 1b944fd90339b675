using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Loudness by design: every clip is measured with the K-weighted loudness meter when it is made and gained to the
/// target of its <see cref="SoundCategory"/>, then held under <see cref="CeilingDb"/> of true peak by the limiter (and
/// measured and gained again, since limiting takes a little loudness away). Blasts and hits are the loudest effects,
/// weapons and the stingers below them, pickups and the interface below those, a couple of LU apart each, so the mix
/// is balanced before any fader moves; the sound board then plays each category at one level.
/// </summary>
public static class SoundMastering
{
    /// <summary>Highest true peak of any clip, in dBTP.</summary>
    public const float CeilingDb = -1f;
    /// <summary>How close to its target a mastered clip lands, in LU.</summary>
    public const double Tolerance = 0.3;
    /// <summary>What playing one channel on both speakers adds to its loudness, in LU (10·log10 2).</summary>
    public const double DualMono = 3.0103;

    /// <summary>
    /// A clip's loudness as it is heard, in LUFS: a stereo clip as it is, a mono one as it plays, on both speakers at
    /// once (3 LU above its one channel alone; what a meter set to "dual mono" reads).
    /// </summary>
    public static double Loudness(AudioClip clip) => Loudness(SamplesOf(clip), clip.channels, clip.frequency);

    public static double Loudness(float[] samples, int channels, int sampleRate)
    {
        double l = LoudnessMeter.Integrated(samples, channels, sampleRate);
        return channels == 1 && l > LoudnessMeter.Silence ? l + DualMono : l;
    }

    static float[] SamplesOf(AudioClip clip)
    {
        var d = new float[clip.samples * clip.channels];
        clip.GetData(d, 0);
        return d;
    }

    /// <summary>The category of a sound event.</summary>
    public static SoundCategory CategoryOf(GameSound sound) => sound switch
    {
        GameSound.Click or GameSound.Toggle or GameSound.Purchase or GameSound.Refused => SoundCategory.UI,
        GameSound.GunShot or GameSound.RocketLaunch or GameSound.MineDrop or GameSound.SawSpin or GameSound.SpikeThrust
            or GameSound.MineArmed => SoundCategory.Weapon,
        GameSound.Hit or GameSound.RocketBlast or GameSound.MineBlast or GameSound.Explosion or GameSound.SawGrind => SoundCategory.Impact,
        GameSound.WinStinger or GameSound.LoseStinger => SoundCategory.Stinger,
        _ => SoundCategory.Pickup,
    };

    /// <summary>The loudness a clip of <paramref name="category"/> is mastered to, in LUFS.</summary>
    public static float TargetOf(SoundCategory category) => category switch
    {
        SoundCategory.Impact => -13f,
        SoundCategory.Stinger => -15f,
        SoundCategory.Weapon => -17f,
        SoundCategory.Pickup => -19f,
        SoundCategory.UI => -21f,
        SoundCategory.Engine => -19f,
        SoundCategory.Music => -16f,
        _ => -19f,
    };

    /// <summary>Masters <paramref name="clip"/> in place to its category's target (a loop stays seamless).</summary>
    public static AudioClip Master(AudioClip clip, SoundCategory category, bool loop = false)
    {
        var d = SamplesOf(clip);
        if (!loop) GuardEdges(d, clip.channels, clip.frequency);
        Master(d, clip.channels, clip.frequency, TargetOf(category), loop);
        clip.SetData(d, 0);
        return clip;
    }

    /// <summary>
    /// A last guard against clicks at a clip's ends: half a millisecond of fade-in and three of fade-out (the sounds
    /// have their own, longer edges; this only catches what they leave over).
    /// </summary>
    static void GuardEdges(float[] d, int channels, int rate)
    {
        int frames = d.Length / channels;
        int fadeIn = Math.Min(frames / 2, rate / 2000), fadeOut = Math.Min(frames / 2, 3 * rate / 1000);
        for (int f = 0; f < fadeIn; f++)
            for (int c = 0; c < channels; c++) d[f * channels + c] *= Synth.Edge(f, fadeIn);
        for (int f = 0; f < fadeOut; f++)
            for (int c = 0; c < channels; c++) d[(frames - 1 - f) * channels + c] *= Synth.Edge(f, fadeOut);
    }

    /// <summary>Gains interleaved <paramref name="samples"/> to <paramref name="targetLufs"/> (as heard, <see cref="Loudness(float[],int,int)"/>) under the true-peak ceiling.</summary>
    public static void Master(float[] samples, int channels, int sampleRate, float targetLufs, bool loop)
    {
        double measured = Loudness(samples, channels, sampleRate);
        if (measured <= LoudnessMeter.Silence) return;
        var original = (float[])samples.Clone();
        double gainDb = targetLufs - measured;
        float ceiling = AudioMixer.DbToLinear(CeilingDb);
        // Where limiting takes loudness away, a step of gain gives less than a step of loudness: the next guess follows
        // the slope of the last two (a secant), so a hard-limited blast lands in a few passes.
        double lastGain = 0, lastLoudness = measured;
        for (int pass = 0; pass < 8; pass++)
        {
            float g = MathF.Pow(10f, (float)gainDb / 20f);
            for (int i = 0; i < samples.Length; i++) samples[i] = original[i] * g;
            if (TruePeak.Of(samples, channels) <= ceiling) return;   // gain alone is exact
            AudioLimiter.LimitBuffer(samples, channels, sampleRate, CeilingDb - 0.2f, loop, loop ? 0.15f : 0.04f);
            double now = Loudness(samples, channels, sampleRate);
            if (Math.Abs(now - targetLufs) < Tolerance / 3) return;
            double slope = Math.Clamp((now - lastLoudness) / (gainDb - lastGain), 0.15, 1.0);
            lastGain = gainDb;
            lastLoudness = now;
            gainDb += (targetLufs - now) / slope;
        }
    }
}
