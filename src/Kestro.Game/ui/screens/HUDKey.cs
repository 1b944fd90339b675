using System.Numerics;
using Kestro.Engine;

namespace Kestro.Scene.MainScene.UI;

/// <summary>One chest-key slot of the in-game key row: the key shows by scaling up, with a burst of particles.</summary>
public class HUDKey : Component
{
    /// <summary>Seconds of the animated show and hide.</summary>
    public const float AnimationDuration = 1f;

    public Image? m_keyImg;
    public ParticleSystem? m_showPS;
    /// <summary>Easing of the animated show.</summary>
    public AnimationCurve? m_keyCurve;

    Tween? m_scaleTween;

    Transform? KeyTransform => m_keyImg != null ? m_keyImg.transform : null;

    /// <summary>Shows (scale 1) or hides (scale 0) the key, at once or over a second.</summary>
    public void SetVisible(bool p_visible, bool p_instant)
    {
        var t = KeyTransform;
        if (t == null)
            return;
        KillTween();
        if (p_instant)
        {
            t.localScale = p_visible ? Vector3.One : Vector3.Zero;
            return;
        }
        if (p_visible)
        {
            if (m_showPS != null)
                m_showPS.Play();
            m_scaleTween = t.DOScale(1f, AnimationDuration).SetEase(m_keyCurve);
        }
        else
        {
            m_scaleTween = t.DOScale(0f, AnimationDuration).SetEase(Ease.Linear);
        }
    }

    /// <summary>Hidden at once, particles stopped.</summary>
    public void ResetAll()
    {
        KillTween();
        if (KeyTransform is { } t)
            t.localScale = Vector3.Zero;
        if (m_showPS != null)
            m_showPS.Stop(true);
    }

    void KillTween()
    {
        if (m_scaleTween != null && m_scaleTween.IsActive)
            m_scaleTween.Kill();
        m_scaleTween = null;
    }

    protected override void OnDestroy() => KillTween();
}
