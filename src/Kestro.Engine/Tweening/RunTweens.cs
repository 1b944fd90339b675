using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// One run's tweening (<c>runtime.tweens</c>): makes tweens, sequences and delayed calls that play in that run's
/// frames, and kills them by target. New tweens play at once and get their first step in the frame's tween pass.
/// <see cref="Tweens"/> is the same for the run bound to the calling flow, for code with no object at hand.
/// </summary>
public sealed class RunTweens
{
    readonly GameRuntime m_rt;

    internal RunTweens(GameRuntime runtime) => m_rt = runtime;

    /// <summary>The run's tween manager (made on first use).</summary>
    public TweenManager Manager => m_rt.Service<TweenManager>();

    /// <summary>Registers a tween made by hand (for example a new kind of value tween) with the run.</summary>
    public T Register<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.m_manager is not null || tween.m_parent is not null)
            throw new InvalidOperationException("The tween is already playing");
        Manager.Add(tween);
        return tween;
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTween(getter, setter, endValue, duration));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Vector2Tween(getter, setter, endValue, duration));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tween(getter, setter, endValue, duration));

    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new QuaternionTween(getter, setter, endValue, duration));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ColorTween(getter, setter, endValue, duration));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, each step reported to <paramref name="onValue"/>.</summary>
    public ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) =>
        Register(new FloatTween(from, to, duration, onValue));

    /// <summary>An empty sequence, playing (fill it before the next tween pass).</summary>
    public Sequence Sequence() => Register(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or of real time).</summary>
    public Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Register(new Sequence());
        s.AppendInterval(delay);
        s.m_onComplete = callback;
        s.m_unscaled = ignoreTimeScale;
        return s;
    }

    // Killing, pausing and asking never make the manager: a run that made no tween has none to find.

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) =>
        target is not null && Made(out var m) ? m!.Kill(target, complete) : 0;

    public int KillAll(bool complete = false) => Made(out var m) ? m!.KillAll(complete) : 0;

    public int Pause(object target) => target is not null && Made(out var m) ? m!.SetPlaying(target, false) : 0;

    public int Play(object target) => target is not null && Made(out var m) ? m!.SetPlaying(target, true) : 0;

    public bool IsTweening(object target, bool alsoPaused = false) =>
        target is not null && Made(out var m) && m!.IsTweening(target, alsoPaused);

    bool Made(out TweenManager? manager) => m_rt.TryGetService(out manager);
}
