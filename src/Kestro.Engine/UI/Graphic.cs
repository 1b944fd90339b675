using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Something drawn by a canvas: a colour, whether it takes the pointer, and the commands it adds to the draw
/// list. Graphics draw in hierarchy order (parents before children, earlier siblings first); the topmost
/// raycast target under the pointer receives its events.
/// </summary>
public abstract class Graphic : Component
{
    Color m_color = Color.white;

    public Color color
    {
        get => m_color;
        set => m_color = value;
    }

    /// <summary>The tint a control puts on top of <see cref="color"/> for its state (pressed, disabled...).</summary>
    public Color stateTint { get; internal set; } = Color.white;

    /// <summary>The colour drawn: <see cref="color"/> times <see cref="stateTint"/>.</summary>
    public Color drawColor => m_color * stateTint;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>A colour adjustment of what this graphic draws (greyed buttons, hue-shifted skins).</summary>
    public ColorShift colorShift { get; set; } = ColorShift.identity;

    /// <summary>Extra margin of the hit area in canvas units (left, bottom, right, top; negative grows it).</summary>
    public Vector4 raycastPadding { get; set; }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"UI element {name} needs a RectTransform");

    /// <summary>The root canvas it draws in.</summary>
    public Canvas? canvas => Canvas.RootOf(transform);

    /// <summary>Adds this graphic's draw commands; <paramref name="alpha"/> and <paramref name="shift"/> come from the canvas groups above.</summary>
    public abstract void Populate(UIDrawList list, float alpha, ColorShift shift);

    /// <summary>Whether a screen point (bottom-left origin) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, null, out var local)) return false;
        var r = rt.rect;
        var p = raycastPadding;
        return local.X >= r.xMin + p.X && local.X <= r.xMax - p.Z && local.Y >= r.yMin + p.Y && local.Y <= r.yMax - p.W;
    }

    /// <summary>Canvas units to pixels along the element's x axis (canvas scale times the element's own scale).</summary>
    protected static float PixelScale(in Matrix4x4 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    protected static float PixelScaleY(in Matrix4x4 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    protected static Color WithAlpha(Color c, float alpha) => new(c.r, c.g, c.b, c.a * alpha);
}
