namespace Kestro;

/// <summary>
/// The car's horn: a short two-tone beep made in code. <see cref="Play"/> hands the clip to
/// <see cref="output"/>, which the audio side sets once a sound device is available; until then the horn is
/// silent but still counts its plays.
/// </summary>
public sealed class HornSound
{
    /// <summary>Sample rate of <see cref="samples"/>.</summary>
    public const int SampleRate = 22050;

    static float[]? s_samples;

    /// <summary>Where horn plays go (the audio device's one-shot player); null while there is no audio.</summary>
    public static Action<HornSound>? output;

    /// <summary>Playback volume, 0..1.</summary>
    public float volume = 0.6f;

    /// <summary>Times the horn has sounded.</summary>
    public int playCount { get; private set; }

    /// <summary>The shared horn clip: mono samples in −1..1 at <see cref="SampleRate"/>.</summary>
    public static float[] samples => s_samples ??= Synthesize(SampleRate);

    public void Play()
    {
        playCount++;
        output?.Invoke(this);
    }

    /// <summary>
    /// A 0.35 s horn: two slightly detuned square-ish tones (a major third apart) with a quick attack and release,
    /// softened so it does not click.
    /// </summary>
    public static float[] Synthesize(int sampleRate)
    {
        int n = (int)(sampleRate * 0.35f);
        var data = new float[n];
        const float low = 392f, high = 494f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float a = MathF.Tanh(3f * MathF.Sin(2f * MathF.PI * low * t));
            float b = MathF.Tanh(3f * MathF.Sin(2f * MathF.PI * high * t));
            float envelope = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, (n - i) / (sampleRate * 0.05f));
            data[i] = 0.35f * (a + b) * envelope;
        }
        return data;
    }
}
