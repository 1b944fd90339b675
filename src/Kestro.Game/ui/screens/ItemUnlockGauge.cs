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
    RectTransform? m_parentRectTfm;
    /// <summary>The bar: its width is the progress times <see cref="m_fullWidth"/>.</summary>
    RectTransform m_gaugeRectTfm = null!;
    /// <summary>Width of the full bar.</summary>
    float m_fullWidth = 100f;
    /// <summary>A glow over the bar while it fills.</summary>
    Graphic? m_innerGaugeRawImg;
    Text m_completionPercentTxt = null!;
    /// <summary>The previewed item's icon.</summary>
    Image? m_perviewImg;
    /// <summary>Shown until the gauge completes.</summary>
    GameObject?[] m_notCompleteGOArray = Array.Empty<GameObject?>();
    /// <summary>Shown once it has completed.</summary>
    GameObject?[] m_completedGOArray = Array.Empty<GameObject?>();

    float m_currentProgression;
    float m_targetProgression;
    float m_gaugeInc;

    /// <summary>
    /// What the gauge's builder hands it: the bar and the percentage (required), the bar's full width, and the
    /// optional frame punched on completion, glow, item preview, and what shows before and after completion.
    /// </summary>
    internal sealed record Parts(RectTransform bar, Text percent, float fullWidth = 100f, RectTransform? frame = null, Graphic? glow = null,
        Image? preview = null, GameObject?[]? notComplete = null, GameObject?[]? completed = null);

    internal void Init(Parts parts)
    {
        m_gaugeRectTfm = parts.bar;
        m_completionPercentTxt = parts.percent;
        m_fullWidth = parts.fullWidth;
        m_parentRectTfm = parts.frame;
        m_innerGaugeRawImg = parts.glow;
        m_perviewImg = parts.preview;
        m_notCompleteGOArray = parts.notComplete ?? Array.Empty<GameObject?>();
        m_completedGOArray = parts.completed ?? Array.Empty<GameObject?>();
    }

    /// <summary>The percentage shown on the bar.</summary>
    public Text percentText => m_completionPercentTxt;
    /// <summary>The previewed item's icon.</summary>
    public Image? preview => m_perviewImg;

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
        m_stepCount = Math.Max(1, GameSession.Of(this).config.meta.levelCountToUnlockBonus);
        m_gaugeInc = 1f / m_stepCount;
        m_currentStep = StepsOf(GameSession.Of(this).datas.levelGiftProgression, m_stepCount);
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
        runtime.tweens.Float(from, to, m_gaugeTimer, v => { m_currentProgression = v; ShowProgression(v); })
            .SetEase(Ease.Linear).SetTarget(this);
        yield return new WaitForSeconds(m_gaugeTimer);
        m_currentProgression = to;
        ShowProgression(to);
        glow?.DOFade(0f, 0.5f).SetTarget(this);
        var datas = GameSession.Of(this).datas;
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
        m_gaugeRectTfm.sizeDelta = new Vector2(progression * m_fullWidth, m_gaugeRectTfm.sizeDelta.Y);
        // While the lock is shown the bar reads at most 99 %: "100 %" comes with the unlocked look.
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
