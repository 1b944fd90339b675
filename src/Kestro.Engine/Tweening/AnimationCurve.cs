namespace Kestro.Engine;

/// <summary>
/// A curve of keys joined by cubic Hermite segments. Designers' speed, glow, blink and easing curves are these.
/// Keys are kept sorted by time. Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] m_keys;

    public AnimationCurve() => m_keys = Array.Empty<Keyframe>();

    public AnimationCurve(params Keyframe[] keys)
    {
        m_keys = Array.Empty<Keyframe>();
        this.keys = keys;
    }

    /// <summary>What the curve returns before its first key.</summary>
    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>What the curve returns after its last key.</summary>
    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A copy of the keys, sorted by time. Setting copies and sorts them.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])m_keys.Clone();
        set
        {
            var copy = value is null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            Array.Sort(copy, static (a, b) => a.time.CompareTo(b.time));
            m_keys = copy;
        }
    }

    public int length => m_keys.Length;

    public Keyframe this[int index] => m_keys[index];

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float startTime => m_keys.Length == 0 ? 0f : m_keys[0].time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float endTime => m_keys.Length == 0 ? 0f : m_keys[^1].time;

    /// <summary>Adds a key, keeping the keys sorted; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < m_keys.Length && m_keys[i].time < key.time) i++;
        if (i < m_keys.Length && m_keys[i].time == key.time) return -1;
        var next = new Keyframe[m_keys.Length + 1];
        Array.Copy(m_keys, 0, next, 0, i);
        next[i] = key;
        Array.Copy(m_keys, i, next, i + 1, m_keys.Length - i);
        m_keys = next;
        return i;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)m_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var next = new Keyframe[m_keys.Length - 1];
        Array.Copy(m_keys, 0, next, 0, index);
        Array.Copy(m_keys, index + 1, next, index, m_keys.Length - index - 1);
        m_keys = next;
    }

    /// <summary>Replaces key <paramref name="index"/>; returns its new index after re-sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int i = AddKey(key);
        return i >= 0 ? i : index;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        var k = m_keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return k[0].value;

        float t0 = k[0].time, t1 = k[n - 1].time, span = t1 - t0;
        if (time < t0) time = Wrap(time, t0, span, preWrapMode);
        else if (time > t1) time = Wrap(time, t0, span, postWrapMode);
        if (time <= t0) return k[0].value;
        if (time >= t1) return k[n - 1].value;

        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(in k[lo], in k[hi], time);
    }

    static float Wrap(float time, float t0, float span, WrapMode mode)
    {
        if (span <= 0f) return t0;
        switch (mode)
        {
            case WrapMode.Loop: return t0 + Mathf.Repeat(time - t0, span);
            case WrapMode.PingPong: return t0 + Mathf.PingPong(time - t0, span);
            default: return time; // clamped by the caller
        }
    }

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>
    /// The curve read as an ease: progress 0..1 is spread over the curve's keys (first key to last key).
    /// </summary>
    public float EvaluateNormalized(float progress)
    {
        if (m_keys.Length == 0) return progress;
        float t0 = m_keys[0].time, t1 = m_keys[^1].time;
        return Evaluate(t0 + (t1 - t0) * progress);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A flat curve of <paramref name="value"/> between the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }
}
