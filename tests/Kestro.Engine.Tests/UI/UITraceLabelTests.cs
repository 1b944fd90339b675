/*
 * Checks the label UITrace.DefaultLabel gives a control without text: null while its child images
 * are only a rounded plate and a circle, then the sprite's name once an image made from a named
 * shape joins them.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class UITraceLabelTests
{
    [Fact]
    public void A_control_is_labelled_by_its_text_else_its_icon_never_by_a_drawn_plate()
    {
        using var f = new UIFixture();
        var button = f.Box("Item", f.root, new Vector2(100, 100));
        UIFactory.CreateImage("Frame", button.transform, Sprite.RoundedRect(20f), Color.green, new Vector2(100, 100));
        UIFactory.CreateImage("Badge", button.transform, Sprite.Circle(), Color.green, new Vector2(20, 20));
        Assert.Null(UITrace.DefaultLabel(button.gameObject));

        // The plate and the badge stay in place, so the icon has to be found past them.
        UIFactory.CreateImage("Icon", button.transform, Sprite.FromShape("crown", new SpriteShape()), Color.white, new Vector2(80, 80));
        Assert.Equal("crown", UITrace.DefaultLabel(button.gameObject));
    }
}
