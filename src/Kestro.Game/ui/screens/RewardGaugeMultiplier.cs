using System.Collections;
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The win panel's multiplier needle: it swings back and forth over zones of different multipliers until
/// the player takes the multiplied reward. The swing only runs while the multiply button can be pressed
/// (the free kind always can); while it cannot, the needle stands still under a veil.
/// </summary>
public class RewardGaugeMultiplier : Component
{
    const float LabelPunch = 0.2f, LabelPunchTime = 0.3f, NeedlePunchTime = 0.4f, PunchElasticity = 0.4f;
    const int PunchVibrato = 2;

    /// <summary>Raised when the needle enters another zone.</summary>
    public event Action? onMultiplierUpdateAction;

    /// <summary>The win panel's multiply buttons; the first active one gates the swing.</summary>
    PushButton?[] m_rewardPushBtnArray = Array.Empty<PushButton?>();
    /// <summary>The needle.</summary>
    RectTransform m_cursorRectTfm = null!;
    /// <summary>Needle rotation (Euler degrees) at the start of the swing; at the end z is negated.</summary>
    public Vector3 m_startRot = new(0f, 0f, 50f);
    /// <summary>x of the start and of the end of the swing.</summary>
    public Vector2 m_xLocalPoses = new(-300f, 300f);
    /// <summary>y at the start and at the middle of the swing.</summary>
    public Vector2 m_yLocalPoses = new(0f, 60f);
    /// <summary>Easing of the vertical motion.</summary>
    public AnimationCurve? m_yAnimationCurve;
    /// <summary>One label per zone, in zone order.</summary>
    RectTransform?[] m_multiplierTextRectArray = Array.Empty<RectTransform?>();
    /// <summary>Zone thresholds on the ratio, ascending.</summary>
    public float[] m_ratioStepValuesArray = { 0.2f, 0.4f, 0.6f, 0.8f };
    /// <summary>Multiplier of each zone: one more entry than thresholds.</summary>
    public int[] m_multiplierValueArray = { 2, 3, 5, 3, 2 };
    /// <summary>Shown while the multiply button cannot be pressed.</summary>
    GameObject m_blackVeilGO = null!;

    /// <summary>
    /// Takes the needle, the veil over the zones, one label per zone (in zone order) and the multiply buttons
    /// whose first active one gates the swing, from the gauge's builder.
    /// </summary>
    internal void Init(RectTransform needle, GameObject veil, RectTransform?[] labels, PushButton?[] buttons)
    {
        m_cursorRectTfm = needle;
        m_blackVeilGO = veil;
        m_multiplierTextRectArray = labels;
        m_rewardPushBtnArray = buttons;
    }

    /// <summary>The needle.</summary>
    public RectTransform pointer => m_cursorRectTfm;

    /// <summary>Multiplier of the needle's zone (1 before the swing has found a zone).</summary>
    public int currentMultiplier = 1;
    /// <summary>Set once the multiplied reward was taken; cleared when the gauge is enabled.</summary>
    public bool alreadyClicked;

    int m_currentIndex = -1;
    float m_currentRatio;
    bool m_isLooping;
    float m_totalXOffset;
    Vector3 m_endRot;
    Tween? m_xTween, m_yTween, m_rotTween;
    Tween? m_cursorPunch;
    Tween?[] m_labelPunches = Array.Empty<Tween?>();
    Coroutine? m_loopRoutine;

    /// <summary>Seconds of one sweep from one end to the other.</summary>
    public float m_animationDuration => GameSession.Of(this).config.ui.gaugeMultiplierRVLoopDuration;

    public int currentIndex => m_currentIndex;
    public float currentRatio => m_currentRatio;
    public bool isLooping => m_isLooping;
    public bool isVeiled => m_blackVeilGO.activeSelf;

    protected override void Awake()
    {
        m_endRot = new Vector3(m_startRot.X, m_startRot.Y, -m_startRot.Z);
        m_totalXOffset = 2f * m_xLocalPoses.X;
        m_labelPunches = new Tween?[m_multiplierTextRectArray.Length];
    }

    protected override void OnEnable() => alreadyClicked = false;

    protected override void OnDisable()
    {
        StopAllRoutines();
        PauseLoop();
    }

    protected override void OnDestroy() => KillMotions();

    /// <summary>Zone of a ratio: the number of thresholds it strictly exceeds.</summary>
    public static int ZoneOf(float ratio, float[] thresholds)
    {
        int index = 0;
        foreach (float t in thresholds)
            if (ratio > t) index++;
        return index;
    }

    /// <summary>Whether the swing may run: the free kind always may, else the first active multiply button must be pressable.</summary>
    public bool gateOpen
    {
        get
        {
            if (RewardKinds.Of(this).freeMultiplier) return true;
            foreach (var button in m_rewardPushBtnArray)
                if (button != null && button.gameObject.activeInHierarchy)
                    return button.isInteractable;
            return false;
        }
    }

    /// <summary>Starts the swing as soon as the gate opens.</summary>
    public void StartCursorLoop()
    {
        StopAllRoutines();
        if (isActiveAndEnabled)
            m_loopRoutine = StartCoroutine(CursorLoopCR());
    }

    /// <summary>Ends the swing routine (the needle keeps its pose).</summary>
    public void StopAllRoutines()
    {
        if (m_loopRoutine != null) StopCoroutine(m_loopRoutine);
        m_loopRoutine = null;
    }

