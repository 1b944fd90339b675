using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class SpriteRasterCacheTests
{
    // A colour of its own per test, so other tests drawing shapes never share these entries.
    static SpriteShape Badge(Color c, float cornerX = 0.9f) => new SpriteShape()
        .Circle(0.5f, 0.5f, 0.4f, c)
        .Polygon(Color.white, new[] { new Vector2(0.1f, 0.1f), new Vector2(cornerX, 0.1f), new Vector2(0.5f, 0.8f) })
        .CutCircle(0.5f, 0.5f, 0.1f);

    [Fact]
    public void Sprites_of_the_same_picture_share_one_texture_and_any_difference_makes_its_own()
    {
        var c = new Color(0.11f, 0.22f, 0.33f, 1f);
        var first = Sprite.FromShape("badge", Badge(c), 32).texture;
        // Built again from scratch under another name (a screen built twice): the same pixels, so the same texture.
        Assert.Same(first, Sprite.FromShape("badge-again", Badge(c), 32).texture);

        Assert.NotSame(first, Sprite.FromShape("badge", Badge(new Color(0.11f, 0.22f, 0.34f, 1f)), 32).texture);   // colour
        Assert.NotSame(first, Sprite.FromShape("badge", Badge(c, 0.8f), 32).texture);                            // a polygon point
        Assert.NotSame(first, Sprite.FromShape("badge", Badge(c), 48).texture);                                  // resolution
        var wide = Sprite.FromShape("badge", Badge(c), 32, new Vector2(200, 100)).texture!;                      // aspect
        Assert.Equal((32, 16), (wide.width, wide.height));
        Assert.NotSame(first, Sprite.FromShape("badge", Badge(c).Box(0.5f, 0.5f, 0.1f, 0.1f, c), 32).texture);   // a layer more
    }

    [Fact]
    public void A_shape_changed_after_it_was_drawn_does_not_alter_what_the_first_picture_is_kept_under()
    {
        var c = new Color(0.44f, 0.55f, 0.66f, 1f);
        var points = new[] { new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.1f), new Vector2(0.5f, 0.9f) };
        var shape = new SpriteShape().Polygon(c, points);
        var first = Sprite.FromShape("tri", shape, 16).texture;
        points[2] = new Vector2(0.5f, 0.5f);   // the caller reuses its array
        shape.Circle(0.5f, 0.5f, 0.2f, Color.white);

        Assert.Same(first, Sprite.FromShape("tri", new SpriteShape().Polygon(c, 0.1f, 0.1f, 0.9f, 0.1f, 0.5f, 0.9f), 16).texture);
        Assert.NotSame(first, Sprite.FromShape("tri", shape, 16).texture);
    }

    [Fact]
    public void Past_its_bound_the_cache_drops_the_oldest_pictures_and_sprites_keep_theirs()
    {
        var c = new Color(0.77f, 0.12f, 0.5f, 1f);
        var big = Sprite.FromShape("big", new SpriteShape().Box(0.5f, 0.5f, 0.4f, 0.4f, c), 1024);
        var kept = big.texture;
        // Another picture as large pushes the cache past its bound.
        _ = Sprite.FromShape("big2", new SpriteShape().Box(0.5f, 0.5f, 0.3f, 0.3f, c), 1024).texture;

        Assert.Same(kept, big.texture);
        Assert.NotSame(kept, Sprite.FromShape("big", new SpriteShape().Box(0.5f, 0.5f, 0.4f, 0.4f, c), 1024).texture);
    }
}
