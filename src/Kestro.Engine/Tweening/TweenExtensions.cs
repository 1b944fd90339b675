using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Tween helpers for transforms, playing in the run the transform's object lives in. Each tween has the transform as its target, so <c>transform.DOKill()</c> or
/// <see cref="Tweens.Kill"/> finds it, and it ends quietly when the transform's object is destroyed.
/// Scale, local moves and punches work on local values; <c>DOMove</c> and <c>DORotate</c> on world values.
/// </summary>
public static class TweenExtensions
{
    // ---- scale ----

    public static ValueTween<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        t.runtime.tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    public static ValueTween<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        DOScale(t, new Vector3(endValue), duration);

    public static ValueTween<float> DOScaleX(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.localScale.X, v => { var s = t.localScale; s.X = v; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOScaleY(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.localScale.Y, v => { var s = t.localScale; s.Y = v; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.localScale.Z, v => { var s = t.localScale; s.Z = v; t.localScale = s; }, endValue, duration).SetTarget(t);

    // ---- position ----

    public static ValueTween<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        t.runtime.tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOMoveX(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOMoveY(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, endValue, duration).SetTarget(t);

    public static ValueTween<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        t.runtime.tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        t.runtime.tweens.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, endValue, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Rotates the world rotation to (or, in the axis-add modes, by) Euler angles in degrees.</summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, world: true);

    /// <summary>Rotates the local rotation to (or, in the axis-add modes, by) Euler angles in degrees.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, world: false);

    public static ValueTween<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        t.runtime.tweens.To(() => t.rotation, v => t.rotation = v, endValue, duration).SetTarget(t);

    public static ValueTween<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        t.runtime.tweens.To(() => t.localRotation, v => t.localRotation = v, endValue, duration).SetTarget(t);

    static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool world)
    {
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                return world
                    ? t.runtime.tweens.To(() => MathX.ToEuler(t.rotation), v => t.rotation = MathX.Euler(v), euler, duration).SetTarget(t)
                    : t.runtime.tweens.To(() => MathX.ToEuler(t.localRotation), v => t.localRotation = MathX.Euler(v), euler, duration).SetTarget(t);
            case RotateMode.LocalAxisAdd:
                return Tweens.Register(new AxisAddRotationTween(t, euler, duration, worldAxes: false));
            case RotateMode.WorldAxisAdd:
                return Tweens.Register(new AxisAddRotationTween(t, euler, duration, worldAxes: true));
            default:
                var end = MathX.Euler(euler);
                return world ? DORotateQuaternion(t, end, duration) : DOLocalRotateQuaternion(t, end, duration);
        }
    }

    // ---- punches and shakes ----

    /// <summary>Kicks the local scale by <paramref name="punch"/> and swings it back; see <see cref="PunchTween"/>.</summary>
    public static PunchTween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    public static PunchTween DOPunchScale(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        DOPunchScale(t, new Vector3(punch), duration, vibrato, elasticity);

    /// <summary>Kicks the local position by <paramref name="punch"/> and swings it back.</summary>
    public static PunchTween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Kicks the local rotation by Euler angles (degrees) and swings it back.</summary>
    public static PunchTween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // The swing is read as angles on top of the rotation at the start.
        Quaternion start = Quaternion.Identity;
        var tween = new PunchTween(
            () => { start = t.localRotation; return Vector3.Zero; },
            v => t.localRotation = Quaternion.Normalize(start * MathX.Euler(v)),
            punch, duration, vibrato, elasticity);
        return Tweens.Register(tween).SetTarget(t);
    }

    /// <summary>Shakes the local position around where it starts.</summary>
    public static ShakeTween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTween(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);

    public static ShakeTween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale around where it starts.</summary>
    public static ShakeTween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(new ShakeTween(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);

    public static ShakeTween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- kill ----

    /// <summary>Kills the tweens whose target is this object (with <paramref name="complete"/>, after jumping to their end); returns how many.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) =>
        (target?.OwnerRuntime ?? GameRuntime.Current)?.tweens.Kill(target!, complete) ?? 0;
}
