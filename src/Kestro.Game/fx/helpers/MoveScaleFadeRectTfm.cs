/*
 * Applies one of a list of layouts by index, either at once or through parallel tweens for alpha,
 * anchors, position and scale. SetNewPos records the index, which IsVisible and currentIndex
 * report, drops the tweens of the previous glide and then writes or animates the chosen layout.
 * The canvas group and the rect are optional, and whichever is absent is skipped.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>One stored layout of a <see cref="MoveScaleFadeRectTfm"/>.</summary>
public class RectTfmSnapInfo
{
    public string stateName = "";
    public Vector2 anchoredPosition;
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public float scale = 1f;
    public float alpha = 1f;
}

/// <summary>
/// A UI element that snaps or glides between stored layouts (anchors, position, uniform scale and alpha).
/// Layout 0 is the visible one.
/// </summary>
public class MoveScaleFadeRectTfm : Component
{
    /// <summary>
    /// Runs when the fade of a glide completes; an instant snap returns before any tween is made
    /// and does not call it.
    /// </summary>
    public Action? onTweenFinishAction;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_rectTfm;
    public List<RectTfmSnapInfo> posesArray = new();
    public Ease m_easeType = Ease.OutQuad;
    public float m_duration = 0.5f;

    readonly List<Tween> m_tweens = new();
    int m_currentIndex;

    public bool IsVisible => m_currentIndex == 0;
    public int currentIndex => m_currentIndex;

    /// <summary>
    /// Falls back to the object's own transform, which gives null when that is not a RectTransform.
    /// </summary>
    RectTransform? Rect => m_rectTfm != null ? m_rectTfm : transform as RectTransform;

    public void SetNewPos(int _posIndex, bool _instant)
    {
        m_currentIndex = _posIndex;
        // Up to five tweens of an earlier glide may still be running and would keep pulling the
        // element away from the new layout.
        StopTweens();
        if (_posIndex < 0 || _posIndex >= posesArray.Count) return;
        var pose = posesArray[_posIndex];
        var rt = Rect;
        var group = m_canvasGroup;
        if (_instant)
        {
            if (group != null) group.alpha = pose.alpha;
            if (rt != null)
            {
                rt.anchorMin = pose.anchorMin;
                rt.anchorMax = pose.anchorMax;
                rt.anchoredPosition = pose.anchoredPosition;
                rt.localScale = new Vector3(pose.scale);
            }
            return;
        }
        if (group != null)
            m_tweens.Add(group.DOFade(pose.alpha, m_duration).SetEase(Ease.Linear).SetTarget(this)
                .OnComplete(() => onTweenFinishAction?.Invoke()));
        if (rt != null)
        {
            // These four share one duration and ease, so the anchors and the position measured
            // from them travel in step.
            m_tweens.Add(rt.DOAnchorMin(pose.anchorMin, m_duration).SetEase(m_easeType).SetTarget(this));
            m_tweens.Add(rt.DOAnchorMax(pose.anchorMax, m_duration).SetEase(m_easeType).SetTarget(this));
            m_tweens.Add(rt.DOAnchorPos(pose.anchoredPosition, m_duration).SetEase(m_easeType).SetTarget(this));
            m_tweens.Add(rt.DOScale(pose.scale, m_duration).SetEase(m_easeType).SetTarget(this));
        }
    }

    void StopTweens()
    {
        foreach (var t in m_tweens) t.Kill();
        m_tweens.Clear();
    }

    protected override void OnDestroy() => StopTweens();
}
