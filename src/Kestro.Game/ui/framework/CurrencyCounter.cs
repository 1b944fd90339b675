using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestro.Engine;
using Kestro.Helpers;

namespace Kestro.UI;

/// <summary>
/// Shows an amount of currency: counts smoothly from the shown amount to a new one (pulsing while it counts),
/// bursts on a small gain, shakes with its label flashing red, and slides or fades in and out.
/// All labels get the same text; the first one carries the colour and scale effects.
/// </summary>
public class CurrencyCounter : Component
{
    /// <summary>A change of at most this much is shown at once, with a burst, instead of counted.</summary>
    public float m_minCurrencyToInstantAndBurstUpdate = 3f;
    RectTransform? m_iconRect;
    Text?[] m_counterTextArray = Array.Empty<Text?>();

    public string prefix = "";
    public string suffix = "";
    /// <summary>-1: the prefix has the number's size; otherwise it is wrapped in a size tag.</summary>
    public float prefixSize = -1f;
    public float suffixSize = -1f;
    public bool useEngineeringNotation = true;

    CanvasGroup? m_canvasGroup;
    public Vector2 m_hiddenOffset;
    /// <summary>Seconds of the slide and of the fade.</summary>
    public float m_moveDuration = 0.5f;
    public bool m_useFade;
    public bool m_useEndLoopBurst;
    public bool m_useDynamicWidthOffset;

    ParticleSystem? m_burstParticleSystem;
    public Vector3 m_burstPunchScale = new(0.2f);
    public float m_burstDuration = 0.4f;

    ParticleSystem? m_loopParticleSystem;
    public Vector3 m_loopTweenScale = new(1f, 1.2f, 1f);
    public float m_loopDuration = 0.1f;

    RectTransform? m_shakeParent;
    public float m_shakeForceX = 20f;
    /// <summary>Ease of the shake; a curve that ends where it starts brings the label back.</summary>
    public AnimationCurve m_shakeCurveX = new(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(0.35f, -0.8f),
        new Keyframe(0.55f, 0.5f), new Keyframe(0.75f, -0.25f), new Keyframe(1f, 0f));
    public float m_shakeDuration = 1f;
    public Color m_shakeTextColor = Color.red;

    /// <summary>
    /// Takes the counter's parts from its builder: the labels (all get the same text; the first carries the colour
    /// and scale effects) and, where the counter has them, the icon that pulses and punches, the rectangle that
    /// shakes, the group that fades it in and out (with <see cref="m_useFade"/>), and the burst and counting particles.
    /// </summary>
    internal void Init(Text?[] labels, RectTransform? icon = null, RectTransform? shake = null, CanvasGroup? fade = null,
        ParticleSystem? burst = null, ParticleSystem? loop = null)
    {
        m_counterTextArray = labels;
        m_iconRect = icon;
        m_shakeParent = shake;
        m_canvasGroup = fade;
        m_burstParticleSystem = burst;
        m_loopParticleSystem = loop;
    }

    /// <summary>The labels showing the amount.</summary>
    public IReadOnlyList<Text?> labels => m_counterTextArray;
    public RectTransform? icon => m_iconRect;
    public ParticleSystem? burstParticles => m_burstParticleSystem;
    public ParticleSystem? loopParticles => m_loopParticleSystem;

    /// <summary>[0] hidden anchored position (rest + offset), [1] visible (rest); taken on first use.</summary>
    protected Vector2[]? m_anchorPosesArray;

    Tween? m_fadeTween, m_moveTween, m_textLoopTween, m_iconLoopTween, m_shakeTween, m_shakeColorTween, m_burstTextTween, m_burstIconTween;
    Coroutine? m_countRoutine;
    float? m_shakeRestX;

    double m_currencyStart, m_currencyInc, m_currencyFinal, m_currentCurrency;
    float m_t = 99f;
    float m_timer;
    Color m_initColor = Color.white;
    bool m_initialized;
    string m_tempString = "";

    /// <summary>The amount shown now.</summary>
    public double shownCurrency => m_currentCurrency;

    /// <summary>True while the counter counts towards a new amount.</summary>
    public bool isCounting => m_t < 99f;

