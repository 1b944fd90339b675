using System.Numerics;

namespace Kestro.Engine;

/// <summary>Keyframes of one property of one element (the animator's object, or a child by path).</summary>
public sealed class UIAnimationTrack
{
    readonly List<(float time, Vector4 value, Ease ease)> m_keys = new();

    public UIAnimationTrack(UIAnimProperty property, string? path = null)
    {
        this.property = property;
        this.path = path;
    }

    public UIAnimProperty property { get; }
    /// <summary>Child path below the animator ("Panel/Icon"), or null for the animator's own object.</summary>
    public string? path { get; }
    public float length => m_keys.Count == 0 ? 0f : m_keys[^1].time;

    /// <summary>Adds a key; <paramref name="ease"/> shapes the way from the previous key to this one.</summary>
    public UIAnimationTrack Key(float time, Vector4 value, Ease ease = Ease.Linear)
    {
        int i = m_keys.Count;
        while (i > 0 && m_keys[i - 1].time > time) i--;
        m_keys.Insert(i, (time, value, ease));
        return this;
    }

    public UIAnimationTrack Key(float time, float value, Ease ease = Ease.Linear) => Key(time, new Vector4(value, value, value, value), ease);
    public UIAnimationTrack Key(float time, Vector2 value, Ease ease = Ease.Linear) => Key(time, new Vector4(value, 0f, 0f), ease);
    public UIAnimationTrack Key(float time, Color value, Ease ease = Ease.Linear) => Key(time, value.ToVector4(), ease);

    public Vector4 Evaluate(float t)
    {
        if (m_keys.Count == 0) return default;
        if (t <= m_keys[0].time) return m_keys[0].value;
        for (int i = 1; i < m_keys.Count; i++)
        {
            var (kt, kv, ke) = m_keys[i];
            if (t <= kt)
            {
                var (pt, pv, _) = m_keys[i - 1];
                float u = kt - pt <= 1e-6f ? 1f : (t - pt) / (kt - pt);
                return Vector4.Lerp(pv, kv, Easing.Evaluate(ke, u));
            }
        }
        return m_keys[^1].value;
    }
}
