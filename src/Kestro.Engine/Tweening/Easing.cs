namespace Kestro.Engine;

/// <summary>
/// Evaluates the named easings. One switch, no delegates, no allocation: safe to call for every tween every frame.
/// </summary>
public static class Easing
{
    /// <summary>The ease a tween gets when nobody sets one (and what <see cref="Ease.Unset"/> means).</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Overshoot of the Back easings when none is given.</summary>
    public const float DefaultBackOvershoot = 1.70158f;

    /// <summary>Period of InElastic and OutElastic when none is given; InOutElastic uses 1.5 times this.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> in 0..1 (clamped). <paramref name="overshoot"/> is the overshoot of the
    /// Back easings and the amplitude of the Elastic ones; <paramref name="period"/> is the Elastic period.
    /// NaN (the default) or, for the period, 0 or less picks the ease's own default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        if (!(t > 0f)) return 0f;   // also catches NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                t = 2f * t - 2f;
                return 1f - 0.5f * t * t;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: t -= 1f; return t * t * t + 1f;
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                t = 2f * t - 2f;
                return 0.5f * t * t * t + 1f;

            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: t -= 1f; return 1f - t * t * t * t;
            case Ease.InOutQuart:
                if (t < 0.5f) return 8f * t * t * t * t;
                t = 2f * t - 2f;
                return 1f - 0.5f * t * t * t * t;

            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                if (t < 0.5f) return 16f * t * t * t * t * t;
                t = 2f * t - 2f;
                return 0.5f * t * t * t * t * t + 1f;

            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t < 0.5f) return 0.5f * MathF.Pow(2f, 20f * t - 10f);
                return 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: t -= 1f; return MathF.Sqrt(1f - t * t);
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                t = 2f * t - 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);

            case Ease.InBack:
            {
                float s = float.IsNaN(overshoot) ? DefaultBackOvershoot : overshoot;
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                float s = float.IsNaN(overshoot) ? DefaultBackOvershoot : overshoot;
                t -= 1f;
                return t * t * ((s + 1f) * t + s) + 1f;
            }
            case Ease.InOutBack:
            {
                float s = (float.IsNaN(overshoot) ? DefaultBackOvershoot : overshoot) * 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * ((s + 1f) * t - s);
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            }

            case Ease.InElastic:
            {
                ElasticShape(overshoot, period, DefaultElasticPeriod, out float a, out float p, out float s);
                t -= 1f;
                return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                ElasticShape(overshoot, period, DefaultElasticPeriod, out float a, out float p, out float s);
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                ElasticShape(overshoot, period, DefaultElasticPeriod * 1.5f, out float a, out float p, out float s);
                t = 2f * t - 1f;
                if (t < 0f) return -0.5f * a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p);
                return 0.5f * a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                if (t < 0.5f) return 0.5f * (1f - OutBounce(1f - 2f * t));
                return 0.5f * OutBounce(2f * t - 1f) + 0.5f;

            default: return -t * (t - 2f);
        }
    }

    /// <summary>Amplitude, period and phase shift of an elastic curve; amplitudes below 1 are raised to 1.</summary>
    static void ElasticShape(float amplitude, float period, float defaultPeriod, out float a, out float p, out float s)
    {
        p = period > 0f ? period : defaultPeriod;
        a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        s = a <= 1f ? p / 4f : p / TwoPi * MathF.Asin(1f / a);
    }

    static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}
