using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's UI image: a two-colour gradient and a colour shift (hue, saturation, value, grey-out) on top
/// of the toolkit's image. The gradient applies to a simple image with a sprite; an image without a sprite,
/// or a sliced or filled one, is drawn in its plain colour whatever <see cref="gradientType"/> says.
/// The gradient's second colour is the image's <see cref="Image.gradientColor"/>.
/// </summary>
public class KestroImage : Image
{
    /// <summary>Colour of the outline drawn round a simple sprite's shape when <see cref="outlineWidth"/> is above 0.</summary>
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in canvas units; 0 (the default) draws none.</summary>
    public float outlineWidth;
    /// <summary>Hue rotation in turns (0..1 wraps).</summary>
    public float hueShift;
    public float saturation = 1f;
    public float value = 1f;
    /// <summary>Grey-out amount, 0..1.</summary>
    public float grayscale;
    public GradientType gradientType = GradientType.None;

    /// <summary>True when the image is drawn as a simple sprite quad (the only case with a gradient).</summary>
    public bool drawsSimpleQuad => sprite is not null && type == ImageType.Simple;

    /// <summary>Brings what the image draws in line with its fields (the canvas also does so every frame).</summary>
    public void UpdateVerteces()
    {
        gradient = drawsSimpleQuad ? (GradientMode)(int)gradientType : GradientMode.None;
        colorShift = new ColorShift(hueShift, saturation, value, grayscale);
    }

    public override void Populate(UIDrawList list, float alpha, ColorShift shift)
    {
        UpdateVerteces();
        int first = list.count;
        base.Populate(list, alpha, shift);
        if (outlineWidth > 0f && outlineColor.a > 0f && drawsSimpleQuad && list.count == first + 1)
            AddOutline(list, first);
    }

    static readonly Vector2[] s_outlineDirections = OutlineDirections();

    static Vector2[] OutlineDirections()
    {
        var d = new Vector2[8];
        for (int i = 0; i < 8; i++) d[i] = new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f));
        return d;
    }

    // The sprite's shape is drawn eight times round it in the outline colour, under the sprite itself.
    void AddOutline(UIDrawList list, int index)
    {
        var main = list[index];
        float width = rectTransform.rect.width;
        float px = width > 0f ? Vector2.Distance(main.p0, main.p3) / width : 1f;
        float w = outlineWidth * px;
        var c = outlineColor;
        c.a *= main.c1.a;
        foreach (var d in s_outlineDirections)
        {
            ref var o = ref list.Add(UIDrawKind.Quad);
            o = main;
            var offset = d * w;
            o.p0 += offset; o.p1 += offset; o.p2 += offset; o.p3 += offset;
            o.c0 = o.c1 = o.c2 = o.c3 = c;
            o.borderColor = c;
            o.shift = ColorShift.identity;
            o.silhouette = true;
        }
        // The sprite goes last, on top of its outline.
        int last = list.count - 1;
        (list[index], list[last]) = (list[last], list[index]);
    }
}
