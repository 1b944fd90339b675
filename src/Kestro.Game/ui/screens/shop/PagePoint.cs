using Kestro.Engine;

namespace Kestro;

/// <summary>One page dot: its inner dot grows to full size when its page is current and shrinks away when not.</summary>
public partial class PagePoint : Component
{
    Transform m_innerDot = null!;
    public float m_duration = 0.5f;

    /// <summary>Takes the dot its builder made (see <see cref="Template"/>).</summary>
    internal void Init(Transform innerDot) => m_innerDot = innerDot;

    public bool isCurrent { get; private set; }

    public void SetCurrent(bool current)
    {
        isCurrent = current;
        m_innerDot.DOKill();
        float scale = current ? 1f : 0f;
        if (gameObject.activeInHierarchy)
            m_innerDot.DOScale(scale, m_duration).SetEase(Ease.OutBack).SetTarget(m_innerDot);
        else
            m_innerDot.localScale = new System.Numerics.Vector3(scale);
    }
}
