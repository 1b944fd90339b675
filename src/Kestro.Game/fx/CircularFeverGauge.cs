/*
 * Drives a round gauge whose fill rises through UpdateGaugeFill and, near the top, hands over to a
 * fever mode that empties it. Two numbers carry the state: m_targetFillAmount is where the gauge
 * is heading, and m_fill is what the mask shows on the way. Update runs the drain and the colours
 * and calls StartFever once m_fill is high enough; the tween started there ends in EndFever, and
 * both raise feverChanged. While m_feverModeActive is set, Update and UpdateGaugeFill do nothing.
 * Running animations are held in Tween fields, so that each can be killed before it is started
 * again.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// A round gauge that fills in steps and may drain over time; when full it switches into a timed fever mode
/// that drains it over <see cref="m_feverDuration"/> and announces the start and end of the mode.
/// </summary>
public class CircularFeverGauge : Component
{
    /// <summary>Fill at which fever mode starts.</summary>
    public const float FeverThreshold = 0.99f;

    public Image? m_fillMaskImg;
    public Image? m_fillBackColorImg;
    public Image? m_iconBackImg;
    /// <summary>
    /// Resting colour of m_iconBackImg: ResetAll puts it back, and CancelGaugeFX flashes from it
    /// when m_colorizeIcon is off.
    /// </summary>
    public Color m_iconBackColor = Color.white;
    public ColorGradient m_fillColorGradient = new((0f, Color.white), (1f, Color.white));
    public Image? m_iconAddImg;
    public Image? m_fillFXImg;
    public Color m_fillFXColor = Color.white;
    public Color m_badColor = Color.red;
    public Image? m_feverfillImg;
    public Image? m_feverIconRawImg;
    public RectTransform? m_feverIconAddRectTfm;
    public Image? m_feverIconAddRawImg;
    public Color m_feverIconAddColor = Color.white;
    public Text? m_feverTxt;
    public Text? m_feverAddTxt;
    public Color m_feverAddTxtColor = Color.white;
    public bool m_gaugeDecreaseOnTime;
    /// <summary>
    /// Part of the whole gauge lost per second while m_gaugeDecreaseOnTime is set: at 0.1 a full
    /// gauge empties in 10 seconds.
    /// </summary>
    public float m_gaugeDecreaseSpeed = 0.1f;
    public bool m_colorizeIcon = true;
    public int m_incCountToMaxFill = 5;
    public float m_fillTweenDuration = 0.5f;
    public Ease m_fillTweenEase = Ease.OutQuad;
    public float m_feverDuration = 5f;

    public float m_feverIncreaseValue;
    public bool m_feverModeActive;
    public Color m_currentFillColor = Color.white;
    /// <summary>
    /// True while an animated move runs; Update holds the drain back until it clears, since both
    /// write the fill.
    /// </summary>
    public bool m_maskFillTweenActive;
    /// <summary>
    /// Steps add to this and not to m_fill, so two quick steps of 0.2 from empty head for 0.4 even
    /// if the first is still moving.
    /// </summary>
    public float m_targetFillAmount;
    /// <summary>
    /// Keeps RefreshColors, which runs each frame outside fever, from painting over the warning
    /// flash.
    /// </summary>
    public bool m_inCancelAnimation;

    /// <summary>
    /// Written only by SetFill, which clamps it to 0..1 and keeps the mask image in step.
    /// </summary>
    float m_fill;
    Tween? m_fillTween, m_iconAddScaleTween, m_iconAddFadeTween, m_fillFXRotateTween, m_fillFXFadeTween;
    Tween? m_cancelBackTween, m_cancelIconTween;
    Tween? m_feverFillFade, m_feverIconFade, m_iconBackFade;
    Tween? m_burstFade, m_burstScale, m_feverTxtFade, m_feverTxtPunch, m_feverAddFade, m_feverAddScale;

    /// <summary>The fill shown (0..1).</summary>
    public float fillAmount => m_fill;

    /// <summary>
    /// Turns the step count into a step size, once: 5 steps give 0.2 each, and a count of 0 gives
    /// 1, a full gauge in one step, instead of a division by zero. Changing m_incCountToMaxFill
    /// later does not change the step.
    /// </summary>
    protected override void Awake()
    {
        m_feverIncreaseValue = m_incCountToMaxFill != 0 ? 1f / m_incCountToMaxFill : 1f;
    }

    void SetFill(float value)
    {
        m_fill = Mathf.Clamp01(value);
        if (m_fillMaskImg != null)
            m_fillMaskImg.fillAmount = m_fill;
    }

    /// <summary>
    /// Moves the fill to <paramref name="_newFillAmout"/> (−1: one step up), at most 1; ignored in fever
    /// mode. With <paramref name="_playFillFX"/> the step flash plays.
    /// </summary>
    public void UpdateGaugeFill(float _newFillAmout, bool _instant, bool _playFillFX)
    {
        // In fever m_fillTween is the drain whose completion calls EndFever; killing it below
        // would leave the mode without an end.
        if (m_feverModeActive)
            return;
        Kill(ref m_fillTween);
        // Cleared by hand because the killed tween may be the one that was due to clear it, and an
        // instant move starts no other.
        m_maskFillTweenActive = false;
        // Only exactly -1 asks for a step. From 0.9 a step of 0.2 gives 1.1, which the next line
        // cuts to 1; there is no lower limit here, but SetFill clamps what is shown.
        float target = _newFillAmout == -1f ? m_targetFillAmount + m_feverIncreaseValue : _newFillAmout;
        m_targetFillAmount = MathF.Min(1f, target);
        if (_instant)
        {
            SetFill(m_targetFillAmount);
            RefreshColors();
        }
        else
        {
            m_maskFillTweenActive = true;
            // Starts from the current m_fill, so a move that interrupts another goes on from the
            // fill on screen without a jump.
            m_fillTween = runtime.tweens.To(() => m_fill, SetFill, m_targetFillAmount, m_fillTweenDuration)
                .SetEase(m_fillTweenEase).SetTarget(this)
                .OnComplete(() => m_maskFillTweenActive = false);
        }
        if (_playFillFX)
            PlayFillFX();
    }

    /// <summary>
    /// Sets fixed starting values before each animation, so a step that lands during the previous
    /// flash plays in full.
    /// </summary>
    void PlayFillFX()
    {
        if (m_iconAddImg != null)
        {
            var icon = m_iconAddImg;
            Kill(ref m_iconAddScaleTween);
            Kill(ref m_iconAddFadeTween);
            icon.transform.localScale = Vector3.One;
            icon.color = icon.color.WithAlpha(0.5f);
            m_iconAddScaleTween = icon.transform.DOScale(1.3f, 0.5f).SetEase(Ease.OutQuad);
            m_iconAddFadeTween = icon.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        }
        if (m_fillFXImg != null)
        {
            var fx = m_fillFXImg;
            Kill(ref m_fillFXRotateTween);
            Kill(ref m_fillFXFadeTween);
            fx.transform.localRotation = Quaternion.Identity;
            fx.color = m_fillFXColor;
            // A full turn plus 10 degrees, lasting as long as the fade, so the image is
            // transparent by the time it stops.
            m_fillFXRotateTween = fx.transform.DOLocalRotate(new Vector3(0f, 0f, -370f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
            m_fillFXFadeTween = fx.DOColor(m_fillFXColor.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        }
    }

    protected override void Update()
    {
        if (m_feverModeActive)
            return;
        if (m_gaugeDecreaseOnTime && !m_maskFillTweenActive)
        {
            if (m_fill > 0f)
            {
                // Lowers the target and copies it to the fill, so the next step builds on the
                // drained amount: at speed 0.1, half a second takes 0.6 to 0.55.
                m_targetFillAmount = MathF.Max(0f, m_targetFillAmount - m_gaugeDecreaseSpeed * runtime.time.deltaTime);
                SetFill(m_targetFillAmount);
            }
            else
            {
                m_targetFillAmount = 0f;
            }
        }
        RefreshColors();
        // Tests the shown fill, not the target, so fever waits for the animation. With the default
        // OutQuad over 0.5 seconds, a step from 0.8 to 1 passes 0.99 after about 0.39 seconds,
        // before its tween ends. When StartFever declines because no game is in play, the test
        // simply repeats next frame.
        if (m_fill >= FeverThreshold)
            StartFever();
    }

    void RefreshColors()
    {
        if (!m_colorizeIcon)
            return;
        m_currentFillColor = m_fillColorGradient.Evaluate(m_fill);
        if (!m_inCancelAnimation)
        {
            if (m_fillBackColorImg != null) m_fillBackColorImg.color = m_currentFillColor;
            if (m_iconBackImg != null) m_iconBackImg.color = m_currentFillColor;
        }
        // Takes only the tint and keeps the alpha, which belongs to the fade started in
        // PlayFillFX.
        if (m_iconAddImg != null)
            m_iconAddImg.color = m_currentFillColor.WithAlpha(m_iconAddImg.color.a);
    }

    /// <summary>Enters fever mode (only in play): full gauge that drains over the fever duration.</summary>
    public void StartFever()
    {
        if (!CarRoster.Of(this).isInGame)
            return;
        // Has to come first: it clears m_feverModeActive, kills a step tween that may still be
        // running, and leaves the fever images transparent, ready to fade in.
        ResetAll();
        SetFill(1f);
        m_targetFillAmount = 1f;
        m_feverModeActive = true;
        SetFeverLook(true, true);
        m_fillTween = runtime.tweens.To(() => m_fill, SetFill, 0f, m_feverDuration).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(EndFever);
        // Raised last, so listeners find the flag, the look and the drain already in place.
        ScreenEvents.Of(this).feverChanged.Raise(true);
    }

    /// <summary>
    /// Runs as the drain tween's completion, so the fill is already at 0 and the handle is just
    /// dropped. Flag and target are settled before the event, so a listener can call
    /// UpdateGaugeFill at once and count from 0.
    /// </summary>
    void EndFever()
    {
        m_fillTween = null;
        m_feverModeActive = false;
        m_targetFillAmount = 0f;
        SetFeverLook(false, false);
        ScreenEvents.Of(this).feverChanged.Raise(false);
    }

    /// <summary>
    /// Swaps the normal icon for the fever images by giving them opposite alphas, 1 - a and a. The
    /// burst and the labels play only on an animated start, and switching off does not stop them;
    /// the longest, m_feverTxt with a 1.5 second delay and a 1 second fade, is over after 2.5
    /// seconds, within the default fever of 5.
    /// </summary>
    void SetFeverLook(bool on, bool animated)
    {
        float d = animated ? 0.3f : 0f;
        float a = on ? 1f : 0f;
        Fade(m_feverfillImg, a, d, ref m_feverFillFade);
        Fade(m_feverIconRawImg, a, d, ref m_feverIconFade);
        Fade(m_iconBackImg, 1f - a, d, ref m_iconBackFade);
        if (!on || !animated)
            return;
        if (m_feverIconAddRawImg != null)
        {
            var burst = m_feverIconAddRawImg;
            Kill(ref m_burstFade);
            Kill(ref m_burstScale);
            burst.color = m_feverIconAddColor;
            m_burstFade = burst.DOColor(m_feverIconAddColor.WithAlpha(0f), 1f).SetEase(Ease.Linear);
            // Scales the separate rect when there is one, otherwise the image itself; ResetAll
            // makes the same choice when it restores the scale.
            var rt = m_feverIconAddRectTfm != null ? (Transform)m_feverIconAddRectTfm : burst.transform;
            rt.localScale = Vector3.One;
            m_burstScale = rt.DOScale(3f, 1f).SetEase(Ease.OutQuad);
        }
        if (m_feverTxt != null)
        {
            var label = m_feverTxt;
            Kill(ref m_feverTxtFade);
            Kill(ref m_feverTxtPunch);
            label.color = Color.white;
            label.transform.localScale = Vector3.One;
            m_feverTxtFade = label.DOFade(0f, 1f).SetEase(Ease.Linear).SetDelay(1.5f);
            m_feverTxtPunch = label.transform.DOPunchScale(0.1f, 0.5f, 5, 0.5f);
        }
        if (m_feverAddTxt != null)
        {
            var label = m_feverAddTxt;
            Kill(ref m_feverAddFade);
            Kill(ref m_feverAddScale);
            label.color = m_feverAddTxtColor;
            label.transform.localScale = Vector3.One;
            m_feverAddFade = label.DOFade(0f, 0.5f).SetEase(Ease.Linear);
            m_feverAddScale = label.transform.DOScale(3f, 0.5f).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>
    /// The handle comes by ref so that the old tween is killed and the new one stored in the
    /// caller's field. A duration of 0 sets the alpha at once and leaves the handle null.
    /// </summary>
    void Fade(Graphic? g, float alpha, float duration, ref Tween? handle)
    {
        if (g == null)
            return;
        Kill(ref handle);
        if (duration <= 0f)
            g.color = g.color.WithAlpha(alpha);
        else
            handle = g.DOFade(alpha, duration).SetEase(Ease.Linear);
    }

    /// <summary>Flashes the back images in the warning colour (twice, there and back).</summary>
    public void CancelGaugeFX()
    {
        Kill(ref m_cancelBackTween);
        Kill(ref m_cancelIconTween);
        // The flash returns to the colour it starts from, so the plain colours go back first;
        // otherwise a call in mid-flash would return to a half-warning colour.
        if (m_fillBackColorImg != null)
            m_fillBackColorImg.color = m_currentFillColor;
        if (m_iconBackImg != null)
            m_iconBackImg.color = m_colorizeIcon ? m_currentFillColor : m_iconBackColor;
        m_inCancelAnimation = true;
        Tween? last = null;
        // Two Yoyo loops make one trip to m_badColor and one back, 0.7 seconds in all.
        if (m_fillBackColorImg != null)
            last = m_cancelBackTween = m_fillBackColorImg.DOColor(m_badColor, 0.35f).SetLoops(2, LoopType.Yoyo);
        if (m_iconBackImg != null)
            last = m_cancelIconTween = m_iconBackImg.DOColor(m_badColor, 0.35f).SetLoops(2, LoopType.Yoyo);
        // Both flashes last equally long, so the completion of the one made last can clear the
        // flag for both.
        if (last != null)
            last.OnComplete(() => m_inCancelAnimation = false);
        else
            m_inCancelAnimation = false;
    }

    /// <summary>Empty gauge, no fever, every animation stopped and its element put back.</summary>
    public void ResetAll()
    {
        Kill(ref m_cancelBackTween);
        Kill(ref m_cancelIconTween);
        // Cleared before RefreshColors runs below, which would otherwise skip the two back images.
        m_inCancelAnimation = false;
        m_feverModeActive = false;
        Kill(ref m_fillTween);
        m_maskFillTweenActive = false;
        m_targetFillAmount = 0f;
        SetFill(0f);
        RefreshColors();

        Kill(ref m_iconAddScaleTween);
        Kill(ref m_iconAddFadeTween);
        if (m_iconAddImg != null)
        {
            m_iconAddImg.transform.localScale = Vector3.One;
            m_iconAddImg.color = m_iconAddImg.color.WithAlpha(0f);
        }
        Kill(ref m_fillFXRotateTween);
        Kill(ref m_fillFXFadeTween);
        if (m_fillFXImg != null)
        {
            m_fillFXImg.transform.localRotation = Quaternion.Identity;
            m_fillFXImg.color = m_fillFXImg.color.WithAlpha(0f);
        }
        Kill(ref m_feverFillFade);
        Kill(ref m_feverIconFade);
        Kill(ref m_iconBackFade);
        Kill(ref m_burstFade);
        Kill(ref m_burstScale);
        Kill(ref m_feverTxtFade);
        Kill(ref m_feverTxtPunch);
        Kill(ref m_feverAddFade);
        Kill(ref m_feverAddScale);
        Transparent(m_feverfillImg);
        Transparent(m_feverIconRawImg);
        Transparent(m_feverIconAddRawImg);
        if (m_feverIconAddRectTfm != null) m_feverIconAddRectTfm.localScale = Vector3.One;
        else if (m_feverIconAddRawImg != null) m_feverIconAddRawImg.transform.localScale = Vector3.One;
        Transparent(m_feverTxt);
        Transparent(m_feverAddTxt);
        if (m_feverTxt != null) m_feverTxt.transform.localScale = Vector3.One;
        if (m_feverAddTxt != null) m_feverAddTxt.transform.localScale = Vector3.One;
        // Replaces the tint RefreshColors gave this image above; with m_colorizeIcon on, the next
        // Update outside fever tints it again.
        if (m_iconBackImg != null) m_iconBackImg.color = m_iconBackColor;
    }

    static void Transparent(Graphic? g)
    {
        if (g != null)
            g.color = g.color.WithAlpha(0f);
    }

    /// <summary>
    /// A finished tween can still sit in its field, hence the IsActive test; the field is nulled
    /// either way.
    /// </summary>
    static void Kill(ref Tween? tween)
    {
        if (tween != null && tween.IsActive)
            tween.Kill();
        tween = null;
    }

    protected override void OnDestroy()
    {
        ResetAllTweensOnly();
    }

    /// <summary>
    /// Unlike ResetAll, leaves the images untouched. The fill tween refers to this component, so if
    /// left running it would go on calling SetFill and could still reach EndFever and its event.
    /// </summary>
    void ResetAllTweensOnly()
    {
        Kill(ref m_fillTween);
        Kill(ref m_iconAddScaleTween); Kill(ref m_iconAddFadeTween);
        Kill(ref m_fillFXRotateTween); Kill(ref m_fillFXFadeTween);
        Kill(ref m_cancelBackTween); Kill(ref m_cancelIconTween);
        Kill(ref m_feverFillFade); Kill(ref m_feverIconFade); Kill(ref m_iconBackFade);
        Kill(ref m_burstFade); Kill(ref m_burstScale);
        Kill(ref m_feverTxtFade); Kill(ref m_feverTxtPunch);
        Kill(ref m_feverAddFade); Kill(ref m_feverAddScale);
    }
}
