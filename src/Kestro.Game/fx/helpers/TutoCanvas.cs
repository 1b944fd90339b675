using Kestro.Engine;

namespace Kestro;

/// <summary>An overlay that fades in when it starts; <see cref="Hide"/> fades it out and switches it off.</summary>
public class TutoCanvas : Component
{
    public const float FadeDuration = 0.5f;

    public CanvasGroup? m_canvasGroup;

    protected override void Start()
    {
        gameObject.SetActive(true);
        if (m_canvasGroup == null) return;
        m_canvasGroup.DOKill();
        m_canvasGroup.alpha = 0f;
        m_canvasGroup.DOFade(1f, FadeDuration).SetTarget(m_canvasGroup);
    }

    public void Hide()
    {
        if (m_canvasGroup == null)
        {
            gameObject.SetActive(false);
            return;
        }
        m_canvasGroup.DOKill();
        m_canvasGroup.DOFade(0f, FadeDuration).SetTarget(m_canvasGroup).OnComplete(() => gameObject.SetActive(false));
    }
}
