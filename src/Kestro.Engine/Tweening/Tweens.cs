using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Tweening in the run bound to the calling flow (<see cref="RunTweens"/>), for code with no object at hand; a
/// component tweens in its own run, <c>runtime.tweens</c>, and the transform helpers (<see cref="TweenExtensions"/>)
/// in their transform's.
/// </summary>
public static class Tweens
{
    static RunTweens Run => GameRuntime.Require().tweens;

    /// <summary>The tween manager of the running game (made on first use).</summary>
    public static TweenManager Manager => Run.Manager;

    /// <summary>Registers a tween made by hand (for example a new kind of value tween) with the running game.</summary>
    public static T Register<T>(T tween) where T : Tween => Run.Register(tween);

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Run.To(getter, setter, endValue, duration);
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Run.To(getter, setter, endValue, duration);
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Run.To(getter, setter, endValue, duration);
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) => Run.To(getter, setter, endValue, duration);
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Run.To(getter, setter, endValue, duration);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, each step reported to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) => Run.Float(from, to, duration, onValue);

    /// <summary>An empty sequence, playing (fill it before the next tween pass).</summary>
    public static Sequence Sequence() => Run.Sequence();

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or of real time).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) => Run.DelayedCall(delay, callback, ignoreTimeScale);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many. With no game running, 0.</summary>
    public static int Kill(object target, bool complete = false) => GameRuntime.Current?.tweens.Kill(target, complete) ?? 0;
    public static int KillAll(bool complete = false) => GameRuntime.Current?.tweens.KillAll(complete) ?? 0;
    public static int Pause(object target) => GameRuntime.Current?.tweens.Pause(target) ?? 0;
    public static int Play(object target) => GameRuntime.Current?.tweens.Play(target) ?? 0;
    public static bool IsTweening(object target, bool alsoPaused = false) => GameRuntime.Current?.tweens.IsTweening(target, alsoPaused) ?? false;
}
