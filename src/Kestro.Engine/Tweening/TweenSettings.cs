namespace Kestro.Engine;

/// <summary>
/// The fluent options of every tween and sequence. Each returns the tween itself, keeping its type, so options
/// chain: <c>t.DOScale(1.1f, 0.07f).SetEase(Ease.OutQuad).SetDelay(0.2f).OnComplete(Done)</c>.
/// Timing options (delay, loops, ease) belong before the tween starts; setting a callback replaces the previous one.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.m_ease = ease;
        tween.m_easeCurve = null;
        tween.m_overshoot = float.NaN;
        tween.m_period = float.NaN;
        return tween;
    }

    /// <summary>An ease with its overshoot (Back) or amplitude (Elastic).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        SetEase(tween, ease);
        tween.m_overshoot = overshoot;
        return tween;
    }

    /// <summary>An Elastic ease with its amplitude and period (other eases ignore both).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        SetEase(tween, ease);
        tween.m_overshoot = amplitude;
        tween.m_period = period;
        return tween;
    }

    /// <summary>A curve as the ease: progress 0..1 is read across the curve's keys. Null goes back to the default ease.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve? curve) where T : Tween
    {
        if (curve is null) return SetEase(tween, Easing.Default);
        SetEase(tween, Ease.Linear);
        tween.m_easeCurve = curve;
        return tween;
    }

    /// <summary>Seconds to wait before the first loop (negative counts as 0).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.m_delay = delay > 0f ? delay : 0f;
        return tween;
    }

    /// <summary>Number of loops (-1 for ever; 0 counts as 1) and how each loop after the first plays.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops < 0 && tween.m_parent is not null)
        {
            Debug.LogWarning("An endless tween inside a sequence plays one loop; loop the sequence instead");
            loops = 1;
        }
        tween.m_loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        tween.m_loopType = loopType;
        return tween;
    }

    /// <summary>With true, the tween runs on real time and ignores the time scale (pauses of the game).</summary>
    public static T SetUpdate<T>(this T tween, bool useUnscaledTime) where T : Tween
    {
        tween.m_unscaled = useUnscaledTime;
        return tween;
    }

    /// <summary>The object killed tweens are found by; an engine object also ends the tween quietly when destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.m_target = target;
        if (tween.m_manager is not null) tween.m_manager.m_sweep = true;   // the target may be gone already
        return tween;
    }

    /// <summary>With false, the tween stays alive when complete, so that it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.m_autoKill = autoKill;
        return tween;
    }

    /// <summary>The end value is an offset from the start value (read when the delay ends).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.m_relative = relative;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the tween first plays.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.m_onStart = callback;
        return tween;
    }

    /// <summary>Runs after every step of the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.m_onUpdate = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.m_onStepComplete = callback;
        return tween;
    }

    /// <summary>Runs when the last loop ends (or on Complete / Kill(true)).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.m_onComplete = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, including the automatic kill after completion.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.m_onKill = callback;
        return tween;
    }
}
