using Kestro.Engine;

namespace Kestro;

/// <summary>The slow breathing of a garage's glow ring, so that a free garage catches the eye.</summary>
public class GaragePulse : Component
{
    public float m_scale = 1.12f;
    public float m_halfPeriod = 0.7f;

    protected override void Start() =>
        transform.DOScale(m_scale, m_halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
