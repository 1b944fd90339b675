using System.Collections;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Owns every screen of a scene's UI canvas and decides which one is shown. Panels are full-screen, one is
/// current at a time and the ones left behind form a history for the back action; popups are modal, one is
/// active at a time and the others wait in a queue; top canvases are overlays that are only shown or hidden.
/// Each screen is registered once, when the manager is created, and is looked up by its class afterwards.
/// The back action (<see cref="UIKey.Back"/>: Escape, or the gamepad's B or Back button) runs <see cref="Back"/>.
/// </summary>
public abstract class AUIManager : Component
{
    // ---- scene data ----
    /// <summary>The scene's panels, registered when the manager is created.</summary>
    public List<AUIPanel?> m_panels = new();
    /// <summary>The scene's popups, registered when the manager is created.</summary>
    public List<AUIPopup?> m_popups = new();
    /// <summary>The scene's top canvases, registered when the manager is created.</summary>
    public List<AUITopCanvas?> m_topCanvases = new();

    /// <summary>Popups waiting for the active popup to close, oldest first.</summary>
    protected readonly Queue<AUIPopup> m_successivePopups = new();

    protected Dictionary<Type, AUIPanel> panels = new();
    protected Dictionary<Type, AUIPopup> popups = new();
    protected Dictionary<Type, AUITopCanvas> topCanvases = new();

    /// <summary>The panel history: the classes of the panels left behind, most recent last.</summary>
    public Stack<Type> previousPanels { get; private set; } = new();

    /// <summary>The panel shown now.</summary>
    public AUIPanel? currentPanel { get; protected set; }
    /// <summary>The bottom of the history: the first panel opened, or the one last made root.</summary>
    public AUIPanel? rootPanel { get; protected set; }
    /// <summary>The popup shown now.</summary>
    public AUIPopup? activePopup { get; protected set; }
    /// <summary>The canvas component on the manager's object.</summary>
    public Canvas? canvas { get; private set; }

    /// <summary>The scene manager this UI belongs to.</summary>
    public Kestro.Scene.ASceneManager? sceneManager { get; private set; }

    public virtual void SetSceneManager(Kestro.Scene.ASceneManager manager) => sceneManager = manager;

    /// <summary>Popups waiting for their turn, oldest first.</summary>
    public IReadOnlyCollection<AUIPopup> queuedPopups => m_successivePopups;

    // ---- lifecycle ----

    protected override void Awake()
    {
        panels = new Dictionary<Type, AUIPanel>();
        previousPanels = new Stack<Type>();
        foreach (var panel in m_panels)
        {
            if (panel == null) continue;
            panels[panel.GetType()] = panel;
            panel.SetUIManager(this);
            panel.gameObject.SetActive(false);
            TagForTrace(panel);
        }

        popups = new Dictionary<Type, AUIPopup>();
        foreach (var popup in m_popups)
        {
            if (popup == null) continue;
            popups[popup.GetType()] = popup;
            popup.SetUIManager(this);
            popup.gameObject.SetActive(false);
            TagForTrace(popup);
        }
        ScreenEvents.Of(this).popupOpened.Add(SetActivePopup);
        ScreenEvents.Of(this).popupClosed.Add(OnPopupClosed);

        topCanvases = new Dictionary<Type, AUITopCanvas>();
        foreach (var top in m_topCanvases)
        {
            if (top == null) continue;
            topCanvases[top.GetType()] = top;
            top.SetUIManager(this);
        }

        canvas = GetComponent<Canvas>();
    }

    protected override void Start() => ClaimFocusScope();

    Func<GameObject?>? m_focusScope;
    static readonly Func<GameObject, GameObject?> s_defaultFocusOf =
        root => root.GetComponent<AUIShowHide>()?.defaultButton is { } b && b != null ? b.gameObject : null;

    /// <summary>
    /// The screen that owns the keyboard and gamepad focus now: the popup on top (one still hiding counts until it
    /// is gone), else the current panel; null when neither is shown.
    /// </summary>
    public AUIShowHide? topScreen
    {
        get
        {
            if (activePopup != null && activePopup.gameObject.activeInHierarchy) return activePopup;
            for (int i = m_popups.Count - 1; i >= 0; i--)
                if (m_popups[i] is { } p && p != null && p.gameObject.activeInHierarchy) return p;
            if (currentPanel != null && currentPanel.gameObject.activeInHierarchy) return currentPanel;
            return null;
        }
    }

