using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Base of the controls: interactable flag (combined with the canvas groups above), a state (normal,
/// highlighted, pressed, selected, disabled) shown by tinting <see cref="targetGraphic"/>, and a place in
/// keyboard and gamepad navigation. The tint is applied on top of the graphic's own colour, which stays as set.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{

    bool m_interactable = true;
    bool m_pointerInside, m_pointerDown, m_selected;
    Color m_tint = Color.white, m_tintFrom = Color.white, m_tintTo = Color.white;
    float m_tintT = 1f;
    Graphic? m_tintedGraphic;

    /// <summary>Live selectables in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> allSelectables => RunContext.current.selectables;

    static List<Selectable> Live => RunContext.current.selectables;

    public Graphic? targetGraphic { get; set; }
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    /// <summary>Whether key and gamepad navigation can land here.</summary>
    public bool navigable { get; set; } = true;

    public bool interactable
    {
        get => m_interactable;
        set
        {
            if (m_interactable == value) return;
            m_interactable = value;
            if (!value && m_selected && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
                es.SetSelectedGameObject(null);
            OnInteractableChanged();
            RefreshState(true);
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (m_pointerDown) return SelectionState.Pressed;
            if (m_selected && EventSystem.current?.focusVisible == true) return SelectionState.Selected;
            if (m_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public bool isPointerDown => m_pointerDown;
    public bool isPointerInside => m_pointerInside;

    /// <summary>Own flag and every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable) return false;
        CanvasGroup.Evaluate(transform, out _, out bool groups, out _);
        return groups;
    }

    protected virtual void OnInteractableChanged() { }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        runtime.context.selectables.Add(this);
        RefreshState(true);
    }

    protected internal override void OnDisable()
    {
        runtime.context.selectables.Remove(this);
        m_pointerDown = m_pointerInside = false;
        RefreshState(true);
    }

    protected internal override void OnDestroy() => runtime.context.selectables.Remove(this);

    protected internal override void LateUpdate()
    {
        // Follow changes of the canvas groups and fade the tint.
        RefreshState(false);
        if (m_tintT < 1f)
        {
            float dur = colors.fadeDuration;
            m_tintT = dur <= 0f ? 1f : MathF.Min(1f, m_tintT + runtime.time.unscaledDeltaTime / dur);
            ApplyTint(Color.Lerp(m_tintFrom, m_tintTo, m_tintT));
        }
    }

    void RefreshState(bool instant)
    {
        var want = colors.For(currentSelectionState);
        if (want != m_tintTo)
        {
            m_tintFrom = m_tint;
            m_tintTo = want;
            m_tintT = instant || colors.fadeDuration <= 0f || !isActiveAndEnabled ? 1f : 0f;
            if (m_tintT >= 1f) ApplyTint(want);
        }
        else if (!ReferenceEquals(m_tintedGraphic, targetGraphic)) ApplyTint(m_tint);
    }

    void ApplyTint(Color tint)
    {
        var g = targetGraphic;
        if (!ReferenceEquals(m_tintedGraphic, g))
        {
            if (m_tintedGraphic is not null) m_tintedGraphic.stateTint = Color.white;
            m_tintedGraphic = g;
        }
        m_tint = tint;
        if (g is not null) g.stateTint = tint;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        m_pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_pointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect() { m_selected = true; RefreshState(false); }

    public virtual void OnDeselect() { m_selected = false; RefreshState(false); }

    /// <summary>Makes this the selected control.</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    // ---- navigation ----

    Vector2 ScreenCenter() => rectTransform.screenRect.center;

    /// <summary>
    /// The navigable control in a screen direction from this one: among those whose centre lies ahead,
    /// the one that is most in line and nearest: score = along / (along² + (2·across)²), so a control
    /// straight ahead wins over a nearer one off to the side.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction) => FindSelectable(direction, null);

    /// <inheritdoc cref="FindSelectable(Vector2)"/>
    /// <param name="scope">Only controls under this object count (null: every control).</param>
    public Selectable? FindSelectable(Vector2 direction, GameObject? scope)
    {
        var from = ScreenCenter();
        var dir = Vector2.Normalize(direction);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in Live)
        {
            if (ReferenceEquals(s, this) || !s.CanTakeFocus(scope)) continue;
            var v = s.ScreenCenter() - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along / (along * along + 4f * across * across);
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>The navigable control highest on the screen (leftmost on a tie): where navigation starts.</summary>
    public static Selectable? FindTopmost(GameObject? scope = null)
    {
        Selectable? best = null;
        Vector2 bestC = default;
        foreach (var s in Live)
        {
            if (!s.CanTakeFocus(scope)) continue;
            var c = s.ScreenCenter();
            if (best is null || ReadsBefore(c, bestC)) { best = s; bestC = c; }
        }
        return best;
    }

    /// <summary>The navigable control under <paramref name="scope"/> whose centre is nearest to <paramref name="point"/>.</summary>
    public static Selectable? FindNearest(Vector2 point, GameObject? scope)
    {
        Selectable? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var s in Live)
        {
            if (!s.CanTakeFocus(scope)) continue;
            float d = Vector2.DistanceSquared(s.ScreenCenter(), point);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>
    /// The next navigable control under <paramref name="scope"/> in reading order (top to bottom, left to right) after
    /// this one, or before it when <paramref name="backwards"/>; wraps around at the ends.
    /// </summary>
    public Selectable? FindInReadingOrder(bool backwards, GameObject? scope)
    {
        var from = ScreenCenter();
        Selectable? next = null, wrap = null;
        Vector2 nextC = default, wrapC = default;
        foreach (var s in Live)
        {
            if (ReferenceEquals(s, this) || !s.CanTakeFocus(scope)) continue;
            var c = s.ScreenCenter();
            bool after = backwards ? ReadsBefore(c, from) : ReadsBefore(from, c);
            if (after)
            {
                if (next is null || (backwards ? ReadsBefore(nextC, c) : ReadsBefore(c, nextC))) { next = s; nextC = c; }
            }
            else if (wrap is null || (backwards ? ReadsBefore(wrapC, c) : ReadsBefore(c, wrapC))) { wrap = s; wrapC = c; }
        }
        return next ?? wrap;
    }

    /// <summary>True when a control centred at <paramref name="a"/> comes before one at <paramref name="b"/> in reading order.</summary>
    static bool ReadsBefore(Vector2 a, Vector2 b) => a.Y > b.Y + 0.5f || (MathF.Abs(a.Y - b.Y) <= 0.5f && a.X < b.X - 0.5f);

    /// <summary>Live, interactable, navigable, laid out on the canvas, and under <paramref name="scope"/> (when one is given).</summary>
    public bool CanTakeFocus(GameObject? scope = null) =>
        navigable && isActiveAndEnabled && IsInteractable() && transform is RectTransform && IsUnder(scope);

    /// <summary>True when this control's object is <paramref name="scope"/> or below it (always for no scope).</summary>
    public bool IsUnder(GameObject? scope)
    {
        if (scope is null) return true;
        for (Transform? t = transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, scope)) return true;
        return false;
    }

    internal Vector2 screenCenter => ScreenCenter();
}
