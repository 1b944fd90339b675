namespace Kestro.Engine;

/// <summary>Shows a texture as it is (a code-made image or a camera's render texture), tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, 0..1 from its lower-left corner (offsets scroll a tiling texture).</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public override void Populate(UIDrawList list, float alpha, ColorShift shift)
    {
        if (texture is null) return;
        var rt = rectTransform;
        var r = rt.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var m = rt.localToWorldMatrix;
        ref var c = ref list.Add(UIDrawKind.Quad);
        UIDrawList.SetCorners(ref c, m, r);
        var col = WithAlpha(drawColor, alpha);
        c.c0 = c.c1 = c.c2 = c.c3 = col;
        c.texture = texture;
        c.uv = uvRect;
        c.shift = colorShift.Then(shift);
    }
}
