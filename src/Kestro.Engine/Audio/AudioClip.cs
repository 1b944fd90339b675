namespace Kestro.Engine;

/// <summary>
/// Sampled sound held in memory: interleaved float PCM in -1..1, one or two channels. Clips are made in code
/// (<see cref="Create(string,float[],int,int)"/>, <see cref="SoundSynth"/>); one clip can be played by many sources.
/// </summary>
public sealed class AudioClip
{
    readonly float[] m_data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        m_data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }
    /// <summary>Samples per channel (frames).</summary>
    public int samples => m_data.Length / channels;
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>
    /// Most copies of this clip heard at once (0: no limit of its own). A further one takes the place of the quietest
    /// copy (the oldest among equals), which fades out in a few milliseconds; a new copy quieter than all of them is
    /// not started.
    /// </summary>
    public int maxVoices { get => m_maxVoices; set => m_maxVoices = Math.Max(0, value); }
    int m_maxVoices;

    internal float[] Data => m_data;

    /// <summary>
    /// A clip holding a copy of <paramref name="samples"/> (interleaved when stereo).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">channels other than 1 or 2, a frequency of 0 or less.</exception>
    /// <exception cref="ArgumentException">a sample count that does not divide into whole frames.</exception>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(channels, frequency);
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    static void Check(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips have 1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be above 0");
    }

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="data"/>; false if out of range.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start > m_data.Length) return false;
        int n = Math.Min(data.Length, m_data.Length - start);
        Array.Copy(m_data, start, data, 0, n);
        return true;
    }

    /// <summary>Writes samples from frame <paramref name="offsetSamples"/>; false if out of range. Extra samples are dropped.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start > m_data.Length) return false;
        int n = Math.Min(data.Length, m_data.Length - start);
        Array.Copy(data, 0, m_data, start, n);
        return true;
    }

    public override string ToString() => name;
}
