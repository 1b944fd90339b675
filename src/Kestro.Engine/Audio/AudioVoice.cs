namespace Kestro.Engine;

/// <summary>One clip playing on behalf of a source: the source's own clip, or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    /// <summary>How long a voice takes to fade out when it is stopped to make room (no click).</summary>
    public const double StealFadeSeconds = 0.006;

    public AudioSource? source;
    public AudioClip? clip;
    /// <summary>Read position in clip frames.</summary>
    public double position;
    public float volumeScale = 1f;
    /// <summary>Speed of a one-shot, times the source's pitch.</summary>
    public float pitchScale = 1f;
    /// <summary>Left/right placement of a one-shot, -1..1, added to the source's pan.</summary>
    public float pan;
    public bool oneShot;
    public bool paused;
    public bool active;
    /// <summary>Order in which voices started (larger is younger).</summary>
    public long startOrder;
    /// <summary>Being faded out after it was dropped for a newer sound; ends when the fade does.</summary>
    public bool stealing;
    /// <summary>Gain of the fade-out, 1 down to 0.</summary>
    public float fade = 1f;

    public bool looping => !oneShot && source is not null && source.loop;

    /// <summary>What this voice would be heard at now (before the fade-out), for choosing which voice to drop.</summary>
    public float loudness => source is null || source.IsDestroyed ? 0f : source.effectiveVolume * volumeScale;

    /// <summary>
    /// Left and right gains of a pan. A mono sound is placed with a constant-power law: the two sides' powers always add
    /// up to the same, so a sound is as loud at the side as in the middle, where it plays at full on both sides
    /// (left = √2·cos θ, right = √2·sin θ, θ = (pan + 1)·π/4). A stereo sound keeps its own picture and is only
    /// balanced: a pan to one side turns the other side down, never up.
    /// </summary>
    const float Sqrt2 = 1.41421356f;

    public static void PanGains(float pan, int channels, out float left, out float right)
    {
        pan = Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f);
        if (channels == 1)
        {
            float a = (pan + 1f) * (MathF.PI / 4f);
            left = pan == 0f ? 1f : MathF.Cos(a) * Sqrt2;
            right = pan == 0f ? 1f : MathF.Sin(a) * Sqrt2;
            return;
        }
        left = pan > 0f ? 1f - pan : 1f;
        right = pan < 0f ? 1f + pan : 1f;
    }

    public void Reset()
    {
        source = null;
        clip = null;
        position = 0;
        volumeScale = 1f;
        pitchScale = 1f;
        pan = 0f;
        paused = false;
        active = false;
        stealing = false;
        fade = 1f;
    }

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
        double step = (double)s.pitch * pitchScale * c.frequency / sampleRate;
        if (step <= 0) return;
        bool loop = looping;
        float gain = s.effectiveVolume * volumeScale;
        float fadeStep = stealing ? (float)(1.0 / (StealFadeSeconds * sampleRate)) : 0f;

        if (gain <= 0f || (stealing && fade <= 0f))
        {
            Skip(frames * step, n, loop);
            if (stealing) active = false;
            return;
        }

        PanGains(s.panStereo + pan, c.channels, out float gl, out float gr);
        var data = c.Data;
        int ch = c.channels;
        double pos = position;
        float f0 = fade;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { active = false; break; }
                pos %= n;
            }
            if (stealing)
            {
                f0 -= fadeStep;
                if (f0 <= 0f) { f0 = 0f; active = false; break; }
            }
            float g = gain * f0;
            int i = (int)pos;
            float frac = (float)(pos - i);
            int j = i + 1;
            bool hasNext = j < n || loop;
            if (j >= n) j = 0;
            if (ch == 1)
            {
                float a = data[i], b = hasNext ? data[j] : 0f;
                float v = (a + (b - a) * frac) * g;
                stereo[2 * f] += v * gl;
                stereo[2 * f + 1] += v * gr;
            }
            else
            {
                float al = data[2 * i], ar = data[2 * i + 1];
                float bl = hasNext ? data[2 * j] : 0f, br = hasNext ? data[2 * j + 1] : 0f;
                stereo[2 * f] += (al + (bl - al) * frac) * g * gl;
                stereo[2 * f + 1] += (ar + (br - ar) * frac) * g * gr;
            }
            pos += step;
        }
        position = pos;
        fade = f0;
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
        if (stealing) { active = false; return; }
        Skip(seconds * s.pitch * pitchScale * c.frequency, c.samples, looping);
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