    /// <summary>Makes this manager's top screen the focus scope of the event system.</summary>
    void ClaimFocusScope()
    {
        if (EventSystem.current is not { } events) return;
        m_focusScope ??= () => topScreen is { } top ? top.gameObject : null;
        if (ReferenceEquals(events.focusScope, m_focusScope)) return;
        events.focusScope = m_focusScope;
        events.defaultFocusOf = s_defaultFocusOf;
    }

    /// <summary>Names the screen for the UI trace (tagged while inactive, so the first show is its first "open").</summary>
    static void TagForTrace(AUIShowHide screen)
    {
        if (screen.gameObject.GetComponent<ScreenTraceTag>() is not null) return;
        screen.gameObject.AddComponent<ScreenTraceTag>().screenName = ScreenDirectory.NameOf(screen.GetType());
    }

    protected override void Update()
    {
        ClaimFocusScope();
        if (InputUISource.Pressed(UIKey.Back))
            Back(false);
    }

    protected override void OnDestroy()
    {
        if (m_focusScope is not null && EventSystem.current is { } events && ReferenceEquals(events.focusScope, m_focusScope))
        {
            events.focusScope = null;
            events.defaultFocusOf = null;
        }
        ScreenEvents.Of(this).popupOpened.Remove(SetActivePopup);
        ScreenEvents.Of(this).popupClosed.Remove(OnPopupClosed);
    }

    /// <summary>The back action on the root panel (nothing here).</summary>
    public virtual void OnLeaveRootPanel() { }

    /// <summary>The current panel refused the back action (nothing here).</summary>
    protected virtual void OnBackRefused() { }

    /// <summary>The back action with a history: go back to the previous panel.</summary>
    public virtual void OnBackPreviousPanel() => ReOpenPreviousPanel();

    // ---- panels ----

    public T OpenPanel<T>(float _showDelay = 0f, bool _showInstant = false, bool _pushHistory = true, bool _additive = false,
        bool _closePreviousInstant = false, bool _closeAndOpenSimultaneous = true) where T : AUIPanel =>
        (T)OpenPanel(typeof(T), _showDelay, _showInstant, _pushHistory, _additive, _closePreviousInstant, _closeAndOpenSimultaneous);

    public AUIPanel OpenPanel(AUIPanel _panel, float _showDelay = 0f, bool _showInstant = false, bool _pushHistory = true, bool _additive = false) =>
        OpenPanel(_panel.GetType(), _showDelay, _showInstant, _pushHistory, _additive, false, true);

    public AUIPanel OpenPanel(Type _type, float _showDelay = 0f, bool _showInstant = false, bool _pushHistory = true, bool _additive = false,
        bool _closePreviousInstant = false, bool _closeAndOpenSimultaneous = true)
    {
        var panel = RequirePanel(_type);
        var previous = currentPanel;
        if (previous == null)
        {
            rootPanel = panel;
        }
        else
        {
            if (!_additive && _pushHistory) previous.Close(0f, _closePreviousInstant);
            if (_pushHistory) previousPanels.Push(previous.GetType());

            if (!_closePreviousInstant && !_closeAndOpenSimultaneous)
            {
                // The new panel waits for the previous one's hide sequence to end.
                previous.OnCloseAnimationFinishedAction += () =>
                {
                    previous.ClearCloseAnimationFinishedListeners();
                    ActivateAndShow(panel, _showDelay, _showInstant);
                };
                return panel;
            }
        }
        ActivateAndShow(panel, _showDelay, _showInstant);
        return panel;
    }

    void ActivateAndShow(AUIPanel panel, float delay, bool instant)
    {
        // Current before it is enabled, so that a panel making itself the root on enable really is the root.
        currentPanel = panel;
        panel.gameObject.SetActive(true);
        panel.ShowPanel(delay, instant);
    }

