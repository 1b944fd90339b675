using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// The game's one button. On top of the toolkit's button: a press-and-release scale animation, the click
/// sound and a selection haptic, an optional idle shine sweep and idle bounce, hold-to-repeat, a greyed or
/// veiled look while it cannot be pressed, a notification badge, a selected marker, an unlock animation,
/// label and icon helpers, and the rules of buttons that stand for a rewarded video.
/// Screens listen to <see cref="onClick"/> (this class's own event), not to the toolkit's click.
/// </summary>
public class PushButton : Button
{
    const float PressScale = 0.85f, ClickScale = 1.1f, PressTime = 0.07f;

    /// <summary>Raised whenever the effective interactable state changes.</summary>
    public event Action<bool>? onInteractableChangeAction;
    /// <summary>Raised near the end of the unlock animation.</summary>
    public event Action? onUnlockAnimationFinishedAction;
    /// <summary>The button's click (after the animation has started and the sound has played).</summary>
    public new event Action? onClick;
    /// <summary>Raised by <see cref="UpdateInteractableState"/> when the state changes; the button listens itself.</summary>
    protected event Action<bool>? onInteractableChange;

    // ---- scene data ----
    /// <summary>The transform the press, click and bounce animations scale (the button's own when not set).</summary>
    public Transform? m_animationTransform;
    /// <summary>Faded by <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public CanvasGroup? m_fadeGroup;
    /// <summary>True: the disabled look is the grey level of <see cref="m_blackVeilCanvas"/>; false: <see cref="m_blackVeilObject"/> is shown.</summary>
    public bool m_blackVeilUseKestroCanvas;
    public KestroCanvasGroup? m_blackVeilCanvas;
    public GameObject? m_blackVeilObject;
    public GameObject? m_selectedObject;
    public bool m_playPSOnClick = true;
    public ParticleSystem? m_clickParticles;
    /// <summary>Plain labels.</summary>
    public Text?[] m_texts = Array.Empty<Text?>();
    /// <summary>Rich-text labels.</summary>
    public Text?[] m_tmps = Array.Empty<Text?>();
    public Image?[] m_icons = Array.Empty<Image?>();
    public bool m_useNotification;
    public GameObject? m_notificationParent;
    public Text? m_notificationText;
    public bool m_isUnlockable;
    public GameObject? m_unlockFXGO;
    public ParticleSystem? m_unlockPS;
    public bool m_isShining;
    public RectTransform? m_shineImage;
    public float m_shineStartDelay = 0.5f;
    public float m_shinePauseDuration = 2f;
    public float m_shineDuration = 2f;
    public bool m_isBouncing;
    public float m_bounceStartDelay = 0.5f;
    public float m_bouncePauseDuration = 2f;
    public float m_bounceDuration = 0.4f;
    public bool m_bounceOnClick;
    public bool m_repeatOnHold;
    public float m_holdFrequency = 0.1f;
    public float m_holdDelay = 0.5f;
    public bool m_adButton;
    public GameObject? m_reviewModeText;

    // ---- state ----
    protected float m_holdTimer, m_holdFrequencyTimer;
    protected bool m_isHolding;
    protected bool m_isClicked;
    protected bool m_isInteractable = true;
    protected bool m_isAdAvailable;
    protected CanvasGroup? m_canvasGroup;
    Sequence? m_shineSequence, m_shineStartDelaySequence, m_bounceSequence, m_bounceSequenceOnPointer, m_bounceSequenceOnClick, m_bounceStartDelaySequence;
    Tween? m_pressTween, m_fadeTween;
    bool m_listensToAds;

    Transform AnimationTransform => m_animationTransform != null ? m_animationTransform : transform;

    /// <summary>Read: the toolkit's interactable flag. Write: the wanted state (an ad button also needs a video).</summary>
    public bool isInteractable
    {
        get => interactable;
        set
        {
            m_isInteractable = value;
            UpdateInteractableState();
        }
    }

    /// <summary>Whether the button stands for a rewarded video (writing only records it).</summary>
    public bool AdButton { get => m_adButton; set => m_adButton = value; }

    /// <summary>True while a hold-to-repeat is running.</summary>
    public bool isHolding => m_isHolding;

