using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The runtime side of the canvas UI: it keeps the live canvases, fits root canvases to the screen, runs
/// layout, lets the <see cref="EventSystem"/> deliver pointer and key events at the start of each frame,
/// and at draw time turns the canvases into one ordered <see cref="UIDrawList"/> for the painter.
/// Headless runs do everything but paint.
/// </summary>
public sealed class UISystem : IRuntimeService, IDisposable, ICanvasRenderer
{
    /// <summary>The UI is drawn above other 2D overlays of lower order.</summary>
    public const int DrawOrder = 100;

    readonly List<Canvas> m_canvases = new();
    readonly UIDrawList m_drawList = new();
    readonly Vector3[] m_corners = new Vector3[4];
    bool m_orderDirty;
    GameRuntime? m_runtime;

    public EventSystem eventSystem { get; } = new();

    /// <summary>The draw list of the last frame built (for painters and tests).</summary>
    public UIDrawList drawList => m_drawList;

    public int drawOrder => DrawOrder;

    public IReadOnlyList<Canvas> canvases { get { SortCanvases(); return m_canvases; } }

    /// <summary>The UI system of the current runtime, if one was created.</summary>
    public static UISystem? Instance =>
        GameRuntime.Current is { } rt && rt.TryGetService<UISystem>(out var s) ? s : null;

    public static UISystem Require() => GameRuntime.Require().Service<UISystem>();

    public void Attach(GameRuntime runtime)
    {
        m_runtime = runtime;
        eventSystem.Attach(this);
        runtime.AddSystem(EnginePhase.PreFrame, Tick, 100);
        // Layout again after the frame's scripts and tweens, so the picture matches this frame's values.
        runtime.AddSystem(EnginePhase.Render, LateLayout, -1000);
        runtime.beforeEndOfFrameWork += PayOwedLayout;
        runtime.context.canvases.Register(this);
    }

    public void Dispose()
    {
        if (m_runtime is { } rt) rt.beforeEndOfFrameWork -= PayOwedLayout;
        m_runtime?.context.canvases.Unregister(this);
        m_canvases.Clear();
    }

    internal void Register(Canvas c)
    {
        if (!m_canvases.Contains(c)) { m_canvases.Add(c); m_orderDirty = true; }
    }

    internal void Unregister(Canvas c) => m_canvases.Remove(c);

    internal void MarkOrderChanged() => m_orderDirty = true;

    void SortCanvases()
    {
        if (!m_orderDirty) return;
        // Stable: equal orders keep their registration order.
        for (int i = 1; i < m_canvases.Count; i++)
        {
            var x = m_canvases[i];
            int j = i - 1;
            while (j >= 0 && m_canvases[j].sortingOrder > x.sortingOrder) { m_canvases[j + 1] = m_canvases[j]; j--; }
            m_canvases[j + 1] = x;
        }
        m_orderDirty = false;
    }

    void Tick()
    {
        m_layoutOwed = false;   // this pass covers it
        UpdateLayout();
        eventSystem.Process();
    }

    // The second pass, after the frame's changes. With nothing drawn and nobody reading between frames it is put
    // off: the next frame's first pass gives the same layout before anything reads it, and the frame's own
    // end-of-frame work (destroy handlers, a scene load, end-of-frame routines) has it paid first.
    bool m_layoutOwed;

    void LateLayout()
    {
        if (m_runtime is { unwatchedBetweenFrames: true }) { m_layoutOwed = true; return; }
        UpdateLayout();
    }

    void PayOwedLayout()
    {
        if (!m_layoutOwed) return;
        m_layoutOwed = false;
        UpdateLayout();
    }

    // ---- layout ----

