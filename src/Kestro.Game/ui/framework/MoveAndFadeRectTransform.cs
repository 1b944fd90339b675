using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// A container of a panel that slides by <see cref="m_HideOffset"/> and/or fades (when it has a canvas group)
/// between its rest pose and its hidden pose. The rest pose is the anchored position it has when first used.
/// </summary>
public class MoveAndFadeRectTransform : Component
{
    /// <summary>Raised when a fade has finished.</summary>
    public event Action? onTweenFinishAction;

    /// <summary>Optional: when set, the element fades.</summary>
    public CanvasGroup? m_canvasGroup;
    /// <summary>The element's rectangle (its own when not set).</summary>
    public RectTransform? m_rectTfm;
    /// <summary>When not zero, the element also moves by this offset when hidden.</summary>
    public Vector2 m_HideOffset;
    public Ease m_easeType = Ease.OutQuad;
    public float m_duration = 0.5f;

    protected Tween? m_fadeTween;
    protected Tween? m_moveTween;
    /// <summary>[0] hidden = rest + offset, [1] visible = rest; taken on first use.</summary>
    protected Vector2[]? m_posesArray;
    bool m_isVisible;

    public bool IsVisible => m_isVisible;
    public bool UseMoveTween => m_HideOffset != Vector2.Zero;
    public bool UseFadeTween => m_canvasGroup != null;

    RectTransform? Rect => m_rectTfm != null ? m_rectTfm : transform as RectTransform;

    Vector2[] Poses()
    {
        if (m_posesArray is null)
        {
            var rest = Rect?.anchoredPosition ?? Vector2.Zero;
            m_posesArray = new[] { rest + m_HideOffset, rest };
        }
        return m_posesArray;
    }

    /// <summary>
    /// Moves the rest pose (the screen was laid out anew): the element jumps to the pose it shows or hides at,
    /// measured from <paramref name="rest"/>; before its first use it simply stands there.
    /// </summary>
    public void SetRestPosition(Vector2 rest)
    {
        bool used = m_posesArray is not null;
        m_posesArray = new[] { rest + m_HideOffset, rest };
        if (Rect is not { } rt) return;
        KillTween(ref m_moveTween);
        rt.anchoredPosition = used && UseMoveTween ? m_posesArray[m_isVisible ? 1 : 0] : rest;
    }

    public void SetVisible(int posIndex, bool instant) => SetVisible(posIndex == 1, instant);

    public void SetVisible(bool visible, bool instant)
    {
        m_isVisible = visible;
        KillTween(ref m_fadeTween);
        bool move = UseMoveTween && Rect != null;
        if (move) KillTween(ref m_moveTween);
        var group = m_canvasGroup;
        float alpha = visible ? 1f : 0f;
        if (instant)
        {
            if (group != null) group.alpha = alpha;
            if (move) Rect!.anchoredPosition = Poses()[visible ? 1 : 0];
            return;
        }
        if (group != null)
            m_fadeTween = Tweens.To(() => group.alpha, a => group.alpha = a, alpha, m_duration)
                .SetEase(Ease.Linear).SetTarget(this).OnComplete(() => onTweenFinishAction?.Invoke());
        if (move)
        {
            var rt = Rect!;
            m_moveTween = Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, Poses()[visible ? 1 : 0], m_duration)
                .SetEase(m_easeType).SetTarget(this);
        }
    }

    static void KillTween(ref Tween? tween)
    {
        if (tween is null) return;
        tween.Pause();
        tween.Kill();
        tween = null;
    }
}
