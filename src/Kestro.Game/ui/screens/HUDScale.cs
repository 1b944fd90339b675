using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The match HUD's own rule for the window's shape. The canvas keeps 1920 units of height in a wide or square
/// window, so a HUD laid out for the portrait canvas comes out small there; this node covers its parent but is a
/// smaller area scaled up by <see cref="scale"/>, so that the top bar, the notices and the hint anchored to its
/// edges stay at the window's edges and read about as large as in a portrait window. A portrait window keeps
/// scale 1. The edge arrows and the stick, which live outside it, take the same scale from it.
/// </summary>
public sealed class HUDScale : Component
{
    /// <summary>The scale in a square or wider window (in between, it follows the window's shape).</summary>
    public const float WideScale = 1.5f;
    /// <summary>Canvas units of height the scaled HUD keeps at least (the top bar, the notices and the hint one above the other).</summary>
    public const float MinHeight = 1200f;

    /// <summary>Parts outside this node drawn at the same scale (the stick's ring).</summary>
    public readonly List<RectTransform> m_alsoScaled = new(2);

    /// <summary>The scale in use (1 in a portrait window).</summary>
    public float scale { get; private set; } = 1f;

    Vector2 m_parentSize;

    /// <summary>The HUD's scale for a canvas of <paramref name="canvas"/> units.</summary>
    public static float ScaleFor(Vector2 canvas)
    {
        if (canvas.X <= 0f || canvas.Y <= 0f) return 1f;
        float wide = Mathf.Clamp01((canvas.X / canvas.Y - UISkin.PortraitAspect) / (1f - UISkin.PortraitAspect));
        float k = 1f + (WideScale - 1f) * wide;
        return MathF.Max(1f, MathF.Min(k, canvas.Y / MinHeight));
    }

    protected override void OnEnable() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    /// <summary>Lays the node out for its parent's current size (at once when <paramref name="force"/>).</summary>
    public void Apply(bool force)
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var r = parent.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var size = new Vector2(r.width, r.height);
        if (!force && size == m_parentSize) return;
        m_parentSize = size;
        float k = ScaleFor(size);
        scale = k;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size / k;
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = new Vector3(k, k, 1f);
        foreach (var also in m_alsoScaled)
            if (also != null) also.localScale = new Vector3(k, k, 1f);
    }
}