    /// <summary>
    /// Opens a panel behind a full-screen fade: the panel is opened (closing the previous one at once) when
    /// the screen is covered, then <paramref name="_onFadeInCompleteAction"/> runs and the fade opens again.
    /// Returns the panel at once, still hidden.
    /// </summary>
    public T OpenPanelWithFade<T>(Action? _onFadeInCompleteAction = null, float _showDelay = 0f, bool _showInstantAfterFade = false,
        bool _pushHistory = true) where T : AUIPanel
    {
        var panel = (T)RequirePanel(typeof(T));
        var fx = FXManager.Of(this);
        void OnCovered()
        {
            OpenPanel(typeof(T), 0f, _showInstantAfterFade, _pushHistory, false, true, true);
            _onFadeInCompleteAction?.Invoke();
            fx?.FadeOut();
        }
        if (fx == null)
        {
            Debug.LogWarning(GetType().Name + " - no effects manager for the fade; opening " + typeof(T).Name + " at once");
            OnCovered();
            return panel;
        }
        ScreenEvents.Of(this).fadeInFinished.Add(OnCovered);
        fx.FadeIn(_showDelay);
        return panel;
    }

    /// <summary>Only activates the panel's object (no animation, no history; the current panel stays current).</summary>
    public T OpenPanelAllTime<T>() where T : AUIPanel => (T)OpenPanelAllTime(typeof(T));

    public AUIPanel OpenPanelAllTime(Type type)
    {
        var panel = RequirePanel(type);
        panel.gameObject.SetActive(true);
        return panel;
    }

    public void ClosePanel<T>() where T : AUIPanel => ClosePanel(typeof(T));

    public void ClosePanel(Type type)
    {
        var panel = RequirePanel(type);
        if (previousPanels.Count == 0 && ReferenceEquals(panel, currentPanel))
        {
            Debug.LogWarning(GetType().Name + " - You attempting to close manually the root panel");
            return;
        }
        if (panel.gameObject.activeSelf) panel.Close(0f, false);
        previousPanels.Remove(type);
    }

    /// <summary>
    /// Closes the current panel and makes the last panel of the history current again. That panel is only
    /// re-activated, not re-shown: one that stayed visible under an additive panel simply becomes current.
    /// </summary>
    public void ReOpenPreviousPanel()
    {
        if (currentPanel != null) ClosePanel(currentPanel.GetType());
        var type = previousPanels.Pop();
        if (type is null) return;
        var panel = RequirePanel(type);
        currentPanel = panel;
        if (!panel.gameObject.activeSelf) panel.gameObject.SetActive(true);
    }

    /// <summary>Restarts the history at the current panel.</summary>
    public void SetCurrentPanelAsRoot()
    {
        previousPanels.Clear();
        rootPanel = currentPanel;
    }

    public T GetPanel<T>() where T : AUIPanel => (T)RequirePanel(typeof(T));

    /// <summary>True when a panel, popup or top canvas of this class is registered.</summary>
    public bool IsRegistered(Type type) =>
        panels.ContainsKey(type) || popups.ContainsKey(type) || topCanvases.ContainsKey(type);

    // ---- popups ----

    public T OpenPopup<T>(float _showDelay = 0f, bool _showInstant = false) where T : AUIPopup =>
        (T)OpenPopup(typeof(T), _showDelay, _showInstant);

    public AUIPopup OpenPopup(AUIPopup popup, float delay = 0f, bool instant = false) => OpenPopup(popup.GetType(), delay, instant);

    public AUIPopup OpenPopup(Type type, float delay = 0f, bool instant = false)
    {
        var popup = RequirePopup(type);
        if (activePopup != null && !ReferenceEquals(activePopup, popup) && !m_successivePopups.Contains(popup))
        {
            m_successivePopups.Enqueue(popup);
            return popup;
        }
        if (!popup.gameObject.activeSelf)
        {
            popup.gameObject.SetActive(true);
            popup.ShowPopup(delay, instant);
        }
        return popup;
    }

    public void ClosePopup<T>(float delay = 0f, bool instant = false) where T : AUIPopup => ClosePopup(typeof(T), delay, instant);

    public void ClosePopup(Type type, float delay = 0f, bool instant = false)
    {
        var popup = RequirePopup(type);
        if (popup.gameObject.activeSelf) popup.Close(delay, instant);
        if (ReferenceEquals(popup, activePopup)) activePopup = null;
    }

    /// <summary>Closes the active popup; unless <paramref name="forceClose"/>, only a closable one.</summary>
    public void CloseActivePopup(bool forceClose)
    {
        var popup = activePopup;
        if (popup == null) return;
        if (!forceClose && !popup.IsClosable()) return;
        popup.Close(0f, false);
        activePopup = null;
    }

