using System.Collections;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Base of the full-screen panels. Showing and hiding run one fixed sequence: an optional delay, the
/// containers slide or fade, a fixed wait; clicks are blocked until the panel is fully shown and from the
/// moment it starts to hide. Registered with (and opened by) the scene's <see cref="AUIManager"/>.
/// </summary>
public abstract class AUIPanel : Component
{
    /// <summary>Raised when the hide sequence has ended, after the panel's object was deactivated.</summary>
    public event Action? OnCloseAnimationFinishedAction;

    /// <summary>Seconds from the start of the show to the moment clicks are accepted.</summary>
    public float m_showDuration = 0.4f;
    /// <summary>Seconds from the start of the hide to the deactivation (also for an instant hide).</summary>
    public float m_hideDuration = 0.4f;
    /// <summary>The animated containers of the panel.</summary>
    public MoveAndFadeRectTransform?[] m_containerMoveArray = Array.Empty<MoveAndFadeRectTransform?>();
    /// <summary>An invisible full-screen object that swallows every click while active.</summary>
    public GameObject? m_blockClickGO;

    protected Coroutine? m_showRoutine;
    protected Coroutine? m_hideRoutine;
    WaitForSeconds? m_showWait;
    WaitForSeconds? m_hideWait;

    /// <summary>The manager that owns this panel.</summary>
    public AUIManager? UIManager { get; private set; }

    public void SetUIManager(AUIManager manager) => UIManager = manager;

    public GameSettings gameConfig => UIContext.config.game;
    public GameAssets gameAssets => UIContext.assets;
    public GameDatas gameData => UIContext.datas;
    public ApplicationConfig appConfig => UIContext.config.application;

    /// <summary>True when the click blocker is inactive.</summary>
    public bool CanClick
    {
        get => m_blockClickGO == null || !m_blockClickGO.activeSelf;
        set { if (m_blockClickGO != null) m_blockClickGO.SetActive(!value); }
    }

    /// <summary>True while a show or a hide sequence runs.</summary>
    public bool isTransitioning => (m_showRoutine?.isRunning ?? false) || (m_hideRoutine?.isRunning ?? false);

    protected override void Awake()
    {
        m_showWait = new WaitForSeconds(m_showDuration);
        m_hideWait = new WaitForSeconds(m_hideDuration);
        ResetToHiddenValue();
    }

    protected override void OnDestroy() { }

    protected override void OnDisable() { }

    /// <summary>True when the back key may leave this panel.</summary>
    public virtual bool OnBackAction() => true;

    public virtual void ResetToHiddenValue() => SetContainerVisible(false, true);

    /// <summary>Shows or hides every container whose object is active; inactive ones are left alone.</summary>
    public virtual void SetContainerVisible(bool visible, bool instant)
    {
        foreach (var container in m_containerMoveArray)
            if (container != null && container.gameObject.activeInHierarchy)
                container.SetVisible(visible, instant);
    }

    /// <summary>Starts the hide sequence.</summary>
    public virtual void Close(float delay, bool instant) => HidePanel(delay, instant);

    /// <summary>Starts the show sequence; a running show or hide is stopped first, so the later call wins.</summary>
    public void ShowPanel(float delay, bool instant)
    {
        if (!CanRunSequence("show")) return;
        StopSequences();
        m_showRoutine = StartCoroutine(ShowPanelCR(delay, instant));
    }

    /// <summary>Starts the hide sequence; a running show or hide is stopped first, so the later call wins.</summary>
    public void HidePanel(float delay, bool instant)
    {
        if (!CanRunSequence("hide")) return;
        StopSequences();
        m_hideRoutine = StartCoroutine(HidePanelCR(delay, instant));
    }

    bool CanRunSequence(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning(GetType().Name + " - cannot " + what + " an inactive panel");
        return false;
    }

    void StopSequences()
    {
        if (m_showRoutine != null) StopCoroutine(m_showRoutine);
        if (m_hideRoutine != null) StopCoroutine(m_hideRoutine);
        m_showRoutine = m_hideRoutine = null;
    }

    protected virtual IEnumerator ShowPanelCR(float delay, bool instant)
    {
        if (delay != 0f) yield return new WaitForSeconds(delay);
        SetContainerVisible(true, instant);
        if (!instant) yield return m_showWait ??= new WaitForSeconds(m_showDuration);
        OnShowFinished();
    }

    /// <summary>The panel is fully shown: clicks are accepted from now on.</summary>
    protected virtual void OnShowFinished()
    {
        if (m_blockClickGO != null) m_blockClickGO.SetActive(false);
    }

    protected virtual IEnumerator HidePanelCR(float delay, bool instant)
    {
        if (m_blockClickGO != null) m_blockClickGO.SetActive(true);
        if (delay != 0f) yield return new WaitForSeconds(delay);
        SetContainerVisible(false, instant);
        yield return m_hideWait ??= new WaitForSeconds(m_hideDuration);
        OnHideFinished();
    }

    /// <summary>The hide has ended: the panel's object goes inactive, then the close-finished event is raised.</summary>
    protected virtual void OnHideFinished()
    {
        gameObject.SetActive(false);
        OnCloseAnimationFinishedAction?.Invoke();
    }

    /// <summary>Removes every listener of <see cref="OnCloseAnimationFinishedAction"/>.</summary>
    public void ClearCloseAnimationFinishedListeners() => OnCloseAnimationFinishedAction = null;
}
