using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Turns a transform by Euler angles about its own axes or the world axes, applying only the change of each step,
/// so it adds to whatever else rotates the object (two of them at once turn twice as far).
/// </summary>
public sealed class AxisAddRotationTween : Tween
{
    readonly Transform m_transform;
    readonly Vector3 m_by;
    readonly bool m_world;
    Vector3 m_applied;

    public AxisAddRotationTween(Transform transform, Vector3 eulerBy, float duration, bool worldAxes) : base(duration)
    {
        m_transform = transform ?? throw new ArgumentNullException(nameof(transform));
        m_by = eulerBy;
        m_world = worldAxes;
        m_target = transform;
    }

    private protected override void Startup() => m_applied = Vector3.Zero;

    /// <summary>
    /// Turns again from the start, by the same angles over <paramref name="duration"/> seconds, without making a new
    /// tween (keep it with <c>SetAutoKill(false)</c>; a killed tween does not play again).
    /// </summary>
    public AxisAddRotationTween PlayAgain(float duration)
    {
        Replay(duration);
        return this;
    }

    private protected override void ApplyAt(int loop, double local, bool callbacks)
    {
        float e = EasedProgress(loop, local);
        float turns = m_loopType == LoopType.Incremental ? loop + e : e;
        var now = m_by * turns;
        var step = MathX.Euler(now - m_applied);
        m_applied = now;
        if (m_world) m_transform.rotation = Quaternion.Normalize(step * m_transform.rotation);
        else m_transform.localRotation = Quaternion.Normalize(m_transform.localRotation * step);
    }
}
