/*
 * Replays the draw commands in list order, so later ones land on top and clips open and close
 * where they were recorded. Corners filled by UIDrawList.SetCorners run bottom-left, top-left,
 * top-right, bottom-right, in pixels with y down. Quads are cropped to their fill first, then
 * drawn as an upright rectangle or, when rotated, as a free quad. Nothing is kept between calls.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Paints a UI draw list through the generic <see cref="IDraw2D"/> interface, for backends without their own
/// UI painter. Rotation of textured quads and linear fills are kept; gradients on rounded shapes, radial
/// fills of textures and colour shifts of textures are simplified.
/// </summary>
public static class UIFallbackPainter
{
    public static void Paint(UIDrawList list, IDraw2D? d)
    {
        if (d is null) return;
        var cmds = list.commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.kind)
            {
                case UIDrawKind.PushClip: d.PushClip(c.clip); break;
                case UIDrawKind.PopClip: d.PopClip(); break;
                case UIDrawKind.Text: PaintText(d, c); break;
                case UIDrawKind.RoundedRect: PaintRounded(d, c); break;
                default: PaintQuad(d, c); break;
            }
        }
    }

    static void PaintQuad(IDraw2D d, in UIDrawCommand c)
    {
        var p0 = c.p0; var p1 = c.p1; var p2 = c.p2; var p3 = c.p3;
        var uv = c.uv;
        // Crops the local copies, so the command in the list stays unchanged. A radial fill skips
        // this and is drawn whole.
        if (c.filled && c.fillMethod != FillMethod.Radial360) CropLinear(c, ref p0, ref p1, ref p2, ref p3, ref uv);
        if (c.texture is { } tex)
        {
            var tint = c.shift.Apply(c.c1);
            if (Axis(p0, p1, p2, p3))
            {
                // Flips v to count from the top: y 0.5 with height 0.25 ends at 0.75 and becomes y
                // 0.25.
                var uvTop = new Rect(uv.x, 1f - uv.yMax, uv.width, uv.height);
                d.DrawTexture(tex, Bounds(p0, p1, p2, p3), tint, uvTop);
            }
            else d.DrawTextureQuad(tex, p1, p0, p3, p2, tint);
            return;
        }
        if (Axis(p0, p1, p2, p3))
            d.FillRectGradient(Bounds(p0, p1, p2, p3), c.shift.Apply(c.c1), c.shift.Apply(c.c0), c.shift.Apply(c.c3), c.shift.Apply(c.c2));
        else d.FillQuad(p0, p1, p2, p3, c.shift.Apply(c.c0));
    }

    static void PaintRounded(IDraw2D d, in UIDrawCommand c)
    {
        var b = Bounds(c.p0, c.p1, c.p2, c.p3);
        // Caps the radius at half the short side: a 100x40 box gets at most 20, a capsule.
        float radius = MathF.Min(c.radius, MathF.Min(b.width, b.height) * 0.5f);
        // One flat colour halfway between the two left corners stands in for a gradient. A fully
        // transparent result is skipped, leaving only the border, as for the focus outline.
        var fill = c.shift.Apply(Color.Lerp(c.c1, c.c0, 0.5f));
        if (fill.a > 0f) d.FillRoundedRect(b, radius, fill);
        if (c.border > 0f && c.borderColor.a > 0f) d.StrokeRoundedRect(b, radius, c.border, c.shift.Apply(c.borderColor));
    }

    static void PaintText(IDraw2D d, in UIDrawCommand c)
    {
        var pos = c.p1;
        // Shadow, then outline, then the text itself, since each draw covers the one before.
        if (c.shadowOffset != Vector2.Zero) d.DrawText(c.text!, pos + c.shadowOffset, c.fontSize, c.shadowColor);
        if (c.outlineWidth > 0f)
        {
            float w = c.outlineWidth;
            // Eight copies 45 degrees apart form the outline; at width 3 the second is offset by
            // about (2.12, 2.12).
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                d.DrawText(c.text!, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, c.fontSize, c.outlineColor);
            }
        }
        d.DrawText(c.text!, pos, c.fontSize, c.c0);
    }

    /// <summary>Cuts a quad (and its uv) to a horizontal or vertical fill amount.</summary>
    public static void CropLinear(in UIDrawCommand c, ref Vector2 p0, ref Vector2 p1, ref Vector2 p2, ref Vector2 p3, ref Rect uv)
    {
        float f = c.fillAmount;
        if (c.fillMethod == FillMethod.Horizontal)
        {
            // Origin 0 keeps the left edge: x 100 to 300 at 0.25 ends at 150, and uv shrinks by
            // the same share so the picture is cut, not squeezed. Interpolating along the edges
            // also works for rotated quads.
            if (c.fillOrigin == 0)
            {
                p3 = Vector2.Lerp(p0, p3, f); p2 = Vector2.Lerp(p1, p2, f);
                uv = new Rect(uv.x, uv.y, uv.width * f, uv.height);
            }
            else
            {
                p0 = Vector2.Lerp(p3, p0, f); p1 = Vector2.Lerp(p2, p1, f);
                // The right edge stays, so uv starts later: a full 0 to 1 range at 0.25 starts at
                // 0.75.
                uv = new Rect(uv.xMax - uv.width * f, uv.y, uv.width * f, uv.height);
            }
        }
        else
        {
            // Any method but Horizontal lands here, so callers must filter out radial fills first.
            if (c.fillOrigin == 0)
            {
                p1 = Vector2.Lerp(p0, p1, f); p2 = Vector2.Lerp(p3, p2, f);
                uv = new Rect(uv.x, uv.y, uv.width, uv.height * f);
            }
            else
            {
                p0 = Vector2.Lerp(p1, p0, f); p3 = Vector2.Lerp(p2, p3, f);
                uv = new Rect(uv.x, uv.yMax - uv.height * f, uv.width, uv.height * f);
            }
        }
    }

    /// <summary>
    /// True when the sides are upright and the top and bottom level, within 0.01 pixel. A quarter
    /// turn fails, because p0 and p1 no longer share an x.
    /// </summary>
    static bool Axis(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
        MathF.Abs(p0.X - p1.X) < 0.01f && MathF.Abs(p2.X - p3.X) < 0.01f && MathF.Abs(p1.Y - p2.Y) < 0.01f && MathF.Abs(p0.Y - p3.Y) < 0.01f;

    static Rect Bounds(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
