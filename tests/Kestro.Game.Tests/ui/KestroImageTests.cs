/*
 * Populates UI draw lists from images and checks the resulting commands: corner colours, outline
 * copies and colour shift. Image builds the object under test, and Draw populates a fresh list and
 * returns its one command. The outline test reads the list itself, because an outline adds eight
 * commands before the sprite. The group test checks that values set on a KestroCanvasGroup reach
 * the images below it.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Game.Tests.ui;

/// <summary>The gradient image's colours and the colour-shift group's push.</summary>
public class KestroImageTests : IDisposable
{
    readonly HeadlessHost host = new(60);

    public void Dispose() => host.Dispose();

    static readonly Color Top = new(1f, 0f, 0f, 0.5f);
    static readonly Color Second = new(0f, 0f, 1f, 1f);

    static KestroImage Image(Sprite? sprite, GradientType gradient, ImageType type = ImageType.Simple)
    {
        var go = new GameObject("Image", typeof(RectTransform));
        var image = go.AddComponent<KestroImage>();
        image.sprite = sprite;
        image.type = type;
        image.color = Top;
        image.gradientColor = Second;
        image.gradientType = gradient;
        return image;
    }

    static UIDrawCommand Draw(KestroImage image)
    {
        var list = new UIDrawList();
        image.Populate(list, 1f, ColorShift.identity);
        // Guards the helper's use: an image with an outline yields nine commands and would fail
        // here.
        Assert.Equal(1, list.count);
        return list[0];
    }

    [Fact]
    public void A_vertical_gradient_puts_the_image_colour_on_top_and_the_second_colour_below_with_the_image_alpha()
    {
        var c = Draw(Image(Sprite.RoundedRect(10f), GradientType.Vertical));
        // Red, green and blue come from Second but alpha from Top, so Second's alpha of 1 becomes
        // 0.5.
        var bottom = new Color(0f, 0f, 1f, 0.5f);
        Assert.Equal((bottom, Top, Top, bottom), (c.c0, c.c1, c.c2, c.c3)); // lower-left, upper-left, upper-right, lower-right

        var h = Draw(Image(Sprite.RoundedRect(10f), GradientType.Horizontal));
        // The left corners, c0 and c1, keep the image colour; the right ones, c2 and c3, take the
        // second.
        Assert.Equal((Top, Top, bottom, bottom), (h.c0, h.c1, h.c2, h.c3));
    }

    [Theory]
    [InlineData(false, ImageType.Simple)]
    [InlineData(true, ImageType.Filled)]
    public void Without_a_sprite_or_as_a_filled_image_there_is_no_gradient(bool withSprite, ImageType type)
    {
        var image = Image(withSprite ? Sprite.RoundedRect(10f) : null, GradientType.Vertical, type);
        image.fillAmount = 0.5f;
        var c = Draw(image);
        Assert.All(new[] { c.c0, c.c1, c.c2, c.c3 }, col => Assert.Equal(Top, col));
        if (!withSprite) Assert.Equal(new Rect(0, 0, 1, 1), c.uv);
    }

    [Fact]
    public void An_outline_is_the_sprite_shape_in_the_outline_colour_round_and_under_the_sprite()
    {
        var image = Image(IconLibrary.Get("coin"), GradientType.None);
        image.rectTransform.sizeDelta = new Vector2(100f, 100f);
        // Taken before the outline is set, as the reference position for the sprite and for the
        // offsets of its copies.
        var plain = Draw(image);

        image.outlineWidth = 4f;
        image.outlineColor = Color.white;
        var list = new UIDrawList();
        image.Populate(list, 1f, ColorShift.identity);
        Assert.Equal(9, list.count);
        Assert.Equal(plain.p0, list[8].p0);           // the sprite itself is drawn last, unmoved
        Assert.False(list[8].silhouette);
        var offsets = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            Assert.True(list[i].silhouette);
            // The outline colour is opaque white, yet the copies come out at the image's alpha of
            // 0.5.
            Assert.Equal(new Color(1f, 1f, 1f, Top.a), list[i].c2);
            offsets.Add(list[i].p0 - plain.p0);
        }
        Assert.All(offsets, o => Assert.Equal(4f, o.Length(), 3));
        // Rounding keeps float noise from making equal offsets look distinct; an offset of (2.83,
        // 2.83) counts as (3, 3). Eight distinct pairs mean that no two copies lie on top of each
        // other.
        Assert.Equal(8, offsets.Select(o => (MathF.Round(o.X), MathF.Round(o.Y))).Distinct().Count());
    }

    [Fact]
    public void The_group_pushes_its_shift_to_every_image_below_it_inactive_ones_too()
    {
        var root = new GameObject("Group", typeof(RectTransform));
        var a = Image(null, GradientType.None);
        var b = Image(null, GradientType.None);
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(root.transform, false);
        b.gameObject.SetActive(false);
        var group = root.AddComponent<KestroCanvasGroup>();
        // b was switched off before the group was added, so a count of two shows that inactive
        // children are collected as well.
        Assert.Equal(2, group.images.Count);

        group.grayscale = 1f;
        group.hueShift = 0.25f;
        // Pushes the values at once, so the checks need no host step.
        group.UpdateAspect();
        // Draw passes the identity shift, so the 0.25 in the command can only come from what the
        // group wrote into a.
        Assert.Equal(new ColorShift(0.25f, 1f, 1f, 1f), Draw(a).shift);
        // b is inactive, so its own value is read instead of a draw command.
        Assert.Equal(1f, b.grayscale);
    }
}
