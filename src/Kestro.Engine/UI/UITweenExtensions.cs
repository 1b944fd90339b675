/*
 * Wraps UI properties in tweens by giving the tween engine a getter and a setter that close over
 * the component. Values pass through the component's own properties on each write, and the
 * component is set as the target, which is what lets a kill by component find the tween. Tweens
 * that write the same property overlap, so the last write wins.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Tween helpers for UI elements. Each tween has the component as its target, so <c>rt.DOKill()</c> (or
/// <c>image.DOKill()</c>) stops it.
/// </summary>
public static class UITweenExtensions
{
    public static ValueTween<Vector2> DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt);

    /// <summary>
    /// The setter rereads Y on each write, so this can run beside DOAnchorPosY without either
    /// undoing the other.
    /// </summary>
    public static ValueTween<float> DOAnchorPosX(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), endValue, duration).SetTarget(rt);

    public static ValueTween<float> DOAnchorPosY(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), endValue, duration).SetTarget(rt);

    public static ValueTween<Vector2> DOSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt);

    public static ValueTween<Vector2> DOAnchorMin(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchorMin, v => rt.anchorMin = v, endValue, duration).SetTarget(rt);

    public static ValueTween<Vector2> DOAnchorMax(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchorMax, v => rt.anchorMax = v, endValue, duration).SetTarget(rt);

    /// <summary>
    /// The punch works on Vector3, so z goes in as 0 and is dropped when writing back.
    /// </summary>
    public static PunchTween DOPunchAnchorPos(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => new Vector3(rt.anchoredPosition, 0f), v => rt.anchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0f), duration, vibrato, elasticity)).SetTarget(rt);

    /// <summary>
    /// The target is clamped, so asking for 1.5 ends at 1.
    /// </summary>
    public static ValueTween<float> DOFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(endValue), duration).SetTarget(image);

    public static ValueTween<Color> DOColor(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, endValue, duration).SetTarget(g);

    /// <summary>
    /// Only alpha is replaced; red, green and blue are reread on each write, so other code may
    /// change them during the fade.
    /// </summary>
    public static ValueTween<float> DOFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.To(() => g.color.a, v => g.color = g.color.WithAlpha(v), endAlpha, duration).SetTarget(g);

    /// <summary>
    /// UISystem multiplies this alpha into the group's whole subtree, except below a group that
    /// ignores its parents. Its hit test does not read alpha: blocksRaycasts decides whether a
    /// faded-out group still takes the pointer.
    /// </summary>
    public static ValueTween<float> DOFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.alpha, v => group.alpha = v, endAlpha, duration).SetTarget(group);

    /// <summary>Tweens the grey level of a colour-shift group (0 = colours, 1 = grey).</summary>
    public static ValueTween<float> DOGrayscale(this UIColorShiftGroup group, float end, float duration) =>
        Tweens.To(() => group.grayscale, v => group.grayscale = v, end, duration).SetTarget(group);
}
