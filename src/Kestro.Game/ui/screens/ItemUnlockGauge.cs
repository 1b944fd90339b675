using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// The win panel's unlock bar: it advances by one step per won level towards a previewed item and says,
/// once its animation is over, whether it has just been filled. Progress is counted in whole steps (the
/// saved fraction is only their store), so that a gauge of any step count fills on exactly its last win.
/// </summary>
public class ItemUnlockGauge : Component
{
    /// <summary>Seconds of the fill.</summary>
    public float m_gaugeTimer = 1f;
    /// <summary>Punched when the gauge completes.</summary>
    public RectTransform? m_parentRectTfm;
    /// <summary>The bar: its width is the progress times <see cref="m_fullWidth"/>.</summary>
    public RectTransform? m_gaugeRectTfm;
    /// <summary>Width of the full bar.</summary>
    public float m_fullWidth = 100f;
    /// <summary>A glow over the bar while it fills.</summary>
    public Graphic? m_innerGaugeRawImg;
    public Text? m_completionPercentTxt;
    /// <summary>The previewed item's icon.</summary>
    public Image? m_perviewImg;
    /// <summary>Shown until the gauge completes.</summary>
    public GameObject?[] m_notCompleteGOArray = Array.Empty<GameObject?>();
    /// <summary>Shown once it has completed.</summary>
    public GameObject?[] m_completedGOArray = Array.Empty<GameObject?>();
    public ParticleSystem? m_completePS;

    public float m_currentProgression;
    public float m_targetProgression;
    public float m_gaugeInc;

    int m_stepCount = 1;
    int m_currentStep;
    Coroutine? m_animation;

    /// <summary>True when the gauge's next fill completes it.</summary>
    public bool completesNext => m_currentStep + 1 >= m_stepCount;
    public bool isAnimating => m_animation != null && m_animation.isRunning;

    /// <summary>Whole steps already filled for a saved fraction, on a gauge of <paramref name="stepCount"/> steps (always short of full).</summary>
    public static int StepsOf(float savedProgression, int stepCount)
    {
        stepCount = Math.Max(1, stepCount);
        if (float.IsNaN(savedProgression) || savedProgression <= 0f) return 0;
        int steps = (int)MathF.Round(savedProgression * stepCount);
        return Math.Clamp(steps, 0, stepCount - 1);
    }

    /// <summary>The percentage shown for a fraction: rounded to a whole number, halves to the even one.</summary>
    public static string PercentText(float progression) =>
        MathF.Round(progression * 100f, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>Sets the gauge to the saved progress with <paramref name="p_previewSprite"/> as its item.</summary>
    public void SetInstantInitValue(Sprite? p_previewSprite)
    {
        if (m_perviewImg != null)
            m_perviewImg.sprite = p_previewSprite;
        if (m_innerGaugeRawImg != null)
            m_innerGaugeRawImg.color = m_innerGaugeRawImg.color.WithAlpha(0f);
        SetCompletedLook(false);
        m_stepCount = Math.Max(1, UIContext.config.meta.levelCountToUnlockBonus);
        m_gaugeInc = 1f / m_stepCount;
        m_currentStep = StepsOf(UIContext.datas.levelGiftProgression, m_stepCount);
        m_currentProgression = (float)m_currentStep / m_stepCount;
        m_targetProgression = (float)(m_currentStep + 1) / m_stepCount;
        ShowProgression(m_currentProgression);
    }

    /// <summary>Fills one step, saves the progress and then raises <see cref="ItemEvents.unlockGaugeFilled"/>.</summary>
    public void AnimateGauge()
    {
        if (m_animation != null) StopCoroutine(m_animation);
        m_animation = StartCoroutine(AnimateGaugeCR());
    }

    IEnumerator AnimateGaugeCR()
    {
        var glow = m_innerGaugeRawImg;
        glow?.DOFade(1f, 0.2f).SetTarget(this);
        float from = m_currentProgression, to = m_targetProgression;
        Tweens.Float(from, to, m_gaugeTimer, v => { m_currentProgression = v; ShowProgression(v); })
            .SetEase(Ease.Linear).SetTarget(this);
        yield return new WaitForSeconds(m_gaugeTimer);
        m_currentProgression = to;
        ShowProgression(to);
        glow?.DOFade(0f, 0.5f).SetTarget(this);
        var datas = UIContext.datas;
        if (m_currentStep + 1 >= m_stepCount)
        {
            datas.levelGiftProgression = 0f;
            m_currentStep = 0;
            yield return new WaitForSeconds(0.2f);
            SetCompletedLook(true);
            ShowProgression(to);
            if (m_parentRectTfm != null)
            {
                m_parentRectTfm.localScale = Vector3.One;
                m_parentRectTfm.DOPunchScale(0.12f, 0.5f, 10, 0.3f).SetTarget(this);
            }
            if (m_completePS != null)
            {
                m_completePS.Stop(true);
                m_completePS.Play();
            }
            yield return new WaitForSeconds(1f);
            m_animation = null;
            ItemEvents.Of(this).unlockGaugeFilled.Raise(true);
        }
        else
        {
            m_currentStep += 1;
            datas.levelGiftProgression = (float)m_currentStep / m_stepCount;
            yield return new WaitForSeconds(0.5f);
            m_animation = null;
            ItemEvents.Of(this).unlockGaugeFilled.Raise(false);
        }
    }

    void ShowProgression(float progression)
    {
        if (m_gaugeRectTfm != null)
            m_gaugeRectTfm.sizeDelta = new Vector2(progression * m_fullWidth, m_gaugeRectTfm.sizeDelta.Y);
        // While the lock is shown the bar reads at most 99 %: "100 %" comes with the unlocked look.
        if (m_completionPercentTxt != null)
            m_completionPercentTxt.text = PercentText(m_completedShown ? progression : MathF.Min(progression, 0.99f));
    }

    bool m_completedShown;

    void SetCompletedLook(bool completed)
    {
        m_completedShown = completed;
        foreach (var go in m_notCompleteGOArray)
            go?.SetActive(!completed);
        foreach (var go in m_completedGOArray)
            go?.SetActive(completed);
    }

    protected override void OnDisable()
    {
        if (m_animation != null) StopCoroutine(m_animation);
        m_animation = null;
    }
}