    /// <summary>Read: the first label's text. Write: every label.</summary>
    public string CounterText
    {
        get => FirstLabel?.text ?? "";
        set
        {
            foreach (var label in m_counterTextArray)
                if (label != null) label.text = value;
        }
    }

    Text? FirstLabel => m_counterTextArray.Length > 0 ? m_counterTextArray[0] : null;

    /// <summary>The moved container: the counter's own rectangle.</summary>
    RectTransform? Container => transform as RectTransform;

    static GameConfig config => UIContext.config;

    protected override void Awake() => Init();

    protected override void OnDisable() => ResetAll();

    /// <summary>Takes the label colour and switches the labels to rich text when a part has its own size.</summary>
    public void Init()
    {
        if (m_initialized) return;
        m_initialized = true;
        if (FirstLabel is { } first) m_initColor = first.color;
        if (prefixSize != -1f || suffixSize != -1f)
            foreach (var label in m_counterTextArray)
                if (label != null) label.supportRichText = true;
    }

    // ---- amounts ----

    public void SetCurrencyInstant(float currency, string stringFormat = "0") => SetInstant(currency, stringFormat);
    public void SetCurrencyInstant(ulong currency, string stringFormat = "0") => SetInstant(currency, stringFormat);
    public void SetCurrencyInstant(int currency, string stringFormat = "0") => SetInstant(currency, stringFormat);

    void SetInstant(double currency, string format)
    {
        m_currentCurrency = currency;
        WriteText(currency, format);
    }

    public void UpdateDisplay(float newCurrency, float time = -1f, string stringFormat = "0") => Count(newCurrency, time, stringFormat);
    public void UpdateDisplay(ulong newCurrency, float time = -1f, string stringFormat = "0") => Count(newCurrency, time, stringFormat);
    public void UpdateDisplay(int newCurrency, float time = -1f, string stringFormat = "0") => Count(newCurrency, time, stringFormat);

    void Count(double newCurrency, float time, string format)
    {
        ResetAll();
        m_currencyStart = m_currentCurrency;
        m_currencyFinal = newCurrency;
        m_currencyInc = m_currencyFinal - m_currencyStart;
        m_timer = time == -1f ? config.ui.defaultCounterGainTimer : time;

        if (Math.Abs(m_currencyInc) <= m_minCurrencyToInstantAndBurstUpdate || !isActiveAndEnabled)
        {
            SetInstant(m_currencyFinal, format);
            if (isActiveAndEnabled) BurstFx(m_currencyInc > 0);
            return;
        }

        m_t = 0f;
        if (m_currencyInc > 0)
        {
            StartLoopTweenAndPS(true);
        }
        else
        {
            StartLoopTweenAndPS(false);
            if (time == -1f) m_timer = config.ui.defaultCounterLooseTimer;
        }
        m_countRoutine = StartCoroutine(CountCR(format));
    }

    IEnumerator CountCR(string format)
    {
        while (m_t < m_timer)
        {
            m_currentCurrency = m_currencyStart + m_t / m_timer * m_currencyInc;
            WriteText(m_currentCurrency, format);
            yield return null;
            m_t += runtime.time.deltaTime;
        }
        m_t = 99f;
        m_currentCurrency = m_currencyFinal;
        WriteText(m_currentCurrency, format);
        m_countRoutine = null;
        ResetAll();
        if (m_useEndLoopBurst) BurstFx(true);
    }

    // What the labels show now, when written in whole numbers: a count writes (and makes) a new text only when the
    // number shown changes, not every frame of its second.
    ulong m_shownWhole;
    bool m_shownWholeKnown;
    string? m_shownText, m_shownPrefix, m_shownSuffix;
    float m_shownPrefixSize, m_shownSuffixSize;
    CultureInfo? m_shownCulture;