    /// <summary>Fits root canvases to the screen and runs the layout groups and size fitters, top down.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            c.FitToScreen();
            if (c.transform is RectTransform rt) LayoutCanvas(c, rt);
        }
    }

    // Most of a canvas is plain rectangles, so the walk visits only the nodes that lay something out. Active
    // flags are read each pass (an inactive ancestor clears activeInHierarchy below it); the node list itself
    // only changes with the hierarchy's shape.
    static void LayoutCanvas(Canvas canvas, RectTransform root)
    {
        var nodes = canvas.m_layoutNodes;
        int version = canvas.runtime.uiStructureVersion;
        if (canvas.m_layoutNodesVersion != version || !ReferenceEquals(canvas.m_layoutNodesRoot, root))
        {
            nodes.Clear();
            CollectLayoutNodes(root, nodes);
            canvas.m_layoutNodesVersion = version;
            canvas.m_layoutNodesRoot = root;
        }
        for (int n = 0; n < nodes.Count; n++)
        {
            var go = nodes[n].gameObject;
            if (!go.activeInHierarchy) continue;
            var comps = go.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ContentSizeFitter f && f.isActiveAndEnabled) f.Fit();
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) g.Arrange();
        }
    }

    static void CollectLayoutNodes(RectTransform rt, List<RectTransform> nodes)
    {
        if (rt.gameObject.m_destroyed) return;
        var comps = rt.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter or LayoutGroup) { nodes.Add(rt); break; }
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform c) CollectLayoutNodes(c, nodes);
    }

    // ---- drawing ----

    public void Draw(IDraw2D draw)
    {
        BuildDrawList();
        if (UIPainters.current is { } p) p.Paint(m_drawList, draw);
        else UIFallbackPainter.Paint(m_drawList, draw);
    }

    /// <summary>Rebuilds <see cref="drawList"/> from every live root canvas, lowest sorting order first.</summary>
    public UIDrawList BuildDrawList()
    {
        m_drawList.Clear();
        SortCanvases();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            Walk(c.transform, 1f, ColorShift.identity);
            m_drawList.CloseClips();
        }
        return m_drawList;
    }

    void Walk(Transform t, float alpha, ColorShift shift)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.m_components;
        bool clip = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case UIColorShiftGroup sg when sg.isActiveAndEnabled:
                    shift = sg.shift.Then(shift);
                    break;
                case RectMask2D m when m.isActiveAndEnabled:
                    clip = true;
                    break;
                case Mask m when m.isActiveAndEnabled:
                    clip = true;
                    break;
            }
        }
        if (alpha <= 0.001f) return;
        if (clip && t is RectTransform crt)
        {
            var sr = crt.screenRect;
            m_drawList.PushClip(new Rect(sr.x, Screen.height - sr.yMax, sr.width, sr.height));
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            if (g is Image && go.GetComponent<Mask>() is { } mask && mask.isActiveAndEnabled && !mask.showMaskGraphic) continue;
            g.Populate(m_drawList, alpha, shift);
        }
        // The focus outline sits over the control but under its children (badges stay on top).
        if (eventSystem.focusVisible && ReferenceEquals(eventSystem.currentSelectedGameObject, go) && t is RectTransform frt)
            AddFocusOutline(frt, alpha);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), alpha, shift);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUIDecoration d && comps[i].isActiveAndEnabled) d.PopulateDecoration(m_drawList, alpha);
        if (clip) m_drawList.PopClip();
    }

    /// <summary>
    /// The focus ring: a bright inner line with a dark line around it, each at least 3 pixels wide, so that it shows
    /// on white cards as well as on dark plates.
    /// </summary>
    void AddFocusOutline(RectTransform rt, float alpha)
    {
        var m = rt.localToWorldMatrix;
        float px = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (px <= 0f) return;
        float line = MathF.Max(3f, 5f * px);        // pixels
        float lineUnits = line / px;
        const float Gap = 8f, Radius = 24f;          // canvas units
        Ring(rt, m, Gap + lineUnits, (Radius + lineUnits) * px, line, eventSystem.focusShadowColor, alpha);
        Ring(rt, m, Gap, Radius * px, line, eventSystem.focusColor, alpha);
    }

    void Ring(RectTransform rt, in Matrix4x4 m, float grow, float radius, float border, Color color, float alpha)
    {
        var r = rt.rect;
        ref var c = ref m_drawList.Add(UIDrawKind.RoundedRect);
        UIDrawList.SetCorners(ref c, m, new Rect(r.x - grow, r.y - grow, r.width + grow * 2, r.height + grow * 2));
        c.c0 = c.c1 = c.c2 = c.c3 = Color.clear;
        c.radius = radius;
        c.border = border;
        c.borderColor = color.WithAlpha(color.a * alpha);
    }

    // ---- hit testing ----

    /// <summary>The topmost graphic under a screen point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = m_canvases.Count - 1; i >= 0; i--)
        {
            var c = m_canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var hit = HitTree(c.transform, screenPoint, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    static Graphic? HitTree(Transform t, Vector2 p, bool blocks)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask2D or Mask when comps[i].isActiveAndEnabled && t is RectTransform mrt:
                    if (!RectTransformUtility.RectangleContainsScreenPoint(mrt, p)) return null;
                    break;
            }
        }
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), p, blocks);
            if (hit is not null) return hit;
        }
        if (!blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && g.isActiveAndEnabled && g.raycastTarget && g.Raycast(p)) return g;
        return null;
    }
}
