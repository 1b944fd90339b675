/*
 * Tests an on-screen joystick that appears where the finger lands and reports a direction, and
 * that also takes its direction from the move axis. The Stick helper builds a touch area over the
 * lower 40% of the screen, with a background and a knob inside it. Tests feed pointer or axis
 * input through the fixture and read Direction after it has been processed.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.UI;

public class JoystickTests
{
    sealed class Stick : IDisposable
    {
        public readonly UIFixture f = new(1080, 1920);   // scale 1
        public readonly Joystick stick;
        public readonly RectTransform bg, knob;

        public Stick()
        {
            var area = UIFactory.CreateRect("Area", f.root);
            area.anchorMin = Vector2.Zero;
            // With zero sizeDelta the area spans exactly its anchors: 1080 wide and 0.4 * 1920 =
            // 768 high, from the bottom.
            area.anchorMax = new Vector2(1f, 0.4f);
            area.sizeDelta = Vector2.Zero;
            stick = area.gameObject.AddComponent<Joystick>();
            bg = UIFactory.CreateRect("Background", area);
            bg.sizeDelta = new Vector2(200, 200);
            knob = UIFactory.CreateRect("Handle", bg);
            knob.sizeDelta = new Vector2(80, 80);
            stick.background = bg;
            stick.handle = knob;
            // The dead zone is a share of the radius, which is half the background's width: 0.2 *
            // 100 = 20 pixels.
            stick.deadZone = 0.2f;
            f.Step();
        }

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Appears_under_the_finger_and_reports_a_direction_of_at_most_one()
    {
        using var s = new Stick();
        Assert.False(s.bg.gameObject.activeSelf);            // hidden until pressed
        var down = new Vector2(300, 400);
        s.f.Press(down);
        Assert.True(s.bg.gameObject.activeSelf);
        Assert.Equal(down, s.bg.screenRect.center);

        // (dx, dy) in pixels from the press -> expected direction (radius 100)
        var cases = new (Vector2 move, Vector2 dir)[]
        {
            (new(50, 0), new(0.5f, 0f)),
            (new(0, -80), new(0f, -0.8f)),
            (new(300, 400), new(0.6f, 0.8f)),                // beyond the rim: clamped to length 1
            (new(10, 10), Vector2.Zero),                     // inside the dead zone
        };
        foreach (var (move, dir) in cases)
        {
            s.f.Move(down + move);
            // The offset is divided by 100 without rescaling for the dead zone, so 50 pixels give
            // 0.5. (10, 10) is 14.1 long, or 0.14, and counts as zero.
            Assert.Equal(dir.X, s.stick.Direction.X, 3);
            Assert.Equal(dir.Y, s.stick.Direction.Y, 3);
        }
        // The last case left the stick in its dead zone, so it is pushed out again before the knob
        // is checked.
        s.f.Move(down + new Vector2(300, 400));
        Assert.Equal(60f, s.knob.anchoredPosition.X, 3);              // the knob stops at the rim
        Assert.Equal(80f, s.knob.anchoredPosition.Y, 3);

        s.f.Release();
        Assert.Equal(Vector2.Zero, s.stick.Direction);
        Assert.Equal(Vector2.Zero, s.knob.anchoredPosition);
        Assert.False(s.bg.gameObject.activeSelf);
    }

    [Fact]
    public void Keyboard_and_gamepad_feed_the_same_direction_while_no_finger_is_down()
    {
        using var s = new Stick();
        s.f.input.moveAxis = new Vector2(1f, 1f);
        s.f.Step();
        // The diagonal (1, 1) is 1.41 long and gets cut to length 1, as a finger's pull is.
        Assert.Equal(1f, s.stick.Direction.Length(), 3);
        s.f.input.moveAxis = new Vector2(0.1f, 0f);
        s.f.Step();
        // 0.1 is under the dead zone of 0.2, which applies to the axis as well.
        Assert.Equal(Vector2.Zero, s.stick.Direction);
        s.f.input.moveAxis = Vector2.Zero;
        s.f.Step();
        Assert.Equal(Vector2.Zero, s.stick.Direction);

        // A press above the area does not grab the stick.
        s.f.Press(new Vector2(500, 1500));
        Assert.False(s.stick.isPressed);
    }
}
