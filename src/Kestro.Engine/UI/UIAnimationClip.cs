using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A named animation of UI properties over time, made in code: tracks of keys, optional looping, and
/// callbacks at given times (a flip swaps the card's face half-way) and at the end.
/// The presets cover what screens usually need: Show, Hide, Bounce, Flip, Zoom and LoopBounce.
/// </summary>
public sealed class UIAnimationClip
{
    readonly List<UIAnimationTrack> m_tracks = new();
    readonly List<(float time, Action action)> m_events = new();
    float m_length = -1f;

    public UIAnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    public string name { get; }
    public bool loop { get; set; }
    /// <summary>Called once when a non-looping clip reaches its end.</summary>
    public Action? onEnd { get; set; }

    public IReadOnlyList<UIAnimationTrack> tracks => m_tracks;
    public IReadOnlyList<(float time, Action action)> events => m_events;

    /// <summary>The clip's length: its last key or event, unless set.</summary>
    public float length
    {
        get
        {
            if (m_length >= 0f) return m_length;
            float l = 0f;
            foreach (var t in m_tracks) l = MathF.Max(l, t.length);
            foreach (var e in m_events) l = MathF.Max(l, e.time);
            return l;
        }
        set => m_length = value;
    }

    public UIAnimationTrack Track(UIAnimProperty property, string? path = null)
    {
        var t = new UIAnimationTrack(property, path);
        m_tracks.Add(t);
        return t;
    }

    public UIAnimationClip Event(float time, Action action)
    {
        int i = m_events.Count;
        while (i > 0 && m_events[i - 1].time > time) i--;
        m_events.Insert(i, (time, action));
        return this;
    }

    // ---- presets ----

    /// <summary>Pops in: scale 0 to 1.1 to 1 and alpha 0 to 1.</summary>
    public static UIAnimationClip Show(float duration = 0.35f)
    {
        var c = new UIAnimationClip("Show");
        c.Track(UIAnimProperty.Scale).Key(0f, Vector4.Zero).Key(duration * 0.7f, new Vector4(1.1f), Ease.OutQuad).Key(duration, Vector4.One, Ease.InOutSine);
        c.Track(UIAnimProperty.Alpha).Key(0f, 0f).Key(duration * 0.5f, 1f);
        return c;
    }

    /// <summary>Shrinks out: scale 1 to 0 and alpha 1 to 0.</summary>
    public static UIAnimationClip Hide(float duration = 0.25f)
    {
        var c = new UIAnimationClip("Hide");
        c.Track(UIAnimProperty.Scale).Key(0f, Vector4.One).Key(duration, Vector4.Zero, Ease.InBack);
        c.Track(UIAnimProperty.Alpha).Key(0f, 1f).Key(duration, 0f);
        return c;
    }

    /// <summary>One bounce: scale 1 to <paramref name="amount"/> and back.</summary>
    public static UIAnimationClip Bounce(float duration = 0.3f, float amount = 1.15f)
    {
        var c = new UIAnimationClip("Bounce");
        c.Track(UIAnimProperty.Scale).Key(0f, Vector4.One).Key(duration * 0.4f, new Vector4(amount), Ease.OutQuad).Key(duration, Vector4.One, Ease.OutBack);
        return c;
    }

    /// <summary>Turns over: x scale 1 to 0 to 1, calling <paramref name="atHalf"/> when edge-on (swap the face there).</summary>
    public static UIAnimationClip Flip(float duration = 0.5f, Action? atHalf = null)
    {
        var c = new UIAnimationClip("Flip");
        c.Track(UIAnimProperty.Scale).Key(0f, Vector4.One).Key(duration * 0.5f, new Vector4(0f, 1f, 1f, 1f), Ease.InSine).Key(duration, Vector4.One, Ease.OutSine);
        if (atHalf is not null) c.Event(duration * 0.5f, atHalf);
        return c;
    }

    /// <summary>Grows to <paramref name="amount"/> and stays.</summary>
    public static UIAnimationClip Zoom(float duration = 0.4f, float amount = 1.3f)
    {
        var c = new UIAnimationClip("Zoom");
        c.Track(UIAnimProperty.Scale).Key(0f, Vector4.One).Key(duration, new Vector4(amount), Ease.OutBack);
        return c;
    }

    /// <summary>Breathes forever: scale 1 to <paramref name="amount"/> and back each period.</summary>
    public static UIAnimationClip LoopBounce(float period = 1f, float amount = 1.08f)
    {
        var c = new UIAnimationClip("loopBounce", loop: true);
        c.Track(UIAnimProperty.Scale).Key(0f, Vector4.One).Key(period * 0.5f, new Vector4(amount), Ease.InOutSine).Key(period, Vector4.One, Ease.InOutSine);
        return c;
    }
}
