using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Moves an object between two local positions for ever: after a first delay it goes from the first to the
/// second (and back with yoyo), then waits <see cref="m_pause"/> before the next round.
/// </summary>
public class AutoMoveObject : Component
{
    public float m_delay;
    public float m_pause;
    public float m_duration = 0.5f;
    public Ease m_ease = Ease.Linear;
    /// <summary>The moved object (this object when not set).</summary>
    public Transform? m_target;
    /// <summary>Entries 0 and 1 are the two ends of the move.</summary>
    public List<Vector3> m_localPoses = new();
    public bool m_Yoyo = true;

    Tween? m_move;
    float m_wait;

    Transform Target => m_target != null ? m_target : transform;

    protected override void OnEnable()
    {
        m_wait = m_delay;
        StartMove();
    }

    protected override void OnDisable()
    {
        m_move?.Pause();
    }

    protected override void OnDestroy()
    {
        m_move?.Kill();
        m_move = null;
    }

    void StartMove()
    {
        m_move?.Kill();
        m_move = null;
        if (m_localPoses.Count < 2) return;
        var target = Target;
        target.localPosition = m_localPoses[0];
        var tween = target.DOLocalMove(m_localPoses[1], m_duration).SetEase(m_ease).SetDelay(m_wait).SetTarget(this);
        if (m_Yoyo) tween.SetLoops(2, LoopType.Yoyo);
        tween.OnComplete(StartMove);
        m_move = tween;
        m_wait = m_pause;
    }
}