    public T GetPopup<T>() where T : AUIPopup => (T)RequirePopup(typeof(T));

    /// <summary>A popup of this manager was enabled: it replaces the active one.</summary>
    public void SetActivePopup(AUIPopup popup)
    {
        if (!IsMine(popup) || ReferenceEquals(popup, activePopup)) return;
        var previous = activePopup;
        if (previous != null && previous.gameObject.activeSelf) previous.Close(0f, false);
        activePopup = popup;
    }

    /// <summary>A popup of this manager was disabled at the end of its hide: the next queued one gets its turn.</summary>
    public void OnPopupClosed(AUIPopup popup)
    {
        if (!IsMine(popup)) return;
        if (ReferenceEquals(popup, activePopup)) activePopup = null;
        popup.gameObject.SetActive(false);
        if (currentPanel != null && !currentPanel.gameObject.activeSelf) currentPanel.gameObject.SetActive(true);
        if (m_successivePopups.Count > 0)
        {
            var next = m_successivePopups.Dequeue();
            next.gameObject.SetActive(true);
        }
        else if (currentPanel != null && currentPanel.gameObject.activeSelf && currentPanel.CanClick && !currentPanel.isTransitioning)
        {
            // Back on the panel: its main action has the focus again.
            currentPanel.FocusDefaultButton();
        }
    }

    bool IsMine(AUIPopup popup) => popup != null && this != null && m_popups.Contains(popup);

    // ---- top canvases ----

    public T ShowTopCanvas<T>() where T : AUITopCanvas => (T)ShowTopCanvas(typeof(T));

    public AUITopCanvas ShowTopCanvas(AUITopCanvas topCanvas) => ShowTopCanvas(topCanvas.GetType());

    public AUITopCanvas ShowTopCanvas(Type type)
    {
        var top = RequireTopCanvas(type);
        top.Visible = true;
        return top;
    }

    public void HideTopCanvas<T>() where T : AUITopCanvas => HideTopCanvas(typeof(T));

    public void HideTopCanvas(Type type) => RequireTopCanvas(type).Visible = false;

    public T GetTopCanvas<T>() where T : AUITopCanvas => (T)RequireTopCanvas(typeof(T));

    // ---- back ----

    /// <summary>
    /// The back action: closes a closable active popup (any active popup swallows it); otherwise, if the
    /// current panel accepts it (or <paramref name="force"/>), goes back in the history or leaves the root.
    /// </summary>
    public void Back(bool force)
    {
        if (activePopup != null)
        {
            CloseActivePopup(false);
            return;
        }
        bool accepted = currentPanel == null || currentPanel.OnBackAction();
        if (!accepted && !force)
        {
            OnBackRefused();
            return;
        }
        if (previousPanels.Count == 0) OnLeaveRootPanel();
        else OnBackPreviousPanel();
    }

    // ---- lookups ----

    AUIPanel RequirePanel(Type type) =>
        type is not null && panels.TryGetValue(type, out var p) ? p : throw NotRegistered("panel", type);

    AUIPopup RequirePopup(Type type) =>
        type is not null && popups.TryGetValue(type, out var p) ? p : throw NotRegistered("popup", type);

    AUITopCanvas RequireTopCanvas(Type type) =>
        type is not null && topCanvases.TryGetValue(type, out var t) ? t : throw NotRegistered("topCanvas", type);

    Exception NotRegistered(string kind, Type? type) =>
        new KeyNotFoundException(GetType().Name + " - Do not have " + kind + " [" + (type?.Name ?? "null") + "].");

    /// <summary>A stack kept in a list, from which an item can also be taken out of the middle.</summary>
    public class Stack<T> : IEnumerable<T>
    {
        public readonly List<T> list = new();

        public int Count => list.Count;

        public T this[int index] => list[index];

        /// <summary>Puts an item on top.</summary>
        public void Push(T item) => list.Add(item);

        /// <summary>Takes the top item off; an empty stack gives the default value.</summary>
        public T? Pop()
        {
            if (list.Count == 0) return default;
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            return item;
        }

        /// <summary>The top item without taking it; an empty stack gives the default value.</summary>
        public T? Peek() => list.Count == 0 ? default : list[^1];

        /// <summary>Removes the first (oldest) occurrence of <paramref name="item"/>.</summary>
        public bool Remove(T item) => list.Remove(item);

        public void Clear() => list.Clear();

        public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
