using Kestro.Engine;

namespace Kestro;

/// <summary>One page dot: its inner dot grows to full size when its page is current and shrinks away when not.</summary>
public class PagePoint : Component
{
    public Transform? m_innerDot;
    public float m_duration = 0.5f;

    public bool isCurrent { get; private set; }

    public void SetCurrent(bool current)
    {
        isCurrent = current;
        if (m_innerDot == null) return;
        m_innerDot.DOKill();
        float scale = current ? 1f : 0f;
        if (gameObject.activeInHierarchy)
            m_innerDot.DOScale(scale, m_duration).SetEase(Ease.OutBack).SetTarget(m_innerDot);
        else
            m_innerDot.localScale = new System.Numerics.Vector3(scale);
    }
}
