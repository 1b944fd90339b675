using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Shakes a 3-vector around its start value: <c>vibrato</c> random offsets (per axis up to <c>strength</c>) joined
/// smoothly, each pointing roughly away from the previous one (<c>randomness</c> degrees of freedom, 0 straight back
/// and forth, 180 anywhere), fading out when asked, ending on the start value. Random numbers come from
/// <see cref="GameRandom"/>, so seeded runs repeat.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> m_getter;
    readonly Action<Vector3> m_setter;
    readonly Vector3 m_strength;
    readonly float m_randomness;
    readonly bool m_fadeOut;
    readonly Vector3[] m_points;   // offsets at evenly spaced knots; first and last stay zero
    Vector3 m_start;

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        : base(duration)
    {
        m_getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_strength = strength;
        m_randomness = float.IsNaN(randomness) ? 90f : Math.Clamp(randomness, 0f, 180f);
        m_fadeOut = fadeOut;
        m_points = new Vector3[Math.Clamp(vibrato, 1, 1000) + 2];
        m_ease = Ease.Linear;
    }

    public Vector3 StartValue => m_start;

    private protected override void Startup()
    {
        m_start = m_getter();
        int n = m_points.Length - 1;
        var dir = GameRandom.onUnitSphere;
        for (int k = 1; k < n; k++)
        {
            if (k > 1) dir = Deviate(-dir, m_randomness);
            float fade = m_fadeOut ? 1f - (float)k / n : 1f;
            m_points[k] = dir * m_strength * fade;
        }
    }

    static Vector3 Deviate(Vector3 dir, float maxDegrees)
    {
        if (maxDegrees <= 0f) return dir;
        var axis = Vector3.Cross(dir, GameRandom.onUnitSphere);
        if (axis.LengthSquared() < 1e-8f) return dir;
        var q = MathX.AngleAxis(GameRandom.Range(0f, maxDegrees), axis);
        return Vector3.Normalize(Vector3.Transform(dir, q));
    }

    private protected override void ApplyAt(int loop, double local, bool callbacks)
    {
        float u = EasedProgress(loop, local);
        if (u <= 0f || u >= 1f) { m_setter(m_start); return; }
        int n = m_points.Length - 1;
        float x = u * n;
        int k = (int)x;
        if (k >= n) k = n - 1;
        float f = x - k;
        f = f * f * (3f - 2f * f);
        m_setter(m_start + Vector3.Lerp(m_points[k], m_points[k + 1], f));
    }
}
