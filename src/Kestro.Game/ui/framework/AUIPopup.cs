using System.Collections;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Base of the modal windows. Enabling a popup announces it (<see cref="onPopupOpened"/>) and disabling it
/// announces its end (<see cref="onPopupClosed"/>); the UI manager keeps the active popup and the queue from
/// those. The base routines only time the show and hide; each popup animates itself in its overrides.
/// </summary>
public abstract class AUIPopup : Component
{
    /// <summary>Raised by every popup when it is enabled.</summary>
    public static event Action<AUIPopup>? onPopupOpened;
    /// <summary>Raised by every popup when it is disabled.</summary>
    public static event Action<AUIPopup>? onPopupClosed;

    /// <summary>Raised once when this popup is next disabled, then cleared.</summary>
    public event Action? onClosed;

    public float m_showDuration = 0.4f;
    public float m_hideDuration = 0.4f;
    /// <summary>Optional click blocker.</summary>
    public GameObject? m_blockClickGO;

    protected Coroutine? m_showRoutine;
    protected Coroutine? m_hideRoutine;
    WaitForSeconds? m_showWait;
    WaitForSeconds? m_hideWait;

    public AUIManager? UIManager { get; private set; }

    public void SetUIManager(AUIManager manager) => UIManager = manager;

    public GameSettings gameConfig => UIContext.config.game;
    public GameAssets gameAssets => UIContext.assets;
    public GameDatas gameData => UIContext.datas;

    /// <summary>True when there is no blocker or it is inactive; setting it does nothing without a blocker.</summary>
    public bool CanClick
    {
        get => m_blockClickGO == null || !m_blockClickGO.activeSelf;
        set { if (m_blockClickGO != null) m_blockClickGO.SetActive(!value); }
    }

    protected override void Awake()
    {
        m_showWait = new WaitForSeconds(m_showDuration);
        m_hideWait = new WaitForSeconds(m_hideDuration);
        ResetToHiddenValue();
    }

    protected override void OnEnable() => onPopupOpened?.Invoke(this);

    protected override void OnDisable()
    {
        onPopupClosed?.Invoke(this);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    /// <summary>True when the back key may close this popup.</summary>
    public virtual bool IsClosable() => false;

    public virtual void ResetToHiddenValue() { }

    /// <summary>Starts the show sequence (a running show or hide is stopped first).</summary>
    public void ShowPopup(float delay, bool instant)
    {
        if (!CanRunSequence("show")) return;
        StopSequences();
        m_showRoutine = StartCoroutine(ShowPopupCR(delay, instant));
    }

    /// <summary>Starts the hide sequence (a running show or hide is stopped first).</summary>
    public void Close(float delay, bool instant)
    {
        if (!CanRunSequence("close")) return;
        StopSequences();
        m_hideRoutine = StartCoroutine(HidePopupCR(delay, instant));
    }

    bool CanRunSequence(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning(GetType().Name + " - cannot " + what + " an inactive popup");
        return false;
    }

    void StopSequences()
    {
        if (m_showRoutine != null) StopCoroutine(m_showRoutine);
        if (m_hideRoutine != null) StopCoroutine(m_hideRoutine);
        m_showRoutine = m_hideRoutine = null;
    }

    protected virtual IEnumerator ShowPopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSeconds(delay);
        if (!instant) yield return m_showWait ??= new WaitForSeconds(m_showDuration);
        OnShowFinished();
    }

    protected virtual void OnShowFinished() => CanClick = true;

    protected virtual IEnumerator HidePopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSeconds(delay);
        yield return m_hideWait ??= new WaitForSeconds(m_hideDuration);
        OnHideFinished();
    }

    /// <summary>The hide has ended: the popup's object goes inactive (which announces the close).</summary>
    protected virtual void OnHideFinished() => gameObject.SetActive(false);
}
