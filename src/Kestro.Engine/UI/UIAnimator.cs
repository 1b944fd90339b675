using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A small state machine over <see cref="UIAnimationClip"/>s. States are clips by name; triggers and bool
/// flags move between them through transitions (from one state or from any state). A trigger with no
/// transition of its own plays the state of the same name, so <c>SetTrigger("Show")</c> works once a
/// "Show" state exists. A finished non-looping state stays on its last frame unless it has an exit state.
/// Runs in game time unless <see cref="unscaledTime"/> is set.
/// </summary>
public sealed class UIAnimator : Component
{
    sealed class State
    {
        public UIAnimationClip clip = null!;
        public string? exitTo;
    }

    readonly record struct Transition(string? from, string? trigger, string? boolName, bool boolValue, string to);

    readonly Dictionary<string, State> m_states = new(StringComparer.Ordinal);
    readonly List<Transition> m_transitions = new();
    readonly HashSet<string> m_triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> m_bools = new(StringComparer.Ordinal);
    State? m_current;
    string? m_currentName;
    float m_time;
    int m_nextEvent;
    bool m_finished;

    public bool unscaledTime { get; set; }
    /// <summary>Playback speed factor.</summary>
    public float speed { get; set; } = 1f;

    public string? currentState => m_currentName;
    public float stateTime => m_time;
    public bool isPlaying => m_current is not null && !m_finished;

    /// <summary>Raised with the state's name when a non-looping state reaches its end.</summary>
    public event Action<string>? stateFinished;

    public UIAnimator AddState(UIAnimationClip clip, string? exitTo = null) => AddState(clip.name, clip, exitTo);

    public UIAnimator AddState(string name, UIAnimationClip clip, string? exitTo = null)
    {
        m_states[name] = new State { clip = clip, exitTo = exitTo };
        return this;
    }

    /// <summary>From <paramref name="from"/> (null = any state) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public UIAnimator AddTriggerTransition(string? from, string trigger, string to)
    {
        m_transitions.Add(new Transition(from, trigger, null, false, to));
        return this;
    }

    /// <summary>From <paramref name="from"/> (null = any state) to <paramref name="to"/> while a bool has a value.</summary>
    public UIAnimator AddBoolTransition(string? from, string boolName, bool value, string to)
    {
        m_transitions.Add(new Transition(from, null, boolName, value, to));
        return this;
    }

    public bool HasState(string name) => m_states.ContainsKey(name);

    public void SetTrigger(string name)
    {
        m_triggers.Add(name);
        Evaluate();
    }

    public void ResetTrigger(string name) => m_triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        m_bools[name] = value;
        Evaluate();
    }

    public bool GetBool(string name) => m_bools.TryGetValue(name, out bool v) && v;

    /// <summary>Starts a state from its beginning (its first frame is applied at once).</summary>
    public void Play(string stateName)
    {
        if (!m_states.TryGetValue(stateName, out var s))
        {
            Debug.LogWarning($"{name}: no animator state \"{stateName}\"");
            return;
        }
        m_current = s;
        m_currentName = stateName;
        m_time = 0f;
        m_nextEvent = 0;
        m_finished = false;
        Apply(s.clip, 0f);
        FireEvents(s.clip, 0f);
    }

    /// <summary>Jumps to the end of the current state (applies its last frame and runs what is left of its events).</summary>
    public void Finish()
    {
        if (m_current is null || m_current.clip.loop) return;
        Advance(m_current.clip.length - m_time + 1e-4f);
    }

    void Evaluate()
    {
        foreach (var t in m_transitions)
        {
            if (t.from is not null && t.from != m_currentName) continue;
            if (t.trigger is not null)
            {
                if (!m_triggers.Remove(t.trigger)) continue;
                Play(t.to);
                return;
            }
            if (t.boolName is not null && GetBool(t.boolName) == t.boolValue && m_currentName != t.to)
            {
                Play(t.to);
                return;
            }
        }
        // Triggers without transitions play the state of the same name.
        foreach (var trig in m_triggers)
        {
            if (!m_states.ContainsKey(trig)) continue;
            m_triggers.Remove(trig);
            Play(trig);
            return;
        }
    }

    protected internal override void Update()
    {
        if (m_current is null) return;
        float dt = (unscaledTime ? runtime.time.unscaledDeltaTime : runtime.time.deltaTime) * speed;
        Advance(dt);
    }

    void Advance(float dt)
    {
        if (m_current is null || m_finished) return;
        var clip = m_current.clip;
        float len = clip.length;
        m_time += dt;
        if (clip.loop && len > 0f)
        {
            while (m_time >= len)
            {
                FireEvents(clip, len);
                m_time -= len;
                m_nextEvent = 0;
            }
            Apply(clip, m_time);
            FireEvents(clip, m_time);
            return;
        }
        float t = MathF.Min(m_time, len);
        Apply(clip, t);
        FireEvents(clip, t);
        if (m_time < len) return;
        m_finished = true;
        var finishedName = m_currentName!;
        var exit = m_current.exitTo;
        try { clip.onEnd?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        stateFinished?.Invoke(finishedName);
        if (exit is not null && ReferenceEquals(m_current, m_states.GetValueOrDefault(finishedName))) Play(exit);
    }

    void FireEvents(UIAnimationClip clip, float t)
    {
        // Events are kept in time order; each fires once per pass through the clip.
        var ev = clip.events;
        while (m_nextEvent < ev.Count && ev[m_nextEvent].time <= t)
        {
            var action = ev[m_nextEvent].action;
            m_nextEvent++;
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void Apply(UIAnimationClip clip, float t)
    {
        foreach (var track in clip.tracks)
        {
            var target = track.path is null ? transform : transform.Find(track.path);
            if (target is null) continue;
            var v = track.Evaluate(t);
            switch (track.property)
            {
                case UIAnimProperty.AnchoredPosition:
                    if (target is RectTransform rt) rt.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case UIAnimProperty.SizeDelta:
                    if (target is RectTransform rs) rs.sizeDelta = new Vector2(v.X, v.Y);
                    break;
                case UIAnimProperty.Scale:
                    target.localScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case UIAnimProperty.RotationZ:
                    target.localRotation = MathX.Euler(0f, 0f, v.X);
                    break;
                case UIAnimProperty.Alpha:
                    if (target.gameObject.GetComponent<CanvasGroup>() is { } g) g.alpha = v.X;
                    else if (target.gameObject.GetComponent<Graphic>() is { } gr) gr.color = gr.color.WithAlpha(v.X);
                    break;
                case UIAnimProperty.Color:
                    if (target.gameObject.GetComponent<Graphic>() is { } gc) gc.color = Color.FromVector4(v);
                    break;
            }
        }
    }
}