    IEnumerator CursorLoopCR()
    {
        while (!gateOpen)
            yield return null;
        ResetCursor();
        var needle = m_cursorRectTfm;
        float d = Math.Max(0.05f, m_animationDuration);
        m_xTween = runtime.tweens.To(() => needle.anchoredPosition.X, x => needle.anchoredPosition = new Vector2(x, needle.anchoredPosition.Y), m_xLocalPoses.Y, d)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        var y = runtime.tweens.To(() => needle.anchoredPosition.Y, v => needle.anchoredPosition = new Vector2(needle.anchoredPosition.X, v), m_yLocalPoses.Y, d / 2f)
            .SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        m_yTween = m_yAnimationCurve != null ? y.SetEase(m_yAnimationCurve) : y.SetEase(Ease.OutQuad);
        var from = MathX.Euler(0f, 0f, m_startRot.Z);
        var to = MathX.Euler(0f, 0f, m_endRot.Z);
        m_rotTween = runtime.tweens.Float(0f, 1f, d, v => { needle.localRotation = Quaternion.Slerp(from, to, v); })
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        m_isLooping = true;
        while (m_isLooping)
        {
            UpdateZone();
            yield return null;
        }
        m_loopRoutine = null;
    }

    /// <summary>Reads the needle's ratio and, on a zone change, takes that zone's multiplier and bounces its label.</summary>
    public void UpdateZone()
    {
        if (m_totalXOffset == 0f) return;
        m_currentRatio = (m_cursorRectTfm.anchoredPosition.X + m_xLocalPoses.X) / m_totalXOffset;
        int index = ZoneOf(m_currentRatio, m_ratioStepValuesArray);
        if (index == m_currentIndex) return;
        m_currentIndex = index;
        if (index < m_multiplierValueArray.Length)
            currentMultiplier = m_multiplierValueArray[index];
        PunchLabel(index, LabelPunchTime);
        onMultiplierUpdateAction?.Invoke();
    }

    /// <summary>The needle stops where it is.</summary>
    public void PauseLoop()
    {
        m_isLooping = false;
        m_xTween?.Pause();
        m_yTween?.Pause();
        m_rotTween?.Pause();
    }

    /// <summary>The needle stops and it and its zone's label bounce.</summary>
    public void StopLoopOnClick()
    {
        PauseLoop();
        m_cursorPunch?.Kill(true);
        m_cursorRectTfm.localScale = Vector3.One;
        m_cursorPunch = m_cursorRectTfm.DOPunchScale(LabelPunch, NeedlePunchTime, PunchVibrato, PunchElasticity).SetTarget(this);
        PunchLabel(m_currentIndex, NeedlePunchTime);
    }

    /// <summary>
    /// Puts the needle back at the start with no zone: the multiplier is 1 until the swing enters its first
    /// zone, so the button never shows one amount while a zone of the last swing would pay another.
    /// </summary>
    public void ResetCursor()
    {
        KillMotions();
        m_isLooping = false;
        m_cursorRectTfm.anchoredPosition = new Vector2(m_xLocalPoses.X, m_yLocalPoses.X);
        m_cursorRectTfm.localRotation = MathX.Euler(0f, 0f, m_startRot.Z);
        m_cursorRectTfm.localScale = Vector3.One;
        m_currentRatio = 0f;
        m_currentIndex = -1;
        currentMultiplier = 1;
        ResetLabels();
    }

    /// <summary>The multiply button became pressable or not: the needle resumes (unless the reward was taken) or waits veiled.</summary>
    public void OnRVMultiplyInteractableChange(bool p_btnIsInteractable)
    {
        if (p_btnIsInteractable && !alreadyClicked)
        {
            m_xTween?.Play();
            m_yTween?.Play();
            m_rotTween?.Play();
        }
        else
        {
            m_xTween?.Pause();
            m_yTween?.Pause();
            m_rotTween?.Pause();
        }
        m_blackVeilGO.SetActive(!p_btnIsInteractable);
        if (!p_btnIsInteractable)
            ResetLabels();
    }

    void PunchLabel(int index, float duration)
    {
        if (index < 0 || index >= m_multiplierTextRectArray.Length) return;
        var label = m_multiplierTextRectArray[index];
        if (label == null) return;
        if (m_labelPunches.Length != m_multiplierTextRectArray.Length)
            m_labelPunches = new Tween?[m_multiplierTextRectArray.Length];
        m_labelPunches[index]?.Kill();
        label.localScale = Vector3.One;
        m_labelPunches[index] = label.DOPunchScale(LabelPunch, duration, PunchVibrato, PunchElasticity).SetTarget(this);
    }

    void ResetLabels()
    {
        for (int i = 0; i < m_multiplierTextRectArray.Length; i++)
        {
            if (i < m_labelPunches.Length)
            {
                m_labelPunches[i]?.Kill();
                m_labelPunches[i] = null;
            }
            if (m_multiplierTextRectArray[i] is { } label)
                label.localScale = Vector3.One;
        }
    }

    void KillMotions()
    {
        m_xTween?.Kill();
        m_yTween?.Kill();
        m_rotTween?.Kill();
        m_cursorPunch?.Kill();
        m_xTween = m_yTween = m_rotTween = m_cursorPunch = null;
    }
}
