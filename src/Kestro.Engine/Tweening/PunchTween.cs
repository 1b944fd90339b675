using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Kicks a 3-vector by <c>punch</c> and lets it swing back to where it started: <c>vibrato</c> swings that fade out
/// over the duration, the swings to the opposite side scaled by <c>elasticity</c> (0 never passes the start,
/// 1 swings fully to the other side). It always ends on the start value. Plays on linear time unless eased.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Func<Vector3> m_getter;
    readonly Action<Vector3> m_setter;
    readonly Vector3 m_punch;
    readonly int m_vibrato;
    readonly float m_elasticity;
    Vector3 m_start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        : base(duration)
    {
        m_getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_punch = punch;
        m_vibrato = vibrato < 1 ? 1 : vibrato;
        m_elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        m_ease = Ease.Linear;
    }

    public Vector3 StartValue => m_start;

    private protected override void Startup() => m_start = m_getter();

    private protected override void ApplyAt(int loop, double local, bool callbacks)
    {
        m_setter(m_start + m_punch * Swing(EasedProgress(loop, local), m_vibrato, m_elasticity));
    }

    /// <summary>Share of the punch at progress <paramref name="u"/>: 0 at both ends, fading swings between.</summary>
    internal static float Swing(float u, int vibrato, float elasticity)
    {
        if (u <= 0f || u >= 1f) return 0f;
        float s = MathF.Sin(2f * MathF.PI * vibrato * u);
        if (s < 0f) s *= elasticity;
        return s * (1f - u);
    }
}
