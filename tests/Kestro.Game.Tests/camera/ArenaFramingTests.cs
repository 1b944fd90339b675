/*
 * Checks the framing by projecting world points through a real camera, not by repeating the
 * framing formulas. Each test gets a view from ArenaFraming for the window's aspect, asks for a
 * focus point for the car, lets Place build a camera there, and reads where the car lands in the
 * viewport. A headless host must be running first, and the camera of each car position is
 * destroyed before the next is placed.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class ArenaFramingTests
{
    public static TheoryData<int, int, float, float> Windows()
    {
        var data = new TheoryData<int, int, float, float>();
        // Four windows by three arena half sizes give twelve cases.
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (1920, 1080) })
            foreach (var (hx, hz) in new[] { (22f, 22f), (13f, 36f), (28f, 28f) })
                data.Add(w, h, hx, hz);
        return data;
    }

    /// <summary>Where the car and its surroundings land on screen (viewport 0..1, y up), as the renderer projects them.</summary>
    static Camera Place(int width, int height, ArenaFraming.View view, Vector3 focus)
    {
        // The window size comes first because the projection depends on its aspect.
        Screen.SetSize(width, height);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = view.fieldOfView;
        cam.transform.position = view.CameraPosition(focus);
        cam.transform.rotation = view.CameraRotation;
        return cam;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_car_stays_in_the_lower_middle_with_its_surroundings_and_the_view_over_the_arena(int width, int height, float hx, float hz)
    {
        using var host = new HeadlessHost();
        const float radius = 15f;
        // Without the cast this would be integer division, and 540 / 960 would give 0.
        var view = ArenaFraming.ViewFor(width / (float)height, radius);
        var half = new Vector2(hx, hz);
        // Signs of the car's position: the middle, the four walls and two opposite corners.
        foreach (var (sx, sz) in new[] { (0f, 0f), (-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f), (-1f, -1f), (1f, 1f) })
        {
            // The car stands 1.5 units inside the wall: with hx = 22 and sx = 1 it is at x = 20.5.
            var car = new Vector3(sx * (hx - 1.5f), 0.6f, sz * (hz - 1.5f));
            var focus = ArenaFraming.Focus(view, car, Vector3.Zero, half);
            var cam = Place(width, height, view, focus);
            var p = cam.WorldToViewportPoint(car);
            string where = $"{width}x{height}, arena {hx}x{hz}, car at ({car.X}, {car.Z}): viewport ({p.X:0.00}, {p.Y:0.00})";
            // Depth comes first, since a point behind the camera can still project to coordinates
            // between 0 and 1.
            Assert.True(p.Z > 0f, where);
            Assert.True(p.X >= 0.1f && p.X <= 0.9f, where);
            Assert.True(p.Y >= ArenaFraming.LowestCar - 0.02f && p.Y <= ArenaFraming.HighestCar + 0.02f, where);

            // The view centre lies over the arena (or the strip just beyond its wall).
            var centreRay = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            // Solves origin.Y + t · direction.Y = 0 for the ground plane: from height 20 with a
            // direction.Y of -0.8, t is 25.
            float t = -centreRay.origin.Y / centreRay.direction.Y;
            var centre = centreRay.origin + centreRay.direction * t;
            Assert.True(MathF.Abs(centre.X) <= hx + ArenaFraming.OutsideMargin + 0.01f && MathF.Abs(centre.Z) <= hz + ArenaFraming.OutsideMargin + 0.01f,
                $"{where}: view centre ({centre.X:0.0}, {centre.Z:0.0})");
            EngineObject.DestroyImmediate(cam.gameObject);
        }

        // Away from the walls, the framing radius shows on both sides of the car and behind it.
        var middle = new Vector3(0f, 0.6f, 0f);
        // Half sizes of 200 put the walls too far off to push the focus aside, so this measures
        // the framing alone.
        var open = Place(width, height, view, ArenaFraming.Focus(view, middle, Vector3.Zero, new Vector2(200f, 200f)));
        // Left, right and behind the car; the distance behind is only BehindShare of the radius.
        foreach (var edge in new[] { new Vector3(-radius, 0f, 0f), new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, -radius * ArenaFraming.BehindShare) })
        {
            var q = open.WorldToViewportPoint(middle + edge);
            // There is no upper bound on Y, because the points lie beside and behind the car and
            // could only be lost at the sides or the bottom.
            Assert.True(q.X >= -0.01f && q.X <= 1.01f && q.Y >= -0.01f, $"{width}x{height}: ground {edge} round the car at viewport ({q.X:0.00}, {q.Y:0.00})");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_wreck_after_the_match_shows_clear_of_the_popup_in_the_middle(int width, int height)
    {
        using var host = new HeadlessHost();
        float aspect = width / (float)height;
        var view = ArenaFraming.ViewFor(aspect, 12f);
        foreach (var (x, z) in new[] { (0f, 0f), (-18f, -16f), (18f, -16f), (16f, 18f) })
        {
            var car = new Vector3(x, 0.6f, z);
            // AsideFocus needs the aspect because the way out differs: sideways in a wide window,
            // downwards in a tall one.
            var cam = Place(width, height, view, ArenaFraming.AsideFocus(view, car, Vector3.Zero, aspect));
            var p = cam.WorldToViewportPoint(car);
            string where = $"{width}x{height}, wreck at ({x}, {z}): viewport ({p.X:0.00}, {p.Y:0.00})";
            Assert.True(p.Z > 0f && p.X > 0.05f && p.X < 0.95f && p.Y > 0.05f && p.Y < 0.95f, where);
            // The popup takes the middle third across in a wide window and the middle half up in a tall one.
            if (aspect >= 1f)
            {
                // The middle third reaches 0.167 to either side of the centre, so 0.22 leaves
                // about 0.05 for the size of the wreck itself.
                Assert.True(MathF.Abs(p.X - 0.5f) > 0.22f, where);
                // The wreck is on the side away from the arena's middle, so the view leans over the arena.
                if (x != 0f) Assert.Equal(MathF.Sign(x), MathF.Sign(p.X - 0.5f));
            }
            else
            {
                // The middle half starts at 0.25; with the check above, the wreck lies between
                // 0.05 and 0.25 up the window.
                Assert.True(p.Y < 0.25f, where);
            }
            EngineObject.DestroyImmediate(cam.gameObject);
        }
    }
}
