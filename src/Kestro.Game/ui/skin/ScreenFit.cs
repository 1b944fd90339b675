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
    /// <summary>The screen has its own layout for each shape (the menu, the match HUD, the reward rooms).</summary>
    public bool ownLayout;
    /// <summary>
    /// What the screen needs in each of its other layouts, when it has some (a compact one for a square window, one
    /// side by side for a wide one; see <see cref="onLayout"/>). Layout 0 is the portrait one, laid out by <see cref="need"/>.
    /// </summary>
    public Vector2[] layouts = [];
    /// <summary>
    /// Called with the scale, the root's size (canvas units) and the layout taken (0 the portrait one, i the
    /// <see cref="layouts"/>[i - 1]), whenever they change. A screen with its own layout is told 1 in a window at
    /// least as wide as it is tall, 0 in a taller one.
    /// </summary>
    public Action<float, Vector2, int>? onLayout;

    /// <summary>The layout in use: 0 the portrait one, i the <see cref="layouts"/>[i - 1].</summary>
    public int layout { get; private set; }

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
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        if (ownLayout && onLayout == null) return;
        var r = parent.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var size = new Vector2(r.width, r.height);
        if (!force && size == m_parentSize) return;
        m_parentSize = size;
        if (ownLayout)
        {
            // Not scaled: told only whether the window is at least as wide as it is tall (layout 1) or taller (0).
            layout = size.X >= size.Y ? 1 : 0;
            onLayout!.Invoke(1f, size, layout);
            return;
        }
        float portrait = UISkin.ScreenScale(size, need), k = portrait;
        // Another layout is taken where it lets the screen grow clearly more than its portrait one: the one that grows it most.
        int chosen = 0;
        for (int i = 0; i < layouts.Length; i++)
            if (UISkin.ScreenScale(size, layouts[i]) is var ki && ki > portrait * 1.1f && ki > k)
            {
                k = ki;
                chosen = i + 1;
            }
        scale = k;
        layout = chosen;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size / k;
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = new Vector3(k, k, 1f);
        onLayout?.Invoke(k, rt.sizeDelta, chosen);
    }

    /// <summary>The main plate's rectangle at rest in window pixels (x and y of its top-left corner from the window's top-left, width, height); the whole window without a plate.</summary>
    public Rect PlateRectInWindow()
    {
        Apply(force: true);
        float w = runtime.screen.width, h = runtime.screen.height;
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
