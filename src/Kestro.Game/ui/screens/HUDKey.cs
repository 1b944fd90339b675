using System.Numerics;
using Kestro.Engine;

namespace Kestro.Scene.MainScene.UI;

/// <summary>One chest-key slot of the in-game key row: the key shows by scaling up.</summary>
public class HUDKey : Component
{
    /// <summary>Seconds of the animated show and hide.</summary>
    public const float AnimationDuration = 1f;

    Image m_keyImg = null!;
    /// <summary>Easing of the animated show.</summary>
    AnimationCurve m_keyCurve = null!;

    Tween? m_scaleTween;

    /// <summary>Takes the key's picture and the easing of its show from the slot's builder.</summary>
    internal void Init(Image key, AnimationCurve curve)
    {
        m_keyImg = key;
        m_keyCurve = curve;
    }

    /// <summary>The key's picture (scaled 0 while hidden).</summary>
    public Image keyImage => m_keyImg;

    Transform KeyTransform => m_keyImg.transform;

    /// <summary>Shows (scale 1) or hides (scale 0) the key, at once or over a second.</summary>
    public void SetVisible(bool p_visible, bool p_instant)
    {
        var t = KeyTransform;
        KillTween();
        if (p_instant)
        {
            t.localScale = p_visible ? Vector3.One : Vector3.Zero;
            return;
        }
        if (p_visible)
        {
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
        KeyTransform.localScale = Vector3.Zero;
    }

    void KillTween()
    {
        if (m_scaleTween != null && m_scaleTween.IsActive)
            m_scaleTween.Kill();
        m_scaleTween = null;
    }

    protected override void OnDestroy() => KillTween();
}
