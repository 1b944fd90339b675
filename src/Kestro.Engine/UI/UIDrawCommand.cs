using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// One entry of a canvas's draw list. Positions are screen pixels with the origin at the top-left
/// (y down), the way the painters draw. The four corners are those of the element's local rectangle:
/// <see cref="p0"/> lower-left, <see cref="p1"/> upper-left, <see cref="p2"/> upper-right, <see cref="p3"/>
/// lower-right (as the element sees them: a rotated element gives a rotated quad), and the colours follow
/// the same order.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Vector2 p0, p1, p2, p3;
    public Color c0, c1, c2, c3;

    // ---- quads ----
    /// <summary>Null: a plain coloured quad.</summary>
    public Texture? texture;
    /// <summary>Part of the texture, in 0..1 from its lower-left corner.</summary>
    public Rect uv;
    // ---- rounded rectangles ----
    /// <summary>Corner radius and border width in pixels.</summary>
    public float radius, border;
    public Color borderColor;

    // ---- fills (quads and rounded rectangles) ----
    public bool filled;
    public FillMethod fillMethod;
    public float fillAmount;
    public int fillOrigin;
    public bool fillClockwise;

    public ColorShift shift;
    /// <summary>Textured quads: draw only the texture's shape (its alpha) in the corner colours, as for an outline.</summary>
    public bool silhouette;

    // ---- text ----
    public string? text;
    /// <summary>Text size in pixels (the line's top is at <see cref="p1"/>).</summary>
    public float fontSize;
    public Color outlineColor;
    /// <summary>Outline width in pixels; 0 = none.</summary>
    public float outlineWidth;
    public Color shadowColor;
    /// <summary>Shadow offset in pixels (x right, y down); zero = none.</summary>
    public Vector2 shadowOffset;

    // ---- clips ----
    /// <summary>The clip rectangle in pixels, top-left origin.</summary>
    public Rect clip;

    /// <summary>
    /// True when painting the command would change no pixel: every colour it paints is fully transparent (a veil
    /// faded out, a plate kept only to take the clicks). Painters skip it: a quad over a 1920x1080 window costs a
    /// software renderer milliseconds, seen or not.
    /// </summary>
    public readonly bool leavesNoMark => kind switch
    {
        UIDrawKind.Quad => Clear(c0, c1, c2, c3),
        UIDrawKind.RoundedRect => Clear(c0, c1, c2, c3) && (border <= 0f || borderColor.a <= 0f),
        UIDrawKind.Text => c0.a <= 0f && (outlineWidth <= 0f || outlineColor.a <= 0f) && (shadowOffset == Vector2.Zero || shadowColor.a <= 0f),
        _ => false,
    };

    static bool Clear(Color a, Color b, Color c, Color d) => a.a <= 0f && b.a <= 0f && c.a <= 0f && d.a <= 0f;

    /// <summary>The axis-aligned bounds of the four corners.</summary>
    public readonly Rect bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
            float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
            float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
            float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }
}