    public string Text
    {
        get => First(m_tmps)?.text ?? First(m_texts)?.text ?? "";
        set
        {
            foreach (var t in m_tmps) if (t != null) t.text = value;
            foreach (var t in m_texts) if (t != null) t.text = value;
        }
    }

    public Color textColor
    {
        get => First(m_tmps)?.color ?? First(m_texts)?.color ?? Color.white;
        set
        {
            foreach (var t in m_tmps) if (t != null) t.color = value;
            foreach (var t in m_texts) if (t != null) t.color = value;
        }
    }

    /// <summary>Read: the first icon's sprite. Write: every icon (an icon without a sprite is hidden).</summary>
    public Sprite? icon
    {
        get => First(m_icons)?.sprite;
        set
        {
            foreach (var i in m_icons)
            {
                if (i == null) continue;
                i.sprite = value;
                i.gameObject.SetActive(value is not null);
            }
        }
    }

    public Color iconColor
    {
        get => First(m_icons)?.color ?? Color.white;
        set { foreach (var i in m_icons) if (i != null) i.color = value; }
    }

    public ParticleSystem? ParticleSystem => m_clickParticles;

    static T? First<T>(T?[] items) where T : class => items.Length > 0 ? items[0] : null;

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        onInteractableChange += OnInteractableChange;
        m_canvasGroup = GetComponent<CanvasGroup>();
        if (m_adButton)
        {
            var config = GameSession.Of(this).config;
            if (!config.application.enableAds)
            {
                gameObject.SetActive(false);
            }
            else
            {
                AppEvents.Of(this).rewardedVideoAvailable.Add(OnRewardedVideoAvailabilityChange);
                m_listensToAds = true;
            }
            if (m_reviewModeText != null) m_reviewModeText.SetActive(config.ads.reviewMode);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_adButton)
        {
            UpdateIsAdAvailable();
        }
        else
        {
            OnInteractableChange(interactable);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (interactable)
        {
            if (m_isShining) StopShining();
            if (m_isBouncing) StopBouncing();
        }
        EndHold();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onInteractableChange -= OnInteractableChange;
        if (m_listensToAds) AppEvents.Of(this).rewardedVideoAvailable.Remove(OnRewardedVideoAvailabilityChange);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) EndHold();
    }

    // ---- interactable state ----

    /// <summary>Applies the wanted state: not interactable when switched off; an ad button also needs a video.</summary>
    public void UpdateInteractableState()
    {
        bool wanted = m_isInteractable && (!m_adButton || m_isAdAvailable);
        if (wanted == interactable) return;
        interactable = wanted;
        onInteractableChange?.Invoke(wanted);
    }

    /// <summary>A rewarded button is pressable only while a rewarded video counts as available (the reward
    /// itself is granted at once, with no video).</summary>
    public void UpdateIsAdAvailable() => SetAdAvailable(ApplicationManager.canWatchRewardedVideo);

    void OnRewardedVideoAvailabilityChange(bool available) => SetAdAvailable(available);

    void SetAdAvailable(bool available)
    {
        m_isAdAvailable = available;
        UpdateInteractableState();
    }

    protected virtual void OnInteractableChange(bool value)
    {
        onInteractableChangeAction?.Invoke(value);
        if (value)
        {
            if (m_isShining) StartShining();
            if (m_isBouncing) StartBouncing();
            SetDisabledLook(false);
        }
        else
        {
            if (m_isShining) StopShining();
            if (m_isBouncing) StopBouncing();
            SetDisabledLook(true);
            EndHold();
        }
    }

    void SetDisabledLook(bool disabled)
    {
        if (m_blackVeilUseKestroCanvas)
        {
            if (m_blackVeilCanvas == null) return;
            m_blackVeilCanvas.grayscale = disabled ? 1f : 0f;
            m_blackVeilCanvas.UpdateAspect();
        }
        else if (m_blackVeilObject != null)
        {
            m_blackVeilObject.SetActive(disabled);
        }
    }

    // ---- press, click and hold ----

    /// <summary>Raised when the button is pressed while it cannot be (greyed out): screens show why.</summary>
    public event Action? onRefused;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!m_isInteractable) onRefused?.Invoke();
        if (IsInteractable())
        {
            m_isClicked = false;
            if (m_bounceOnClick)
            {
                if (m_isBouncing) StopBouncing();
                KillPressAnimations();
                // Presses and clicks answer on real time, so buttons bounce over a paused match too.
                m_pressTween = AnimationTransform.DOScale(PressScale, PressTime).SetEase(Ease.OutQuad).SetUpdate(true);
            }
            if (m_repeatOnHold)
            {
                m_isHolding = true;
                m_holdTimer = 0f;
                m_holdFrequencyTimer = m_holdFrequency;
            }
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // The release always undoes the press, even if the button was switched off meanwhile.
        {
            EndHold();
            if (m_bounceOnClick)
            {
                if (m_isBouncing) StartBouncing();
                KillPressAnimations();
                var t = AnimationTransform;
                var s = runtime.tweens.Sequence();
                if (m_isClicked) s.Append(t.DOScale(ClickScale, PressTime).SetEase(Ease.OutQuad));
                s.Append(t.DOScale(1f, PressTime).SetEase(Ease.OutQuad));
                s.SetTarget(t).SetUpdate(true);
                m_bounceSequenceOnPointer = s;
            }
            m_isClicked = false;
        }
        base.OnPointerUp(eventData);
    }

    /// <summary>The toolkit recognised a click (pointer or submit).</summary>
    protected override void Press() => OnClick();

    /// <summary>A click: the bounce, the sound, <see cref="onClick"/>, the haptic and the particles.</summary>
    public virtual void OnClick()
    {
        m_isClicked = true;
        if (m_bounceOnClick)
        {
            KillPressAnimations();
            var t = AnimationTransform;
            var s = runtime.tweens.Sequence();
            s.Append(t.DOScale(ClickScale, PressTime).SetEase(Ease.OutQuad));
            s.Append(t.DOScale(1f, PressTime).SetEase(Ease.OutQuad));
            s.SetTarget(t).SetUpdate(true);
            m_bounceSequenceOnClick = s;
        }
        UISounds.PlayClickSound();
        onClick?.Invoke();
        FXManager.Of(this)?.LaunchVibration(HapticTypes.Selection);
        if (m_playPSOnClick && m_clickParticles != null) m_clickParticles.Play();
    }

    void KillPressAnimations()
    {
        m_pressTween?.Kill();
        m_bounceSequenceOnPointer?.Kill();
        m_bounceSequenceOnClick?.Kill();
        m_pressTween = null;
        m_bounceSequenceOnPointer = m_bounceSequenceOnClick = null;
    }

    protected override void Update()
    {
        if (!m_isHolding || !m_repeatOnHold) return;
        float dt = runtime.time.deltaTime;
        m_holdTimer += dt;
        if (m_holdTimer < m_holdDelay) return;
        m_holdFrequencyTimer += dt;
        if (m_holdFrequencyTimer > m_holdFrequency)
        {
            m_holdFrequencyTimer = 0f;
            OnClick();
        }
    }

    void EndHold() => m_isHolding = false;

    /// <summary>Removes every listener of <see cref="onClick"/>.</summary>
    public void ResetOnClick() => onClick = null;

    /// <summary>Raises <see cref="onClick"/> without any animation, sound or haptic.</summary>
    public void InvokeOnClick() => onClick?.Invoke();

    // ---- idle shine ----

    /// <summary>Starts the shine sweep after <see cref="m_shineStartDelay"/>.</summary>
    public void StartShining()
    {
        m_shineStartDelaySequence?.Kill();
        m_shineStartDelaySequence = runtime.tweens.DelayedCall(m_shineStartDelay, ActivateShining);
        m_shineStartDelaySequence.SetTarget(this);
    }

    void ActivateShining()
    {
        m_shineStartDelaySequence = null;
        var shine = m_shineImage;
        if (shine == null) return;
        if (m_shineSequence is { IsActive: true })
        {
            m_shineSequence.Restart();
            return;
        }
        float buttonWidth = rectTransform.rect.width;
        float target = shine.rect.width + shine.localPosition.X + buttonWidth;
        var s = runtime.tweens.Sequence();
        s.Append(shine.DOLocalMoveX(target, m_shineDuration).SetEase(Ease.InOutQuad));
        s.AppendInterval(m_shinePauseDuration);
        s.SetLoops(-1).SetTarget(this);
        m_shineSequence = s;
    }

    /// <summary>Ends the shine (and a pending start) and parks the shine image before the button.</summary>
    public void StopShining()
    {
        m_shineStartDelaySequence?.Kill();
        m_shineStartDelaySequence = null;
        m_shineSequence?.Kill(true);
        m_shineSequence = null;
        if (m_shineImage != null) m_shineImage.anchoredPosition = -m_shineImage.rect.size / 2f;
    }

    /// <summary>True while the shine sweep loops.</summary>
    public bool isShiningNow => m_shineSequence is { IsActive: true };

    // ---- idle bounce ----

    /// <summary>Starts the idle bounce after <see cref="m_bounceStartDelay"/>.</summary>
    public void StartBouncing()
    {
        m_bounceStartDelaySequence?.Kill();
        m_bounceStartDelaySequence = runtime.tweens.DelayedCall(m_bounceStartDelay, ActivateBouncing);
        m_bounceStartDelaySequence.SetTarget(this);
    }

    void ActivateBouncing()
    {
        m_bounceStartDelaySequence = null;
        if (m_bounceSequence is { IsActive: true })
        {
            m_bounceSequence.Restart();
            return;
        }
        var s = runtime.tweens.Sequence();
        s.Append(AnimationTransform.DOPunchScale(new Vector3(0.1f), m_bounceDuration, 10, 0.6f));
        s.AppendInterval(m_bouncePauseDuration);
        s.SetLoops(-1).SetTarget(this);
        m_bounceSequence = s;
    }

    /// <summary>Ends the bounce (and a pending start) and puts the scale back to 1.</summary>
    public void StopBouncing()
    {
        m_bounceStartDelaySequence?.Kill();
        m_bounceStartDelaySequence = null;
        m_bounceSequence?.Kill();
        m_bounceSequence = null;
        AnimationTransform.localScale = Vector3.One;
    }

    /// <summary>True while the idle bounce loops.</summary>
    public bool isBouncingNow => m_bounceSequence is { IsActive: true };

    // ---- showing, fading, badges ----

    public void Show(float fadeTime) => ShowOrHide(true, fadeTime);

    public void Hide(float fadeTime) => ShowOrHide(false, fadeTime);

    void ShowOrHide(bool show, float fadeTime)
    {
        m_isInteractable = show;
        UpdateInteractableState();
        if (m_fadeGroup == null) return;
        var group = m_fadeGroup;
        m_fadeTween?.Kill();
        m_fadeTween = runtime.tweens.To(() => group.alpha, a => group.alpha = a, show ? 1f : 0f, fadeTime).SetEase(Ease.InSine).SetTarget(group);
        group.blocksRaycasts = show;
    }

    /// <summary>Fades the button's own canvas group to <paramref name="fadeValue"/>.</summary>
    public void Fade(float fadeValue, float time)
    {
        var group = m_canvasGroup;
        if (group == null) return;
        runtime.tweens.Kill(group);
        runtime.tweens.To(() => group.alpha, a => group.alpha = a, fadeValue, time).SetTarget(group);
    }

    public void ShowNotification(string notificationTxt)
    {
        if (m_notificationParent != null) m_notificationParent.SetActive(true);
        if (m_notificationText != null) m_notificationText.text = notificationTxt;
    }

    public void HideNotification()
    {
        if (m_notificationParent != null) m_notificationParent.SetActive(false);
    }

    public void SetSelected(bool active)
    {
        if (m_selectedObject != null) m_selectedObject.SetActive(active);
    }

    // ---- unlock ----

    public void LaunchUnlockAnimation() => StartCoroutine(UnlockCR());

    IEnumerator UnlockCR()
    {
        yield return null;
        if (m_unlockFXGO != null) m_unlockFXGO.SetActive(true);
        yield return new WaitForSeconds(0.7f);
        if (m_unlockPS != null) m_unlockPS.Play();
        m_isInteractable = true;
        UpdateInteractableState();
        yield return new WaitForSeconds(0.3f);
        transform.DOPunchScale(new Vector3(0.2f), 0.5f, 3, 0.3f);
        yield return new WaitForSeconds(0.25f);
        onUnlockAnimationFinishedAction?.Invoke();
        yield return new WaitForSeconds(0.25f);
        if (m_unlockFXGO != null) m_unlockFXGO.SetActive(false);
    }
}
