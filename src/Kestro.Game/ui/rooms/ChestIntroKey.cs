using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>One of the big keys that pop up, one after the other, when the chest room opens.</summary>
public class ChestIntroKey : Component
{
    public Image? m_keyImg;
    public Image? m_backKeyImg;
    public ParticleSystem? m_showPS;
    /// <summary>Stars round the key as it pops in.</summary>
    public UIBurst? m_showBurst;
    public AnimationCurve? m_keyCurve;

    Tween? m_keyTween, m_backTween;

    /// <summary>Hidden: inactive, both images at scale 0, the effect stopped.</summary>
    public void ResetAll()
    {
        m_keyTween?.Kill();
        m_backTween?.Kill();
        gameObject.SetActive(false);
        if (m_keyImg != null) m_keyImg.transform.localScale = Vector3.Zero;
        if (m_backKeyImg != null) m_backKeyImg.transform.localScale = Vector3.Zero;
        m_showPS?.Stop(true);
    }

    /// <summary>Pops the key in: its image along the key curve, the glow behind with an overshoot, and the effect.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        if (m_keyImg != null)
        {
            m_keyTween?.Kill();
            var t = m_keyImg.transform.DOScale(1f, 1f).SetTarget(this);
            m_keyTween = m_keyCurve != null ? t.SetEase(m_keyCurve) : t.SetEase(Ease.OutElastic);
        }
        if (m_backKeyImg != null)
        {
            m_backTween?.Kill();
            m_backTween = m_backKeyImg.transform.DOScale(1f, 1f).SetEase(Ease.OutBack).SetTarget(this);
        }
        m_showPS?.Play();
        m_showBurst?.Play();
    }

    protected override void OnDestroy()
    {
        m_keyTween?.Kill();
        m_backTween?.Kill();
    }
}
