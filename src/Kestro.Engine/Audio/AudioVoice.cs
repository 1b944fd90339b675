namespace Kestro.Engine;

/// <summary>One clip playing on behalf of a source: the source's own clip, or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioSource? source;
    public AudioClip? clip;
    /// <summary>Read position in clip frames.</summary>
    public double position;
    public float volumeScale = 1f;
    public bool oneShot;
    public bool paused;
    public bool active;

    public bool looping => !oneShot && source is not null && source.loop;

    /// <summary>
    /// Adds <paramref name="frames"/> output frames at <paramref name="sampleRate"/> into <paramref name="stereo"/>
    /// (interleaved left/right) and moves on; clears <see cref="active"/> when a clip that does not loop has ended.
    /// </summary>
    public void Mix(Span<float> stereo, int frames, int sampleRate)
    {
        var c = clip;
        var s = source;
        if (c is null || s is null || s.IsDestroyed) { active = false; return; }
        if (paused) return;
        int n = c.samples;
        if (n == 0) { active = false; return; }
        double step = (double)s.pitch * c.frequency / sampleRate;
        if (step <= 0) return;
        bool loop = looping;
        float gain = s.effectiveVolume * volumeScale;

        if (gain <= 0f)
        {
            Skip(frames * step, n, loop);
            return;
        }

        var data = c.Data;
        int ch = c.channels;
        double pos = position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { active = false; break; }
                pos %= n;
            }
            int i = (int)pos;
            float frac = (float)(pos - i);
            int j = i + 1;
            bool hasNext = j < n || loop;
            if (j >= n) j = 0;
            if (ch == 1)
            {
                float a = data[i], b = hasNext ? data[j] : 0f;
                float v = (a + (b - a) * frac) * gain;
                stereo[2 * f] += v;
                stereo[2 * f + 1] += v;
            }
            else
            {
                float al = data[2 * i], ar = data[2 * i + 1];
                float bl = hasNext ? data[2 * j] : 0f, br = hasNext ? data[2 * j + 1] : 0f;
                stereo[2 * f] += (al + (bl - al) * frac) * gain;
                stereo[2 * f + 1] += (ar + (br - ar) * frac) * gain;
            }
            pos += step;
        }
        position = pos;
        if (!loop && position >= n) active = false;
    }

    /// <summary>Moves on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        var c = clip;
        var s = source;
        if (c is null || s is null || s.IsDestroyed) { active = false; return; }
        if (paused) return;
        if (c.samples == 0) { active = false; return; }
        Skip(seconds * s.pitch * c.frequency, c.samples, looping);
    }

    void Skip(double clipFrames, int n, bool loop)
    {
        if (clipFrames <= 0) return;
        position += clipFrames;
        if (position < n) return;
        if (loop) position %= n;
        else active = false;
    }
}
