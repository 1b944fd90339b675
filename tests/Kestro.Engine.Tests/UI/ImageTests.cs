/*
 * Checks what an image hands to the painter, mostly by building the draw list of a small UI and
 * reading the commands in it. The linear fill test skips the UI and calls the fallback painter's
 * crop on a hand-made quad, and the icon test reads pixels straight from the rasterizer. Each test
 * builds its own fixture or data, so no state passes between them. Expected sizes are in pixels,
 * so they depend on the canvas scale of the fixture a test picks.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var f = new UIFixture();
        var img = f.Box("Bar", f.root, new Vector2(100, 10));
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    /// <summary>
    /// A fill below 1 reaches the painter as data on a single command, while the two ends are
    /// special: a full image is sent as an ordinary uncut one, and an empty one yields no command
    /// at all.
    /// </summary>
    [Fact]
    public void Filled_images_pass_their_fill_to_the_painter_and_draw_nothing_when_empty()
    {
        using var f = new UIFixture();
        var ring = UIFactory.CreateImage("Ring", f.root, Sprite.Ring(20), Color.red, new Vector2(200, 200));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.3f;
        var list = f.ui.BuildDrawList();
        Assert.Equal(1, list.count);
        var c = list[0];
        Assert.Equal(UIDrawKind.RoundedRect, c.kind);
        Assert.True(c.filled);
        Assert.Equal((FillMethod.Radial360, 0.3f, 2), (c.fillMethod, c.fillAmount, c.fillOrigin));
        Assert.Equal(10f, c.border, 3);                 // 20 units at scale 0.5
        Assert.Equal(Color.red, c.borderColor);         // a ring draws its border in the image colour
        // The inside of the ring is transparent, so only the border shows.
        Assert.Equal(0f, c.c0.a);

        ring.fillAmount = 1f;
        Assert.False(f.ui.BuildDrawList()[0].filled);   // full: no cut
        ring.fillAmount = 0f;
        Assert.Equal(0, f.ui.BuildDrawList().count);
    }

    [Theory]
    // method, origin, amount -> expected x range and y range of the cropped quad (pixels, y down) and uv
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 25f, 0f, 50f, 0f, 0.25f, 0f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 100f, 0f, 50f, 0.75f, 1f, 0f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 100f, 25f, 50f, 0f, 1f, 0f, 0.5f)]    // from the bottom (y down: the lower half)
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 100f, 0f, 25f, 0f, 1f, 0.5f, 1f)]
    public void Linear_fills_crop_the_quad_and_its_texture(FillMethod method, int origin, float amount,
        float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1)
    {
        // Corners run lower-left, upper-left, upper-right, lower-right. With y down, the lower
        // edge is at y = 50.
        var c = new UIDrawCommand
        {
            p0 = new Vector2(0, 50), p1 = new Vector2(0, 0), p2 = new Vector2(100, 0), p3 = new Vector2(100, 50),
            filled = true, fillMethod = method, fillOrigin = origin, fillAmount = amount,
        };
        // The crop rewrites the corners and uv by reference, so it works on copies and the command
        // keeps the full quad.
        var (p0, p1, p2, p3) = (c.p0, c.p1, c.p2, c.p3);
        var uv = new Rect(0, 0, 1, 1);
        UIFallbackPainter.CropLinear(c, ref p0, ref p1, ref p2, ref p3, ref uv);
        // Wrapping the cropped corners in a new command lets its bounds give the ranges. For a
        // horizontal fill of 0.25 from origin 1, x runs 75 to 100 and u runs 0.75 to 1, so the
        // texture is cut, not squeezed.
        var b = new UIDrawCommand { p0 = p0, p1 = p1, p2 = p2, p3 = p3 }.bounds;
        Assert.Equal((x0, x1, y0, y1), (b.xMin, b.xMax, b.yMin, b.yMax));
        Assert.Equal((u0, u1, v0, v1), (uv.xMin, uv.xMax, uv.yMin, uv.yMax));
    }

    [Fact]
    public void Gradients_put_the_image_colour_on_top_and_the_second_colour_below()
    {
        using var f = new UIFixture();
        var img = f.Box("G", f.root, new Vector2(100, 100));
        img.color = new Color(1, 0, 0, 0.5f);
        img.gradient = GradientMode.Vertical;
        img.gradientColor = Color.blue;
        var c = f.ui.BuildDrawList()[0];
        Assert.Equal(img.color, c.c1);                          // upper-left
        // Corners 1 and 2 are the upper edge, 0 and 3 the lower one.
        Assert.Equal(img.color, c.c2);
        Assert.Equal(new Color(0, 0, 1, 0.5f), c.c0);           // the alpha comes from the image colour
        Assert.Equal(new Color(0, 0, 1, 0.5f), c.c3);
    }

    [Fact]
    public void Sliced_texture_keeps_its_corners_and_stretches_the_middle()
    {
        using var f = new UIFixture(1080, 1920);   // scale 1: units are pixels
        var tex = new Texture2D(30, 30);
        // Borders of 10 cut the 30-pixel texture into three columns and three rows, hence nine
        // commands and a uv width of 10/30 per corner.
        var sp = Sprite.Create(tex, sliceBorder: new Vector4(10, 10, 10, 10));
        var img = UIFactory.CreateImage("Panel", f.root, sp, Color.white, new Vector2(200, 100));
        img.type = ImageType.Sliced;
        var list = f.ui.BuildDrawList();
        Assert.Equal(9, list.count);
        var corner = list[0].bounds;                           // lower-left cell
        Assert.Equal((10f, 10f), (corner.width, corner.height));
        Assert.Equal(1f / 3f, list[0].uv.width, 4);
        // Index 4 is the centre cell: 200 - 2 * 10 = 180 wide and 100 - 2 * 10 = 80 high.
        var middle = list[4].bounds;
        Assert.Equal((180f, 80f), (middle.width, middle.height));
    }

    [Fact]
    public void Code_drawn_icons_have_solid_centres_clear_corners_and_soft_edges()
    {
        // On 64 pixels the disc has a radius of 25.6 and the hole one of 6.4, both around (32,
        // 32). The pixels sampled below are picked by their distance from that centre.
        var tex = SpriteRasterizer.Rasterize(new SpriteShape().Circle(0.5f, 0.5f, 0.4f, Color.white).CutCircle(0.5f, 0.5f, 0.1f), 64, 64);
        Assert.Equal(0f, tex.GetPixel(32, 32).a, 2);        // the hole
        Assert.Equal(1f, tex.GetPixel(32, 16).a, 2);        // the body
        Assert.Equal(0f, tex.GetPixel(1, 1).a, 2);          // outside
        float edge = tex.GetPixel(32, 6).a;                 // 0.4 * 64 = 25.6 px from the centre: part-covered
        Assert.InRange(edge, 0.05f, 0.95f);
        Assert.Equal(1f, tex.GetPixel(1, 1).r, 2);          // clear pixels keep the shape's colour (no dark fringes)

        foreach (var name in IconLibrary.names)
            Assert.NotNull(IconLibrary.Get(name).texture);
        // An unknown name must throw instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => IconLibrary.Get("no-such-icon"));
    }
}
