namespace Kestro.Engine;

/// <summary>
/// An output that keeps the mix instead of playing it: each frame it takes one frame's worth of stereo from the audio
/// system, and <see cref="Save"/> writes everything as a 16-bit WAV file. Used to listen to a headless run afterwards
/// (the mix is exactly what a speaker would have got). Recording stops at <see cref="maxSeconds"/>.
/// </summary>
public sealed class WavRecorderDevice : IAudioDevice
{
    readonly float[] m_frame;
    readonly List<short> m_samples = new();
    readonly object m_lock = new();

    /// <param name="framesPerPump">Output frames taken per game frame (the sample rate over the frame rate).</param>
    public WavRecorderDevice(int framesPerPump, int sampleRate = AudioSystem.DefaultSampleRate, float maxSeconds = 600f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerPump);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.sampleRate = sampleRate;
        this.maxSeconds = maxSeconds;
        m_frame = new float[framesPerPump * 2];
    }

    public bool isReady => true;
    public int sampleRate { get; }
    public float maxSeconds { get; }

    /// <summary>Seconds recorded so far.</summary>
    public double seconds
    {
        get { lock (m_lock) return m_samples.Count / 2.0 / sampleRate; }
    }

    public void Pump(AudioSystem system)
    {
        lock (m_lock)
        {
            if (m_samples.Count / 2.0 / sampleRate >= maxSeconds) return;
            system.Render(m_frame, sampleRate);
            foreach (float v in m_frame) m_samples.Add((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        }
    }

    /// <summary>Writes what was recorded as a stereo 16-bit PCM WAV file.</summary>
    public void Save(string path)
    {
        short[] data;
        lock (m_lock) data = m_samples.ToArray();
        using var f = File.Create(path);
        WriteWav(f, data, 2, sampleRate);
    }

    /// <summary>Writes interleaved 16-bit samples as a PCM WAV stream.</summary>
    public static void WriteWav(Stream s, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        using var w = new BinaryWriter(s, System.Text.Encoding.ASCII, leaveOpen: true);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);                        // PCM
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);       // bytes per second
        w.Write((short)(channels * 2));           // bytes per frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (short v in samples) w.Write(v);
    }

    /// <summary>Writes a mono clip as a WAV file (for listening to one sound).</summary>
    public static void SaveClip(AudioClip clip, string path)
    {
        var d = new float[clip.samples * clip.channels];
        clip.GetData(d, 0);
        var pcm = new short[d.Length];
        for (int i = 0; i < d.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(d[i], -1f, 1f) * 32767f);
        using var f = File.Create(path);
        WriteWav(f, pcm, clip.channels, clip.frequency);
    }
}
