using Kestro.Engine;

namespace Kestro;

/// <summary>The bobbing of the arrow over a garage.</summary>
public class GarageArrowBob : Component
{
    public float m_restY = 2.9f;
    public float m_height = 0.45f;
    public float m_halfPeriod = 0.55f;

    protected override void Start() =>
        transform.DOLocalMoveY(m_restY + m_height, m_halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