    void WriteText(double amount, string format)
    {
        string number;
        var culture = ApplicationManager.currentCulture;
        if (useEngineeringNotation && format == "0")
        {
            ulong whole = amount <= 0 ? 0ul : amount >= ulong.MaxValue ? ulong.MaxValue : (ulong)amount;
            if (m_shownWholeKnown && whole == m_shownWhole && ReferenceEquals(m_shownCulture, culture)
                && ReferenceEquals(m_shownPrefix, prefix) && ReferenceEquals(m_shownSuffix, suffix)
                && m_shownPrefixSize == prefixSize && m_shownSuffixSize == suffixSize
                && ReferenceEquals(FirstLabel?.text ?? m_shownText, m_shownText))
                return;
            number = MathHelper.ConvertToEngineeringNotation(whole, 3, 3);
            CounterText = ApplyPrefixAndSuffixToString(number);
            m_shownWholeKnown = true;
            m_shownWhole = whole;
            m_shownText = m_tempString;
            m_shownCulture = culture;
            m_shownPrefix = prefix;
            m_shownSuffix = suffix;
            m_shownPrefixSize = prefixSize;
            m_shownSuffixSize = suffixSize;
            return;
        }
        m_shownWholeKnown = false;
        number = amount.ToString(format, culture ?? CultureInfo.InvariantCulture);
        CounterText = ApplyPrefixAndSuffixToString(number);
    }

    /// <summary>The number with the prefix and suffix around it, each in a size tag when it has its own size.</summary>
    public string ApplyPrefixAndSuffixToString(string str)
    {
        if (prefix.Length == 0 && suffix.Length == 0) return m_tempString = str;
        string head = prefix.Length == 0 ? "" : prefixSize != -1f ? SizeTag(prefixSize, prefix) : prefix;
        string tail = suffix.Length == 0 ? "" : suffixSize != -1f ? SizeTag(suffixSize, suffix) : suffix;
        return m_tempString = string.Concat(head, str, tail);
    }

    static string SizeTag(float size, string part) =>
        "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">" + part + "</size>";

    // ---- effects ----

    void StartLoopTweenAndPS(bool withPS)
    {
        if (m_loopParticleSystem != null)
        {
            m_loopParticleSystem.Stop(true);
            if (withPS) m_loopParticleSystem.Play();
        }
        // The label and the icon keep their one pulsing loop and play it again at every count.
        if (FirstLabel is { } label)
        {
            if (m_keptTextLoop is { IsActive: true } text && ReferenceEquals(m_keptTextLoopOn, label.transform))
                text.PlayAgain(m_loopTweenScale, m_loopDuration);
            else
            {
                m_keptTextLoopOn = label.transform;
                m_keptTextLoop = label.transform.DOScale(m_loopTweenScale, m_loopDuration).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
            }
            m_textLoopTween = m_keptTextLoop;
        }
        if (m_iconRect != null)
        {
            if (m_keptIconLoop is { IsActive: true } icon && ReferenceEquals(m_keptIconLoopOn, m_iconRect))
                icon.PlayAgain(m_loopTweenScale, m_loopDuration);
            else
            {
                m_keptIconLoopOn = m_iconRect;
                m_keptIconLoop = m_iconRect.DOScale(m_loopTweenScale, m_loopDuration).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
            }
            m_iconLoopTween = m_keptIconLoop;
        }
    }

    ValueTween<Vector3>? m_keptTextLoop, m_keptIconLoop;
    Transform? m_keptTextLoopOn, m_keptIconLoopOn;

    /// <summary>Stops a pulsing loop: a kept one waits to be played again, any other is killed.</summary>
    void StopLoop(ref Tween? tween)
    {
        if (tween is not null && (ReferenceEquals(tween, m_keptTextLoop) || ReferenceEquals(tween, m_keptIconLoop)))
        {
            tween.Pause();
            tween = null;
        }
        else
            Kill(ref tween);
    }

    /// <summary>Punches the icon and the label; the burst particles play only <paramref name="withPS"/>.</summary>
    public void BurstFx(bool withPS)
    {
        ResetAll();
        if (m_iconRect != null) m_burstIconTween = m_iconRect.DOPunchScale(m_burstPunchScale, m_burstDuration, 10, 1f);
        if (FirstLabel is { } label) m_burstTextTween = label.transform.DOPunchScale(m_burstPunchScale, m_burstDuration, 10, 1f);
        if (m_burstParticleSystem != null)
        {
            m_burstParticleSystem.Stop(true);
            if (withPS) m_burstParticleSystem.Play();
        }
    }

