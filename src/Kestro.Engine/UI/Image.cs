/*
 * Turns an image into draw commands. Populate chooses the path: a plain quad without a sprite, a
 * rounded rectangle for a vector sprite, one textured quad, or up to nine quads for a sliced
 * texture. GetCornerColors works out the tint and gradient first; Fill then completes the
 * single-command paths, while PopulateSliced sets up its own cells. Corners run lower-left,
 * upper-left, upper-right, lower-right throughout, matching c0 to c3.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Shows a <see cref="Sprite"/> (or, without one, a plain rectangle) in its rectangle, tinted by its colour,
/// with optional gradient, nine-slicing, filling and colour shift.
/// </summary>
public class Image : Graphic
{
    float m_fillAmount = 1f;
    /// <summary>
    /// Callers change the entries through cornerColors, but cannot replace the array, so it keeps
    /// its four elements.
    /// </summary>
    readonly Color[] m_cornerColors = { Color.white, Color.white, Color.white, Color.white };

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    /// <summary>
    /// Read only on the single textured quad path; vector and nine-sliced drawing ignore it.
    /// </summary>
    public bool preserveAspect { get; set; }

    /// <summary>
    /// This, the amount, the origin and the direction matter only while type is Filled.
    /// </summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount { get => m_fillAmount; set => m_fillAmount = Mathf.Clamp01(value); }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;

    public GradientMode gradient { get; set; } = GradientMode.None;
    /// <summary>The second colour of a vertical or horizontal gradient (the alpha comes from <see cref="Graphic.color"/>).</summary>
    public Color gradientColor { get; set; } = Color.white;
    /// <summary>Corner colours of a four-corner gradient: lower-left, upper-left, upper-right, lower-right.</summary>
    public Color[] cornerColors => m_cornerColors;

    /// <summary>Size in canvas units that a vector sprite's corner radius and border are multiplied by (1 = as authored).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = sprite.size;
    }

    /// <summary>The colours at the four corners (lower-left, upper-left, upper-right, lower-right) before canvas-group alpha.</summary>
    public virtual void GetCornerColors(out Color ll, out Color ul, out Color ur, out Color lr)
    {
        var c = drawColor;
        switch (gradient)
        {
            case GradientMode.Vertical:
            {
                // Takes its alpha from the draw colour, so both ends of the gradient fade
                // together.
                var g = new Color(gradientColor.r, gradientColor.g, gradientColor.b, c.a);
                ul = ur = c; ll = lr = g;
                break;
            }
            case GradientMode.Horizontal:
            {
                var g = new Color(gradientColor.r, gradientColor.g, gradientColor.b, c.a);
                ll = ul = c; ur = lr = g;
                break;
            }
            case GradientMode.FourCorner:
                // The corners are multiplied by the draw colour, so a tint still applies to all
                // four.
                ll = m_cornerColors[0] * c; ul = m_cornerColors[1] * c; ur = m_cornerColors[2] * c; lr = m_cornerColors[3] * c;
                break;
            default:
                ll = ul = ur = lr = c;
                break;
        }
    }

    public override void Populate(UIDrawList list, float alpha, ColorShift shift)
    {
        var rt = rectTransform;
        var r = rt.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        // An empty fill adds no command at all, so Fill only sees amounts above zero when type is
        // Filled.
        if (type == ImageType.Filled && m_fillAmount <= 0f) return;
        var m = rt.localToWorldMatrix;
        GetCornerColors(out var ll, out var ul, out var ur, out var lr);
        var sh = colorShift.Then(shift);
        var sp = sprite;

        if (sp is null || sp.isVector)
        {
            if (sp is null)
            {
                ref var q = ref list.Add(UIDrawKind.Quad);
                Fill(ref q, m, r, ll, ul, ur, lr, alpha, sh);
                return;
            }
            ref var c = ref list.Add(UIDrawKind.RoundedRect);
            Fill(ref c, m, r, ll, ul, ur, lr, alpha, sh);
            // Radius and border are plain lengths that the corner transform does not touch, so the
            // matrix's scale has to be applied to them here.
            float px = PixelScale(m) * pixelsPerUnitMultiplier;
            // Infinity is passed on as it is, because multiplying it by a zero scale would give
            // NaN.
            c.radius = float.IsPositiveInfinity(sp.cornerRadius) ? float.PositiveInfinity : sp.cornerRadius * px;
            c.border = sp.borderWidth * px;
            if (sp.hollow)
            {
                // The outline has a single colour, so a gradient on a hollow sprite shows only its
                // upper-left value.
                c.borderColor = WithAlpha(ul, alpha);
                // Must follow Fill, which writes these alphas; clearing them leaves just the
                // border visible.
                c.c0.a = c.c1.a = c.c2.a = c.c3.a = 0f;
            }
            else c.borderColor = WithAlpha(sp.borderColor * stateTint, drawColor.a * alpha);
            return;
        }

        var tex = sp.texture;
        if (tex is null) return;
        // A sliced image whose sprite has no border falls through to the single stretched quad.
        if (type == ImageType.Sliced && sp.hasBorder) { PopulateSliced(list, m, r, sp, tex, ll, ul, ur, lr, alpha, sh); return; }

        var dr = preserveAspect ? FitAspect(r, sp.size, rt.pivot) : r;
        ref var t = ref list.Add(UIDrawKind.Quad);
        Fill(ref t, m, dr, ll, ul, ur, lr, alpha, sh);
        t.texture = tex;
        t.uv = sp.uv;
    }

    void Fill(ref UIDrawCommand c, in Matrix4x4 m, Rect r, Color ll, Color ul, Color ur, Color lr, float alpha, ColorShift sh)
    {
        UIDrawList.SetCorners(ref c, m, r);
        c.c0 = WithAlpha(ll, alpha); c.c1 = WithAlpha(ul, alpha); c.c2 = WithAlpha(ur, alpha); c.c3 = WithAlpha(lr, alpha);
        c.shift = sh;
        // A full amount needs no clipping, so the fill fields are set only for a partial one.
        if (type == ImageType.Filled && m_fillAmount < 1f)
        {
            c.filled = true;
            c.fillMethod = fillMethod;
            c.fillAmount = m_fillAmount;
            c.fillOrigin = fillOrigin;
            c.fillClockwise = fillClockwise;
        }
    }

    static Rect FitAspect(Rect r, Vector2 native, Vector2 pivot)
    {
        // A sprite without a usable size has no aspect ratio; the whole rectangle is used and a
        // division by zero avoided.
        if (native.X <= 0f || native.Y <= 0f) return r;
        float aspect = native.X / native.Y;
        float w = r.width, h = r.height;
        // Shrinks the side that is too long. A square sprite in a 200 by 100 rectangle gives 2 >
        // 1, so the width becomes 100.
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        // The pivot shares out the spare space: with 100 units left over and a pivot of 0.5, the
        // picture moves in by 50.
        float x = r.x + (r.width - w) * pivot.X, y = r.y + (r.height - h) * pivot.Y;
        return new Rect(x, y, w, h);
    }

    void PopulateSliced(UIDrawList list, in Matrix4x4 m, Rect r, Sprite sp, Texture tex, Color ll, Color ul, Color ur, Color lr, float alpha, ColorShift sh)
    {
        // Borders in canvas units, shrunk together when the rectangle is smaller than both sides.
        var b = sp.border / sp.pixelsPerUnit * pixelsPerUnitMultiplier;
        // Borders of 20 and 20 in a width of 30 give 30 / 40 = 0.75, so each side takes 15 and the
        // middle column vanishes. X and Z are left and right, Y and W bottom and top.
        float sx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + b.X * sx, r.xMax - b.Z * sx, r.xMax };
        Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + b.Y * sy, r.yMax - b.W * sy, r.yMax };
        var uv = sp.uv;
        float tw = tex.width, th = tex.height;
        // Texture stops use the unshrunk border in pixels, so a squeezed corner still shows its
        // whole artwork.
        Span<float> us = stackalloc float[4] { uv.xMin, uv.xMin + sp.border.X / tw, uv.xMax - sp.border.Z / tw, uv.xMax };
        Span<float> vs = stackalloc float[4] { uv.yMin, uv.yMin + sp.border.Y / th, uv.yMax - sp.border.W / th, uv.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Skips cells with no area, such as a side without a border or a middle squeezed
                // to nothing.
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                ref var c = ref list.Add(UIDrawKind.Quad);
                var cell = Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                UIDrawList.SetCorners(ref c, m, cell);
                // Colours are sampled against the full rectangle, not the cell, so a gradient runs
                // unbroken across the slices.
                c.c0 = WithAlpha(Bilerp(r, cell.xMin, cell.yMin, ll, ul, ur, lr), alpha);
                c.c1 = WithAlpha(Bilerp(r, cell.xMin, cell.yMax, ll, ul, ur, lr), alpha);
                c.c2 = WithAlpha(Bilerp(r, cell.xMax, cell.yMax, ll, ul, ur, lr), alpha);
                c.c3 = WithAlpha(Bilerp(r, cell.xMax, cell.yMin, ll, ul, ur, lr), alpha);
                c.texture = tex;
                c.uv = Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]);
                c.shift = sh;
            }
    }

    static Color Bilerp(Rect r, float x, float y, Color ll, Color ul, Color ur, Color lr)
    {
        // Dividing is possible because Populate has already returned for a width or height of zero
        // or less.
        float u = (x - r.xMin) / r.width, v = (y - r.yMin) / r.height;
        var bottom = Color.LerpUnclamped(ll, lr, u);
        var top = Color.LerpUnclamped(ul, ur, u);
        return Color.LerpUnclamped(bottom, top, v);
    }
}
