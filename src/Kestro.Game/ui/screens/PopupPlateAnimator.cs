using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The show and hide of a simple modal popup: the backdrop fades, the plate pops in from small and shrinks
/// away, both on real time (a popup may open over a paused game).
/// </summary>
public class PopupPlateAnimator : Component
{
    RectTransform m_plate = null!;

    /// <summary>Takes the popup's plate (what pops in and shrinks away) from the popup's builder.</summary>
    internal void Init(RectTransform plate) => m_plate = plate;

    CanvasGroup? m_group;
    AUIPopup? m_popup;

    protected override void Awake()
    {
        m_group = GetComponent<CanvasGroup>();
        m_popup = GetComponent<AUIPopup>();
    }

    protected override void OnEnable()
    {
        float d = m_popup != null ? m_popup.m_showDuration : 0.3f;
        Kill();
        if (m_group != null)
        {
            m_group.alpha = 0f;
            m_group.DOFade(1f, d * 0.8f).SetUpdate(true).SetTarget(this);
        }
        m_plate.localScale = new Vector3(0.6f);
        m_plate.DOScale(1f, d).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
    }

    /// <summary>Plays the hide (the popup's object goes inactive when its hide time is over).</summary>
    public void PlayHide()
    {
        float d = m_popup != null ? m_popup.m_hideDuration : 0.3f;
        Kill();
        m_group?.DOFade(0f, d).SetUpdate(true).SetTarget(this);
        m_plate.DOScale(0.7f, d).SetEase(Ease.InBack).SetUpdate(true).SetTarget(this);
    }

    void Kill() => runtime.tweens.Kill(this);

    protected override void OnDestroy() => Kill();
}
