using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Delivers pointer events to the topmost raycast target under each pointer (down, up, click, enter, exit,
/// begin-drag, drag, end-drag; each goes to the nearest object up the hierarchy that handles it), keeps the
/// selected control, and moves the selection with the arrow keys or d-pad by geometry (Enter / A presses it).
/// One per runtime, owned by the <see cref="UISystem"/>.
/// </summary>
public sealed class EventSystem
{
    readonly Dictionary<int, PointerEventData> m_pointers = new();
    readonly List<int> m_seen = new(), m_gone = new();
    readonly List<GameObject> m_oldChain = new(), m_newChain = new();
    UISystem? m_ui;
    GameObject? m_selected;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>Arrow keys / d-pad move the selection and Enter / A presses it.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>Selected when navigation starts with nothing selected (else the topmost selectable).</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>Whether the focus outline is drawn: set by key navigation, cleared by the pointer.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>The bright inner line of the focus ring.</summary>
    public Color focusColor { get; set; } = new(1f, 0.86f, 0.1f, 1f);

    /// <summary>The dark outer line of the focus ring, which makes it show on light backgrounds.</summary>
    public Color focusShadowColor { get; set; } = new(0.06f, 0.07f, 0.16f, 1f);

    /// <summary>
    /// The root of the screen that owns the keyboard and gamepad focus now (the top popup, or the current panel);
    /// null, or no function: the whole canvas. The arrow keys, Tab and Enter never reach a control outside it.
    /// </summary>
    public Func<GameObject?>? focusScope { get; set; }

    /// <summary>The control a screen focuses first, given the screen's root (null: its topmost control).</summary>
    public Func<GameObject, GameObject?>? defaultFocusOf { get; set; }

    Vector2 m_lastFocusCenter;
    GameObject? m_lastFocusScope;
    bool m_hasLastFocus;

    public GameObject? currentSelectedGameObject => m_selected is not null && !m_selected.IsDestroyed ? m_selected : null;

    public static EventSystem? current => UISystem.Instance?.eventSystem;

    internal void Attach(UISystem ui) => m_ui = ui;

    /// <summary>Selects a control (null clears); <paramref name="showFocus"/> draws the focus outline, as key navigation does.</summary>
    public void SetSelectedGameObject(GameObject? go, bool showFocus = false)
    {
        if (showFocus && go is not null) focusVisible = true;
        if (ReferenceEquals(go, m_selected)) return;
        var old = m_selected;
        m_selected = go;
        if (old is not null && !old.IsDestroyed) old.GetComponent<Selectable>()?.OnDeselect();
        go?.GetComponent<Selectable>()?.OnSelect();
        if (go is not null) UITrace.Focus(go);
    }

    /// <summary>The raycast target under a screen point (null when the UI does not cover it).</summary>
    public Graphic? RaycastAll(Vector2 screenPoint) => m_ui?.Raycast(screenPoint);

    /// <summary>Whether a pointer is over a UI element that takes the pointer (gameplay input can ignore such presses).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        m_pointers.TryGetValue(pointerId, out var d) && d.hovered is not null;

    public PointerEventData? GetPointer(int pointerId) => m_pointers.TryGetValue(pointerId, out var d) ? d : null;

    internal void Process()
    {
        var src = UIInput.source;
        src.NewFrame();
        ProcessPointers(src);
        if (sendNavigationEvents)
        {
            var scope = focusScope?.Invoke();
            // A focus that had to move is shown where it went before a key acts on it.
            if (!RepairFocus(scope)) ProcessNavigation(src, scope);
            RememberFocus(scope);
        }
    }

    /// <summary>
    /// While the keys are in use (the focus is drawn, or a key or gamepad button was the last input), a focus that was lost (its control hid, was destroyed, can no
    /// longer be pressed) or that lies outside the top screen moves at once: to the pressable control of the same
    /// screen nearest to where it was, else to the screen's default, else to its topmost control.
    /// </summary>
    bool RepairFocus(GameObject? scope)
    {
        var sel = currentSelectedGameObject?.GetComponent<Selectable>();
        if (sel is not null && sel.CanTakeFocus(scope)) return false;
        // Only for a player on the keys: a mouse player is not handed a focus ring (unless one was shown already).
        if (!focusVisible && Input.lastDevice == InputDevice.Pointer) return false;
        // A focused text field keeps the keys even if it stops being navigable.
        if (sel is InputField { isFocused: true } && sel.IsUnder(scope)) return false;
        Selectable? pick = null;
        if (m_hasLastFocus && ReferenceEquals(m_lastFocusScope, scope))
            pick = Selectable.FindNearest(m_lastFocusCenter, scope);
        if (pick is null && scope is not null && defaultFocusOf?.Invoke(scope)?.GetComponent<Selectable>() is { } d && d.CanTakeFocus(scope))
            pick = d;
        pick ??= Selectable.FindTopmost(scope);
        if (pick is null) return false;
        SetSelectedGameObject(pick.gameObject, showFocus: true);
        return true;
    }

    /// <summary>Where the focus rests at the end of the frame's keys, for a repair on a later frame.</summary>
    void RememberFocus(GameObject? scope)
    {
        var sel = currentSelectedGameObject?.GetComponent<Selectable>();
        if (sel is null || !sel.CanTakeFocus(scope)) return;
        m_lastFocusCenter = sel.screenCenter;
        m_lastFocusScope = scope;
        m_hasLastFocus = true;
    }

    // ---- pointers ----

    void ProcessPointers(IUIInputSource src)
    {
        m_seen.Clear();
        for (int i = 0; i < src.pointerCount; i++)
        {
            var s = src.GetPointer(i);
            m_seen.Add(s.id);
            if (!m_pointers.TryGetValue(s.id, out var d))
            {
                d = new PointerEventData { pointerId = s.id, position = s.position };
                m_pointers[s.id] = d;
            }
            d.delta = s.position - d.position;
            d.position = s.position;
            d.ResetUsed();
            var hit = m_ui?.Raycast(s.position);
            d.hovered = hit;
            var hitGo = hit?.gameObject;
            UpdateHover(d, hitGo);

            if (s.pressed && !d.isPressed) Press(d, hitGo);
            else if (s.pressed && d.isPressed) Hold(d);
            else if (!s.pressed && d.isPressed) Release(d, hitGo);

            if (!s.pressed && s.id >= 0) UpdateHover(d, null);   // a lifted finger hovers nothing
        }
        // Pointers that vanished without a release report: release them where they were.
        m_gone.Clear();
        foreach (var kv in m_pointers) if (!m_seen.Contains(kv.Key)) m_gone.Add(kv.Key);
        foreach (int id in m_gone)
        {
            var d = m_pointers[id];
            if (d.isPressed) Release(d, null);
            UpdateHover(d, null);
            m_pointers.Remove(id);
        }
    }

    void Press(PointerEventData d, GameObject? hitGo)
    {
        focusVisible = false;
        d.isPressed = true;
        d.pressPosition = d.position;
        d.pressTime = Time.unscaledTime;
        d.eligibleForClick = true;
        d.dragging = false;
        var down = Execute<IPointerDownHandler>(hitGo, d, static (h, e) => h.OnPointerDown(e));
        d.pointerPress = down ?? FindHandler<IPointerClickHandler>(hitGo);
        d.pointerDrag = FindHandler<IDragHandler>(hitGo);
        // The press moves the selection to the pressed control (or clears it).
        var sel = FindHandler<Selectable>(hitGo);
        SetSelectedGameObject(sel);
    }

    void Hold(PointerEventData d)
    {
        if (d.pointerDrag is { } drag && !drag.IsDestroyed)
        {
            if (!d.dragging && Vector2.Distance(d.position, d.pressPosition) >= pixelDragThreshold)
            {
                d.dragging = true;
                Send<IBeginDragHandler>(drag, d, static (h, e) => h.OnBeginDrag(e));
                // A drag taken by another object ends the press of the control under the finger.
                if (d.pointerPress is { } press && !ReferenceEquals(press, drag))
                {
                    Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
                    d.eligibleForClick = false;
                    d.pointerPress = null;
                }
            }
            if (d.dragging && d.delta != Vector2.Zero) Send<IDragHandler>(drag, d, static (h, e) => h.OnDrag(e));
        }
    }

    void Release(PointerEventData d, GameObject? hitGo)
    {
        d.isPressed = false;
        var press = d.pointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
            var clickTarget = FindHandler<IPointerClickHandler>(hitGo);
            if (d.eligibleForClick && ReferenceEquals(clickTarget, press))
                Send<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.dragging && d.pointerDrag is { } drag && !drag.IsDestroyed)
            Send<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e));
        d.dragging = false;
        d.pointerPress = null;
        d.pointerDrag = null;
        d.eligibleForClick = false;
    }

    void UpdateHover(PointerEventData d, GameObject? hitGo)
    {
        var old = d.pointerEnter;
        if (old is not null && old.IsDestroyed) old = null;
        if (ReferenceEquals(old, hitGo)) return;
        Chain(old, m_oldChain);
        Chain(hitGo, m_newChain);
        foreach (var go in m_oldChain)
            if (!m_newChain.Contains(go)) Send<IPointerExitHandler>(go, d, static (h, e) => h.OnPointerExit(e));
        d.pointerEnter = hitGo;
        foreach (var go in m_newChain)
            if (!m_oldChain.Contains(go)) Send<IPointerEnterHandler>(go, d, static (h, e) => h.OnPointerEnter(e));
    }

    static void Chain(GameObject? go, List<GameObject> into)
    {
        into.Clear();
        for (Transform? t = go?.transform; t is not null; t = t.parent) into.Add(t.gameObject);
    }

    // ---- navigation ----

    void ProcessNavigation(IUIInputSource src, GameObject? scope)
    {
        Vector2 dir = default;
        if (src.GetKeyDown(UIKey.Left)) dir = -Vector2.UnitX;
        else if (src.GetKeyDown(UIKey.Right)) dir = Vector2.UnitX;
        else if (src.GetKeyDown(UIKey.Up)) dir = Vector2.UnitY;
        else if (src.GetKeyDown(UIKey.Down)) dir = -Vector2.UnitY;
        bool tab = src.GetKeyDown(UIKey.Tab);
        bool submit = src.GetKeyDown(UIKey.Submit);

        var sel = currentSelectedGameObject?.GetComponent<Selectable>();
        // A focused text field takes the keys itself.
        if (sel is InputField f && f.isFocused && f.IsUnder(scope)) return;
        if (sel is not null && (!sel.isActiveAndEnabled || !sel.IsInteractable() || !sel.IsUnder(scope))) sel = null;

        if (dir != Vector2.Zero || tab)
        {
            if (sel is null)
            {
                sel = FirstOf(scope);
                if (sel is not null) { SetSelectedGameObject(sel.gameObject); focusVisible = true; }
                return;
            }
            var next = tab ? sel.FindInReadingOrder(src.GetKey(UIKey.Shift), scope) : sel.FindSelectable(dir, scope);
            if (next is not null) SetSelectedGameObject(next.gameObject);
            focusVisible = true;
            return;
        }
        if (!submit) return;
        if (sel is not null && focusVisible)
        {
            Send<ISubmitHandler>(sel.gameObject, null, static (h, _) => h.OnSubmit());
            return;
        }
        // The focus is hidden (the pointer was used) or lost (a click on empty space): Enter first shows it again,
        // on the selected control or else on the screen's first one, and the next Enter presses it.
        if (sel is null && firstSelectedGameObject?.GetComponent<Selectable>() is { } start && start.CanTakeFocus(scope))
            sel = start;
        if (sel is null) return;
        SetSelectedGameObject(sel.gameObject);
        focusVisible = true;
    }

    /// <summary>Where navigation starts in a screen: the first selected control, the screen's default, or its topmost control.</summary>
    Selectable? FirstOf(GameObject? scope)
    {
        if (firstSelectedGameObject?.GetComponent<Selectable>() is { } first && first.CanTakeFocus(scope)) return first;
        if (scope is not null && defaultFocusOf?.Invoke(scope)?.GetComponent<Selectable>() is { } d && d.CanTakeFocus(scope)) return d;
        return Selectable.FindTopmost(scope);
    }

    // ---- dispatch ----

    /// <summary>The nearest object from <paramref name="go"/> up that has a live component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Sends to the nearest handler up the hierarchy; returns the object that handled it.</summary>
    static GameObject? Execute<T>(GameObject? go, PointerEventData? d, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null) Send(target, d, call);
        return target;
    }

    /// <summary>Sends to every live handler on one object.</summary>
    static void Send<T>(GameObject go, PointerEventData? d, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].isActiveAndEnabled) continue;
            try { call(h, d!); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
