using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Entry point of the tweening package: makes tweens, sequences and delayed calls for the running game and kills
/// them by target. New tweens play at once and get their first step in the frame's tween pass.
/// </summary>
public static class Tweens
{
    /// <summary>The tween manager of the running game (made on first use).</summary>
    public static TweenManager Manager => GameRuntime.Require().Service<TweenManager>();

    /// <summary>Registers a tween made by hand (for example a new kind of value tween) with the running game.</summary>
    public static T Register<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.m_manager is not null || tween.m_parent is not null)
            throw new InvalidOperationException("The tween is already playing");
        Manager.Add(tween);
        return tween;
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTween(getter, setter, endValue, duration));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Vector2Tween(getter, setter, endValue, duration));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tween(getter, setter, endValue, duration));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new QuaternionTween(getter, setter, endValue, duration));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ColorTween(getter, setter, endValue, duration));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, each step reported to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) =>
        Register(new FloatTween(from, to, duration, onValue));

    /// <summary>An empty sequence, playing (fill it before the next tween pass).</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or of real time).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Register(new Sequence());
        s.AppendInterval(delay);
        s.m_onComplete = callback;
        s.m_unscaled = ignoreTimeScale;
        return s;
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many. With no game running, 0.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        return TryManager(out var m) ? m!.Kill(target, complete) : 0;
    }

    public static int KillAll(bool complete = false) => TryManager(out var m) ? m!.KillAll(complete) : 0;

    public static int Pause(object target) => target is not null && TryManager(out var m) ? m!.SetPlaying(target, false) : 0;

    public static int Play(object target) => target is not null && TryManager(out var m) ? m!.SetPlaying(target, true) : 0;

    public static bool IsTweening(object target, bool alsoPaused = false) =>
        target is not null && TryManager(out var m) && m!.IsTweening(target, alsoPaused);

    static bool TryManager(out TweenManager? manager)
    {
        var rt = GameRuntime.Current;
        if (rt is null) { manager = null; return false; }
        return rt.TryGetService(out manager);
    }
}
