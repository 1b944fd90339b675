using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// In each row the factor is the smaller of width / 1080 and height / 1920. For 1280 x 720
    /// these are 1.185 and 0.375, so the canvas becomes about 3413 x 1920 units.
    /// </summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        { 540, 960, 0.5f },      // 9:16, exactly half the reference
        { 540, 1170, 0.5f },     // 9:19.5, taller: keeps the width
        { 1280, 720, 0.375f },   // 16:9 landscape: keeps the 1920-unit height
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchored_elements_keep_their_corners_on_every_window_shape(int w, int h, float scale)
    {
        using var f = new UIFixture(w, h);
        Assert.Equal(scale, f.canvas.scaleFactor, 4);
        var canvasRect = ((RectTransform)f.root).rect;
        Assert.Equal(w / scale, canvasRect.width, 2);
        Assert.Equal(h / scale, canvasRect.height, 2);

        // Top-right badge: pivot on its own top-right corner, 20 units in from both edges.
        var badge = UIFactory.CreateRect("Badge", f.root);
        // Place also puts the pivot on the anchor, so -20 is measured from the badge's own corner.
        // At 540 x 960 the left edge is 540 - 220 * 0.5 = 430 pixels.
        badge.Place(new Vector2(1f, 1f), new Vector2(200, 100), new Vector2(-20, -20));
        AssertRect(badge.screenRect, w - 220 * scale, h - 120 * scale, 200 * scale, 100 * scale);

        // Bottom bar stretched across with insets 10 (left), 30 (bottom), 10 (right), and 150 units high.
        var bar = UIFactory.CreateRect("Bar", f.root);
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        // On a stretched axis sizeDelta is added to the span between the anchors: -20 leaves 10
        // units at each side because the pivot is in the middle.
        bar.sizeDelta = new Vector2(-20, 150);
        bar.anchoredPosition = new Vector2(0, 30);
        AssertRect(bar.screenRect, 10 * scale, 30 * scale, w - 20 * scale, 150 * scale);

        // A child stretched inside the bar with insets, pivot left-bottom.
        var fill = UIFactory.CreateRect("Fill", bar);
        fill.pivot = Vector2.Zero;
        fill.Stretch(5, 5, 5, 5);
        AssertRect(fill.screenRect, 15 * scale, 35 * scale, w - 30 * scale, 140 * scale);
        Assert.Equal(new Vector2(5, 5), fill.offsetMin);
        // Measured from the upper-right anchor, so an inset of 5 reads as -5.
        Assert.Equal(new Vector2(-5, -5), fill.offsetMax);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_children_with_the_canvas()
    {
        using var f = new UIFixture(540, 960);
        var corner = UIFactory.CreateRect("Corner", f.root);
        corner.Place(new Vector2(1f, 0f), new Vector2(100, 100), Vector2.Zero);
        var inner = UIFactory.CreateRect("Inner", corner);
        inner.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        Screen.SetSize(1280, 720);
        f.Step();
        // Still at the bottom-right corner, at the new scale; the grandchild follows.
        AssertRect(corner.screenRect, 1280 - 37.5f, 0, 37.5f, 37.5f);
        // Half of the corner's 37.5 pixels (100 units * 0.375) is 18.75, which a float holds
        // exactly, so no tolerance is needed.
        Assert.Equal(new Vector2(1280 - 18.75f, 18.75f), inner.screenRect.center);
    }

    [Fact]
    public void Scale_and_rotation_apply_around_the_pivot()
    {
        using var f = new UIFixture();
        var rt = UIFactory.CreateRect("Box", f.root);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        // Must come after Place, which would overwrite the pivot.
        rt.pivot = new Vector2(0f, 0f);           // the lower-left corner sits at the centre
        rt.localScale = new Vector3(2f, 2f, 1f);
        // The width is 200 units * local scale 2 * canvas scale 0.5 = 200 pixels.
        AssertRect(rt.screenRect, 270, 480, 200, 100);

        rt.localScale = Vector3.One;
        rt.localEulerAngles = new Vector3(0, 0, 90);   // counter-clockwise quarter turn
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(270f, corners[3].X, 3);           // lower-right corner swung up above the pivot
        Assert.Equal(480f + 100f, corners[3].Y, 3);

        // The point under the pointer comes back in local units, rotation undone.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(270 - 25, 480 + 50), null, out var local));
        // The offset of (-25, 50) pixels is (-50, 100) units at scale 0.5; turned back by 90
        // degrees it is (100, 50), counted from the pivot.
        Assert.Equal(100f, local.X, 3);
        Assert.Equal(50f, local.Y, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_unless_asked_to_keep_the_screen_place()
    {
        using var f = new UIFixture();
        var a = UIFactory.CreateRect("A", f.root);
        a.Place(new Vector2(0f, 0f), new Vector2(300, 300), new Vector2(100, 100));
        var b = UIFactory.CreateRect("B", f.root);
        b.Place(new Vector2(1f, 1f), new Vector2(300, 300), new Vector2(-100, -100));

        var child = UIFactory.CreateRect("Child", a);
        child.anchoredPosition = new Vector2(10, 20);
        ((Transform)child).SetParent(b, false);
        Assert.Equal(new Vector2(10, 20), child.anchoredPosition);

        // Keeping the offset made the child jump on screen along with its new parent. The next
        // move must do the reverse: hold this centre and let the offset change.
        var before = child.screenRect.center;
        child.SetParent(a, true);
        Assert.Equal(before.X, child.screenRect.center.X, 2);
        Assert.Equal(before.Y, child.screenRect.center.Y, 2);
    }

    [Fact]
    public void A_rectangle_follows_every_change_above_it()
    {
        using var f = new UIFixture();
        var outer = UIFactory.CreateRect("Outer", f.root);
        outer.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        var mid = UIFactory.CreateRect("Mid", outer);
        mid.Stretch(10, 10, 10, 10);
        var leaf = UIFactory.CreateRect("Leaf", mid);
        leaf.anchorMin = Vector2.Zero;
        leaf.anchorMax = new Vector2(0.5f, 1f);
        leaf.sizeDelta = Vector2.Zero;
        AssertRect(leaf.rect, -95, -90, 190, 180);    // asked once, so kept from here on

        outer.sizeDelta = new Vector2(600, 200);       // two levels up
        AssertRect(leaf.rect, -145, -90, 290, 180);
        mid.Stretch(20, 20, 20, 20);                   // one level up
        AssertRect(leaf.rect, -140, -80, 280, 160);
        leaf.pivot = Vector2.Zero;                     // its own
        AssertRect(leaf.rect, 0, 0, 280, 160);
        ((Transform)leaf).SetParent(outer, false);     // a new parent
        AssertRect(leaf.rect, 0, 0, 300, 200);

        // A plain parent made a rectangle in place: the child's rectangle now follows its default size.
        var plain = new GameObject("Plain").transform;
        plain.SetParent(f.root, false);
        var under = UIFactory.CreateRect("Under", plain);
        under.anchorMin = Vector2.Zero;
        under.anchorMax = Vector2.One;
        under.sizeDelta = Vector2.Zero;
        AssertRect(under.rect, 0, 0, 0, 0);
        var made = plain.gameObject.AddComponent<RectTransform>();
        AssertRect(under.rect, -50, -50, 100, 100);    // a new rectangle's default size
        made.sizeDelta = new Vector2(50, 40);
        AssertRect(under.rect, -25, -20, 50, 40);
    }

    static void AssertRect(Rect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
    }
}
