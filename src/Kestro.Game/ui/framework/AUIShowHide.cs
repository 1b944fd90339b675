using System.Collections;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// What the panels and the popups share: their durations, the click blocker, the owning UI manager, and
/// the guard around their show and hide routines — one sequence at a time (the later call wins, the running
/// one is stopped), and none on an inactive object (a warning instead).
/// </summary>
public abstract class AUIShowHide : Component
{
    /// <summary>Seconds from the start of the show to the moment clicks are accepted.</summary>
    public float m_showDuration = 0.4f;
    /// <summary>Seconds from the start of the hide to the deactivation.</summary>
    public float m_hideDuration = 0.4f;
    /// <summary>An invisible full-screen object that swallows every click while active (optional; set by the screen's Init).</summary>
    protected GameObject? m_blockClickGO;

    /// <summary>
    /// The screen's main action: it takes the keyboard and gamepad focus (drawn at once) when the screen has
    /// shown, so that Enter or the A button presses it. Optional; screens without one leave the focus alone.
    /// </summary>
    protected PushButton? m_defaultButton;

    protected Coroutine? m_showRoutine;
    protected Coroutine? m_hideRoutine;
    WaitForSeconds? m_showWait;
    WaitForSeconds? m_hideWait;

    /// <summary>The manager that owns this panel or popup.</summary>
    public AUIManager? UIManager { get; private set; }

    public void SetUIManager(AUIManager manager) => UIManager = manager;

    public GameSettings gameConfig => GameSession.Of(this).config.game;
    public GameAssets gameAssets => GameSession.Of(this).assets;
    public GameDatas gameData => GameSession.Of(this).datas;

    /// <summary>True when there is no blocker or it is inactive; setting it does nothing without a blocker.</summary>
    public bool CanClick
    {
        get => m_blockClickGO == null || !m_blockClickGO.activeSelf;
        set { if (m_blockClickGO != null) m_blockClickGO.SetActive(!value); }
    }

    /// <summary>True while a show or a hide sequence runs.</summary>
    public bool isTransitioning => (m_showRoutine?.isRunning ?? false) || (m_hideRoutine?.isRunning ?? false);

    /// <summary>The button to focus now (<see cref="m_defaultButton"/> unless the screen picks by its state).</summary>
    public virtual PushButton? defaultButton => m_defaultButton;

    /// <summary>
    /// Gives <see cref="defaultButton"/> the focus with a visible outline, and makes it where the arrow keys start
    /// when the focus has been lost (a click on empty space). False when the screen has no shown default button.
    /// </summary>
    public bool FocusDefaultButton()
    {
        var button = defaultButton;
        // A button that cannot be pressed (under a screen that covers it, say) does not take the focus.
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable() || EventSystem.current is not { } events)
            return false;
        // Only the top screen takes the focus: a panel finishing its show under a popup leaves it to the popup.
        if (UIManager != null && UIManager.topScreen is { } top && !ReferenceEquals(top, this))
            return false;
        events.firstSelectedGameObject = button.gameObject;
        events.SetSelectedGameObject(button.gameObject, showFocus: true);
        return true;
    }

    /// <summary>Drops the focus when it rests on a control of this screen (the screen is going away).</summary>
    public void ReleaseFocus()
    {
        if (EventSystem.current is not { } events)
            return;
        if (IsInside(events.currentSelectedGameObject))
            events.SetSelectedGameObject(null);
        if (IsInside(events.firstSelectedGameObject))
            events.firstSelectedGameObject = null;
    }

    bool IsInside(GameObject? go)
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, gameObject))
                return true;
        return false;
    }

    /// <summary>"panel" or "popup", for the warning about an inactive object.</summary>
    protected abstract string kindName { get; }

    protected override void Awake()
    {
        m_showWait = new WaitForSeconds(m_showDuration);
        m_hideWait = new WaitForSeconds(m_hideDuration);
        ResetToHiddenValue();
    }

    public virtual void ResetToHiddenValue() { }

    /// <summary>The wait of a full show (made once).</summary>
    protected WaitForSeconds showWait => m_showWait ??= new WaitForSeconds(m_showDuration);
    /// <summary>The wait of a full hide (made once).</summary>
    protected WaitForSeconds hideWait => m_hideWait ??= new WaitForSeconds(m_hideDuration);

    /// <summary>Stops a running show or hide and starts <paramref name="routine"/>; refused (with a warning) when inactive.</summary>
    protected void RunShow(IEnumerator routine, string what = "show")
    {
        if (!CanRunSequence(what)) return;
        StopSequences();
        m_showRoutine = StartCoroutine(routine);
    }

    /// <inheritdoc cref="RunShow"/>
    protected void RunHide(IEnumerator routine, string what = "hide")
    {
        if (!CanRunSequence(what)) return;
        StopSequences();
        m_hideRoutine = StartCoroutine(routine);
    }

    bool CanRunSequence(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning(GetType().Name + " - cannot " + what + " an inactive " + kindName);
        return false;
    }

    void StopSequences()
    {
        if (m_showRoutine != null) StopCoroutine(m_showRoutine);
        if (m_hideRoutine != null) StopCoroutine(m_hideRoutine);
        m_showRoutine = m_hideRoutine = null;
    }
}
