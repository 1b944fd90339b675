using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>One of the big keys that pop up, one after the other, when the chest room opens.</summary>
public class ChestIntroKey : Component
{
    Image m_keyImg = null!;
    Image m_backKeyImg = null!;
    /// <summary>Stars round the key as it pops in.</summary>
    UIBurst m_showBurst = null!;
    /// <summary>Easing of the key's pop (an elastic one when none is set).</summary>
    public AnimationCurve? m_keyCurve;

    /// <summary>Takes the key's picture, the glow behind it and its stars from the room's builder.</summary>
    internal void Init(Image key, Image back, UIBurst stars)
    {
        m_showBurst = stars;
        m_keyImg = key;
        m_backKeyImg = back;
    }

    Tween? m_keyTween, m_backTween;

    /// <summary>Hidden: inactive, both images at scale 0.</summary>
    public void ResetAll()
    {
        m_keyTween?.Kill();
        m_backTween?.Kill();
        gameObject.SetActive(false);
        m_keyImg.transform.localScale = Vector3.Zero;
        m_backKeyImg.transform.localScale = Vector3.Zero;
    }

    /// <summary>Pops the key in: its image along the key curve, the glow behind with an overshoot, and the stars.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        m_keyTween?.Kill();
        var t = m_keyImg.transform.DOScale(1f, 1f).SetTarget(this);
        m_keyTween = m_keyCurve != null ? t.SetEase(m_keyCurve) : t.SetEase(Ease.OutElastic);
        m_backTween?.Kill();
        m_backTween = m_backKeyImg.transform.DOScale(1f, 1f).SetEase(Ease.OutBack).SetTarget(this);
        m_showBurst.Play();
    }

    protected override void OnDestroy()
    {
        m_keyTween?.Kill();
        m_backTween?.Kill();
    }
}
