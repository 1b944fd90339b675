using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The root of a UI tree drawn over the 3D scene (screen-space overlay). A root canvas covers the whole
/// window: its rectangle is the screen size divided by <see cref="scaleFactor"/> (set by a
/// <see cref="CanvasScaler"/> on the same object), so its children are laid out in reference units.
/// Canvases draw in ascending <see cref="sortingOrder"/>; the topmost takes the pointer first.
/// A canvas below another canvas is drawn as part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    int m_sortingOrder;
    float m_scaleFactor = 1f;

    // The rectangles under this canvas that carry a size fitter or layout group, top down, as the layout
    // walk would meet them; rebuilt only when the UI hierarchy changed shape.
    internal readonly List<RectTransform> m_layoutNodes = new();
    internal int m_layoutNodesVersion = -1;
    internal RectTransform? m_layoutNodesRoot;

    public int sortingOrder
    {
        get => m_sortingOrder;
        set { m_sortingOrder = value; (IsAttached ? runtime.uiIfAny : UISystem.Instance)?.MarkOrderChanged(); }
    }

    /// <summary>Canvas units to screen pixels; written by the scaler each frame.</summary>
    public float scaleFactor
    {
        get => m_scaleFactor;
        set => m_scaleFactor = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"canvas {name} needs a RectTransform (create it with typeof(RectTransform))");

    /// <summary>The root canvas this element draws in, or null.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    protected internal override void Awake() => _ = runtime.ui;

    protected internal override void OnEnable() => runtime.ui.Register(this);

    protected internal override void OnDisable() => runtime.uiIfAny?.Unregister(this);

    /// <summary>Fits a root canvas's rectangle to the screen (called by the UI system before layout).</summary>
    internal void FitToScreen()
    {
        if (transform is not RectTransform rt || rt.parent is not null) return;
        GetComponent<CanvasScaler>()?.Apply(this);
        float w = Screen.width, h = Screen.height;
        rt.localScale = new Vector3(m_scaleFactor, m_scaleFactor, 1f);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / m_scaleFactor, h / m_scaleFactor);
        rt.anchoredPosition = new Vector2(w * 0.5f, h * 0.5f);
    }
}