    /// <summary>Shakes the counter sideways with its label flashing <see cref="m_shakeTextColor"/> (a refused purchase).</summary>
    public void ShakeFx()
    {
        ResetAll();
        if (m_shakeParent != null)
        {
            var rt = m_shakeParent;
            m_shakeRestX = rt.anchoredPosition.X;
            m_shakeTween = runtime.tweens.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y),
                m_shakeForceX, m_shakeDuration).SetEase(m_shakeCurveX).SetTarget(rt);
        }
        if (FirstLabel is { } label)
        {
            label.color = m_shakeTextColor;
            m_shakeColorTween = runtime.tweens.To(() => label.color, c => label.color = c, m_initColor, m_shakeDuration).SetTarget(label);
        }
    }

    /// <summary>Stops the counting and every effect and puts the icon and label back to rest.</summary>
    public void ResetAll()
    {
        if (m_countRoutine != null)
        {
            StopCoroutine(m_countRoutine);
            m_countRoutine = null;
        }
        m_t = 99f;
        if (m_loopParticleSystem != null) m_loopParticleSystem.Stop();
        Kill(ref m_burstTextTween);
        Kill(ref m_burstIconTween);
        StopLoop(ref m_textLoopTween);
        StopLoop(ref m_iconLoopTween);
        Kill(ref m_shakeTween);
        Kill(ref m_shakeColorTween);
        if (m_shakeRestX is { } restX && m_shakeParent != null)
            m_shakeParent.anchoredPosition = new Vector2(restX, m_shakeParent.anchoredPosition.Y);
        m_shakeRestX = null;
        if (m_iconRect != null) m_iconRect.localScale = Vector3.One;
        if (FirstLabel is { } label)
        {
            label.transform.localScale = Vector3.One;
            label.color = m_initColor;
        }
    }

    static void Kill(ref Tween? tween)
    {
        tween?.Kill();
        tween = null;
    }

    // ---- showing and hiding ----

    Vector2[] Poses()
    {
        if (m_anchorPosesArray is null)
        {
            var rest = Container?.anchoredPosition ?? Vector2.Zero;
            m_anchorPosesArray = new[] { rest + m_hiddenOffset, rest };
        }
        return m_anchorPosesArray;
    }

    /// <summary>Slides (and with <see cref="m_useFade"/> fades) the counter in or out.</summary>
    public void SetVisible(bool visible, bool instant)
    {
        Kill(ref m_moveTween);
        var rt = Container;
        if (m_hiddenOffset != Vector2.Zero && rt != null)
        {
            var poses = Poses();
            var target = visible ? poses[1] : poses[0];
            if (!visible && m_useDynamicWidthOffset)
            {
                float width = rt.rect.width;
                target = poses[1] + new Vector2(m_hiddenOffset.X > 0 ? -width : width, 0f);
            }
            if (instant) rt.anchoredPosition = target;
            else m_moveTween = runtime.tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, target, m_moveDuration).SetTarget(rt);
        }
        if (m_useFade) Fade(visible, instant);
    }

    /// <summary>The fade part of <see cref="SetVisible"/> alone.</summary>
    public void Fade(bool visible) => Fade(visible, false);

    void Fade(bool visible, bool instant)
    {
        Kill(ref m_fadeTween);
        var group = m_canvasGroup;
        if (group == null) return;
        float alpha = visible ? 1f : 0f;
        if (instant) group.alpha = alpha;
        else m_fadeTween = runtime.tweens.To(() => group.alpha, a => group.alpha = a, alpha, m_moveDuration).SetTarget(group);
    }

    /// <summary>Puts the container at its hidden pose (and transparent, with fading).</summary>
    public void ResetToHiddenPos()
    {
        Kill(ref m_moveTween);
        var rt = Container;
        if (rt != null) rt.anchoredPosition = Poses()[0];
        if (m_useFade && m_canvasGroup != null)
        {
            Kill(ref m_fadeTween);
            m_canvasGroup.alpha = 0f;
        }
    }
}
