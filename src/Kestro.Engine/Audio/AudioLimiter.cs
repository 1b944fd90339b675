namespace Kestro.Engine;

/// <summary>
/// The master limiter at the end of the mix: when the summed sound would pass <see cref="thresholdDb"/>, it turns the
/// whole mix down just enough and lets it back up over <see cref="releaseSeconds"/>, so a pile of explosions gets
/// quieter together instead of clipping. It watches the true peak (the wave between the samples, read at four times
/// the rate, <see cref="TruePeak"/>), not only the samples, and it looks <see cref="LookaheadFrames"/> ahead (the output
/// is that much late, about two milliseconds): the gain has come down smoothly by the time a sudden peak comes out, held
/// at its lowest over the whole look-ahead and eased in, so it never steps. Quiet mixes pass unchanged.
/// </summary>
public sealed class AudioLimiter
{
    /// <summary>How far ahead the limiter sees, and so how late its output is, in frames.</summary>
    public const int LookaheadFrames = 96;
    // The gain is held and eased over this many frames; the rest of the look-ahead is the true-peak reader's.
    const int Window = LookaheadFrames - TruePeak.Latency + 1;
    // Aimed this far under the threshold, for what the reading between samples and the easing leave over.
    const float MarginDb = 0.15f;

    readonly float[] m_delay = new float[LookaheadFrames * 2];
    int m_head;
    readonly TruePeak m_peakL = new(), m_peakR = new();
    float m_release = 1f;
    // The lowest gain asked for over the last Window frames: a queue of rising values (sliding minimum).
    readonly float[] m_minValue = new float[Window];
    readonly int[] m_minAt = new int[Window];
    int m_minFirst, m_minCount, m_clock;
    // The held gains of the last Window frames and their sum (the easing is their mean).
    readonly float[] m_held = new float[Window];
    int m_heldHead;
    double m_heldSum = Window;
    float m_gain = 1f;
    float m_thresholdDb = -1f, m_ceiling = AudioMixer.DbToLinear(-1f - MarginDb);

    public AudioLimiter() => Array.Fill(m_held, 1f);

    /// <summary>Highest true peak let through, in dB below full scale (default -1 dBTP).</summary>
    public float thresholdDb
    {
        get => m_thresholdDb;
        set
        {
            m_thresholdDb = Math.Clamp(float.IsNaN(value) ? -1f : value, -40f, 0f);
            m_ceiling = AudioMixer.DbToLinear(m_thresholdDb - MarginDb);
        }
    }

    /// <summary>Time to rise most of the way back to full gain after a loud passage.</summary>
    public float releaseSeconds { get; set; } = 0.25f;

    /// <summary>The gain applied to the last frame (1 when nothing was loud).</summary>
    public float gain => m_gain;

