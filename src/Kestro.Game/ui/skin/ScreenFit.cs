using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Sits on a screen's root and lays the screen out for the window's shape (see <see cref="UISkin.ScreenScale"/>):
/// the root covers the whole canvas, but in a wide or square window it is a smaller area scaled up, so that a
/// popup built for the portrait canvas reads as large as the window's height allows. Anchored children keep
/// their edges at the window's edges. <see cref="plate"/> is the screen's main plate (the whole window for a
/// full-screen panel); <see cref="ownLayout"/> marks a screen that lays itself out for every shape and is not scaled.
/// </summary>
public sealed class ScreenFit : Component
{
    /// <summary>The screen's main plate; null: the screen covers the window.</summary>
    public RectTransform? plate;
    /// <summary>The area round the canvas centre the screen needs (canvas units, margins included).</summary>
    public Vector2 need = new(1080f, 1920f);
    /// <summary>The screen has its own layout for each shape (the shop, the menu, the match HUD, the reward rooms).</summary>
    public bool ownLayout;
    /// <summary>What the screen needs in its wide layout, when it has one (see <see cref="onLayout"/>).</summary>
    public Vector2? wideNeed;
    /// <summary>Called with the scale, the root's size (canvas units) and whether the wide layout is taken, whenever they change.</summary>
    public Action<float, Vector2, bool>? onLayout;

    /// <summary>The wide layout is in use.</summary>
    public bool wide { get; private set; }

    /// <summary>The scale in use (1 in a portrait window).</summary>
    public float scale { get; private set; } = 1f;

    Vector2 m_parentSize;

    /// <summary>
    /// Gives <paramref name="root"/> the window-shape rule with <paramref name="plate"/> as its main plate. The area
    /// the screen needs is taken from where the plate and <paramref name="also"/> (children of the root anchored at
    /// its centre, at rest) stand now, with a margin round them.
    /// </summary>
    public static ScreenFit Fit(GameObject root, RectTransform plate, params RectTransform?[] also)
    {
        var fit = root.GetComponent<ScreenFit>() ?? root.AddComponent<ScreenFit>();
        fit.plate = plate;
        fit.m_plateRestSize = plate.sizeDelta;
        fit.m_plateRestCentre = plate.anchoredPosition + (new Vector2(0.5f, 0.5f) - plate.pivot) * plate.sizeDelta;
        var extent = Vector2.Zero;
        foreach (var rt in also.Prepend(plate))
        {
            if (rt == null) continue;
            var size = rt.sizeDelta;
            var p = rt.anchoredPosition;
            var pivot = rt.pivot;
            extent.X = MathF.Max(extent.X, MathF.Max(MathF.Abs(p.X - size.X * pivot.X), MathF.Abs(p.X + size.X * (1f - pivot.X))));
            extent.Y = MathF.Max(extent.Y, MathF.Max(MathF.Abs(p.Y - size.Y * pivot.Y), MathF.Abs(p.Y + size.Y * (1f - pivot.Y))));
        }
        fit.need = extent * 2f + new Vector2(UISkin.ScreenMargin * 2f);
        fit.Apply(force: true);
        return fit;
    }

    /// <summary>Marks a full-screen panel that lays itself out for every shape (it is never scaled).</summary>
    public static ScreenFit OwnLayout(GameObject root, RectTransform? plate = null)
    {
        var fit = root.GetComponent<ScreenFit>() ?? root.AddComponent<ScreenFit>();
        fit.ownLayout = true;
        fit.plate = plate;
        return fit;
    }

    protected override void OnEnable() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    /// <summary>Lays the root out for its parent's current size (at once when <paramref name="force"/>).</summary>
    public void Apply(bool force)
    {
        if (ownLayout || transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var r = parent.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var size = new Vector2(r.width, r.height);
        if (!force && size == m_parentSize) return;
        m_parentSize = size;
        float k = UISkin.ScreenScale(size, need);
        // A wide layout is taken where it lets the screen grow clearly more than its portrait one.
        bool useWide = false;
        if (wideNeed is { } wn && UISkin.ScreenScale(size, wn) is var kw && kw > k * 1.1f)
        {
            k = kw;
            useWide = true;
        }
        scale = k;
        wide = useWide;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size / k;
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = new Vector3(k, k, 1f);
        onLayout?.Invoke(k, rt.sizeDelta, useWide);
    }

    /// <summary>The main plate's rectangle at rest in window pixels (x and y of its top-left corner from the window's top-left, width, height); the whole window without a plate.</summary>
    public Rect PlateRectInWindow()
    {
        Apply(force: true);
        float w = Screen.width, h = Screen.height;
        if (plate == null) return new Rect(0f, 0f, w, h);
        var canvas = Canvas.RootOf(transform);
        float f = (canvas != null ? canvas.scaleFactor : 1f) * scale;
        // At rest: where Fit found the plate, not where a slide-in or a pop-in has it now.
        var size = m_plateRestSize * f;
        var centre = new Vector2(w * 0.5f, h * 0.5f) + new Vector2(m_plateRestCentre.X, -m_plateRestCentre.Y) * f;
        return new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    Vector2 m_plateRestSize, m_plateRestCentre;
}
