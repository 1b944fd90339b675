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
        StopTween(ref m_moveTween);
        rt.anchoredPosition = used && UseMoveTween ? m_posesArray[m_isVisible ? 1 : 0] : rest;
    }

    public void SetVisible(int posIndex, bool instant) => SetVisible(posIndex == 1, instant);

    public void SetVisible(bool visible, bool instant)
    {
        m_isVisible = visible;
        StopTween(ref m_fadeTween);
        bool move = UseMoveTween && Rect != null;
        if (move) StopTween(ref m_moveTween);
        var group = m_canvasGroup;
        float alpha = visible ? 1f : 0f;
        if (instant)
        {
            if (group != null) group.alpha = alpha;
            if (move) Rect!.anchoredPosition = Poses()[visible ? 1 : 0];
            return;
        }
        // Each element keeps its one fade and one move and plays them again (a HUD shows and hides all match long).
        if (group != null)
        {
            if (m_keptFade is { IsActive: true } fade && ReferenceEquals(m_keptFadeGroup, group))
                fade.SetEase(Ease.Linear).PlayAgain(alpha, m_duration);
            else
                m_keptFade = MakeFade(group, alpha);
            m_fadeTween = m_keptFade;
        }
        if (move)
        {
            var rt = Rect!;
            var to = Poses()[visible ? 1 : 0];
            if (m_keptMove is { IsActive: true } slide && ReferenceEquals(m_keptMoveRect, rt))
                slide.SetEase(m_easeType).PlayAgain(to, m_duration);
            else
                m_keptMove = MakeMove(rt, to);
            m_moveTween = m_keptMove;
        }
    }

    // Made apart from SetVisible, so that the closures over the group and the rectangle are only made with the tween.
    ValueTween<float> MakeFade(CanvasGroup group, float alpha)
    {
        m_keptFadeGroup = group;
        return runtime.tweens.To(() => group.alpha, a => group.alpha = a, alpha, m_duration)
            .SetEase(Ease.Linear).SetTarget(this).SetAutoKill(false).OnComplete(m_fadeDone ??= () => onTweenFinishAction?.Invoke());
    }

    ValueTween<Vector2> MakeMove(RectTransform rt, Vector2 to)
    {
        m_keptMoveRect = rt;
        return runtime.tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, to, m_duration)
            .SetEase(m_easeType).SetTarget(this).SetAutoKill(false);
    }

    ValueTween<float>? m_keptFade;
    ValueTween<Vector2>? m_keptMove;
    CanvasGroup? m_keptFadeGroup;
    RectTransform? m_keptMoveRect;
    Action? m_fadeDone;

    /// <summary>Stops a running fade or move; a kept one waits to be played again, any other is killed.</summary>
    void StopTween(ref Tween? tween)
    {
        if (tween is null) return;
        tween.Pause();
        if (!ReferenceEquals(tween, m_keptFade) && !ReferenceEquals(tween, m_keptMove)) tween.Kill();
        tween = null;
    }
}