    /// <summary>
    /// Limits interleaved stereo in place; what comes out is <see cref="LookaheadFrames"/> behind what went in.
    /// Anything still beyond full scale is clipped to -1..1. Allocates nothing.
    /// </summary>
    public void Process(Span<float> interleavedStereo, int sampleRate)
    {
        if (sampleRate <= 0) return;
        float release = Coefficient(releaseSeconds, sampleRate);
        float ceiling = m_ceiling, rel = m_release, g = m_gain;
        var delay = m_delay;
        var minValue = m_minValue;
        var minAt = m_minAt;
        var held = m_held;
        int head = m_head, first = m_minFirst, count = m_minCount, clock = m_clock, heldHead = m_heldHead;
        double heldSum = m_heldSum;
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float l = interleavedStereo[i], r = interleavedStereo[i + 1];
            // The true peak of the frame TruePeak.Latency back, and the gain it needs.
            float peak = MathF.Max(m_peakL.Push(l), m_peakR.Push(r));
            float need = peak > ceiling ? ceiling / peak : 1f;
            // Down at once, back up slowly.
            rel = need < rel ? need : rel + (need - rel) * release;

            // Sliding minimum over the window.
            clock++;
            while (count > 0 && minValue[(first + count - 1) % Window] >= rel) count--;
            minValue[(first + count) % Window] = rel;
            minAt[(first + count) % Window] = clock;
            count++;
            if (clock - minAt[first] >= Window) { first = (first + 1) % Window; count--; }
            float hold = minValue[first];

            // Eased: the mean of the held gains over the window reaches the lowest by the time its frame comes out.
            heldSum += hold - held[heldHead];
            held[heldHead] = hold;
            if (++heldHead == Window) heldHead = 0;
            g = (float)(heldSum / Window);
            if (g > 1f) g = 1f;

            float outL = delay[head], outR = delay[head + 1];
            delay[head] = l;
            delay[head + 1] = r;
            head += 2;
            if (head == delay.Length) head = 0;
            interleavedStereo[i] = Math.Clamp(outL * g, -1f, 1f);
            interleavedStereo[i + 1] = Math.Clamp(outR * g, -1f, 1f);
        }
        // Keep the running sum honest (it adds and takes away floats forever).
        if (clock % (1 << 16) < interleavedStereo.Length / 2)
        {
            heldSum = 0;
            foreach (float v in held) heldSum += v;
        }
        m_release = rel;
        m_gain = g;
        m_head = head;
        m_minFirst = first;
        m_minCount = count;
        m_clock = clock;
        m_heldHead = heldHead;
        m_heldSum = heldSum;
    }

    /// <summary>Back to full gain with nothing held back.</summary>
    public void Reset()
    {
        m_release = 1f;
        m_gain = 1f;
        m_head = 0;
        m_peakL.Reset();
        m_peakR.Reset();
        m_minFirst = m_minCount = m_clock = 0;
        Array.Fill(m_held, 1f);
        m_heldHead = 0;
        m_heldSum = Window;
        Array.Clear(m_delay);
    }

    /// <summary>
    /// Limits a whole mono or stereo buffer in place, as if it were played through a fresh limiter with nothing late:
    /// the output lines up with the input. With <paramref name="loop"/> the buffer is taken as a loop that goes round,
    /// so its end and its start are limited alike and the seam stays clean. A short sound wants a short
    /// <paramref name="releaseSeconds"/>, or one early peak keeps all of it down.
    /// </summary>
    public static void LimitBuffer(float[] samples, int channels, int sampleRate, float thresholdDb, bool loop, float releaseSeconds = 0.25f)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        int frames = samples.Length / channels;
        if (frames == 0) return;
        var limiter = new AudioLimiter { thresholdDb = thresholdDb, releaseSeconds = releaseSeconds };
        // A loop is fed round twice first so that the limiter is where it would be going round; a one-off gets silence.
        int laps = loop ? 2 : 0;
        var chunk = new float[2 * 1024];
        long total = (long)laps * frames + frames + LookaheadFrames;
        long outFrame = -((long)laps * frames + LookaheadFrames);   // index in the buffer of the frame that comes out
        long inFrame = 0;
        while (inFrame < total)
        {
            int n = (int)Math.Min(1024, total - inFrame);
            for (int k = 0; k < n; k++)
            {
                long f = inFrame + k;
                float l = 0f, r = 0f;
                if (loop || f < frames)
                {
                    int at = (int)(f % frames);
                    l = samples[at * channels];
                    r = channels == 2 ? samples[at * channels + 1] : l;
                }
                chunk[2 * k] = l;
                chunk[2 * k + 1] = r;
            }
            limiter.Process(chunk.AsSpan(0, 2 * n), sampleRate);
            for (int k = 0; k < n; k++, outFrame++)
            {
                if (outFrame < 0 || outFrame >= frames) continue;
                samples[outFrame * channels] = chunk[2 * k];
                if (channels == 2) samples[outFrame * channels + 1] = chunk[2 * k + 1];
            }
            inFrame += n;
        }
    }

    /// <summary>One-pole smoothing step that covers about 63 % of a change in <paramref name="s"/> seconds.</summary>
    static float Coefficient(float s, int sampleRate) => s <= 0f ? 1f : 1f - MathF.Exp(-1f / (s * sampleRate));
}
