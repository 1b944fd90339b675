/*
 * Drives a full car with its physics through scripted manoeuvres and holds the measured figures to
 * broad ranges. Each loop sets the input before every host step, then adds Time.deltaTime and
 * samples the car, so times are simulated time. The first test feeds throttle and steering
 * straight in, and its phases follow on from one another: braking starts from the speed the
 * acceleration reached. The second goes through the stick direction instead. Both write their
 * figures to the test output before asserting, so a failed run still shows them.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Xunit.Abstractions;

namespace Kestro.Tests;

/// <summary>The shipped car on flat ground: how it accelerates, brakes and turns, and that it stays on its wheels.</summary>
public class DrivingTests
{
    readonly ITestOutputHelper m_out;
    public DrivingTests(ITestOutputHelper output) => m_out = output;

    static float Speed(CarController car) => car.Rb!.velocity.Length();

    [Fact]
    public void Shipped_car_is_quick_to_top_speed_brakes_short_turns_tight_and_stays_upright()
    {
        using var f = new CarFixture();
        var car = f.AddCar(0, 0);
        f.Start(0.5f);
        float maxSpeed = car.Engine!.m_maxSpeed;
        // Lowest height of the car's up vector: 1 is upright, and the 0.8 asserted below
        // corresponds to a lean of about 37 degrees.
        float minUp = 1f;

        // Full throttle from a stand.
        float t = 0f, reach90 = -1f;
        while (t < 3f)
        {
            car.SetInput(1f, 0f, false);
            f.Host.Step();
            t += Time.deltaTime;
            minUp = MathF.Min(minUp, car.transform.up.Y);
            if (reach90 < 0f && Speed(car) >= 0.9f * maxSpeed) reach90 = t;
        }
        float top = Speed(car);

        // Let go: no throttle brakes at full force.
        var start = car.transform.position;
        t = 0f;
        // The 5 s cap ends the loop even if the car never slows down; the distance check then
        // judges how far it rolled.
        while (Speed(car) > 0.2f && t < 5f)
        {
            car.SetInput(0f, 0f, false);
            f.Host.Step();
            t += Time.deltaTime;
            minUp = MathF.Min(minUp, car.transform.up.Y);
        }
        float brakeDistance = Vector3.Distance(start, car.transform.position);
        float brakeTime = t;

        // Full lock at full throttle: the circle the car drives.
        for (int i = 0; i < 90; i++) { car.SetInput(1f, 1f, false); f.Host.Step(); }
        var points = new List<Vector3>();
        for (int i = 0; i < 360; i++)
        {
            car.SetInput(1f, 1f, false);
            f.Host.Step();
            points.Add(car.transform.position);
            minUp = MathF.Min(minUp, car.transform.up.Y);
        }
        // The diameter is the largest distance between any two recorded points, with height
        // dropped so that bouncing does not count. No centre has to be estimated.
        float diameter = 0f;
        foreach (var a in points)
            foreach (var b in points)
                diameter = MathF.Max(diameter, Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z)));

        // Zig-zag at speed: sharp steering changes must not tip the car.
        for (int i = 0; i < 240; i++)
        {
            // Integer division flips the lock every 30 frames: right for frames 0 to 29, left for
            // 30 to 59, and so on for eight half-swings.
            car.SetInput(1f, (i / 30) % 2 == 0 ? 1f : -1f, false);
            f.Host.Step();
            minUp = MathF.Min(minUp, car.transform.up.Y);
        }

        m_out.WriteLine($"time to 90% of top speed {reach90:0.00} s, speed after 3 s {top:0.0} (max {maxSpeed}), " +
            $"braking from top speed {brakeDistance:0.0} units in {brakeTime:0.00} s, turning circle {diameter:0.0} units, lowest up.y {minUp:0.00}");
        Assert.InRange(reach90, 0.1f, 1.5f);
        Assert.InRange(brakeDistance, 0.5f, 12f);
        Assert.InRange(diameter, 2f, 14f);
        Assert.True(minUp > 0.8f, $"the car leaned to up.y {minUp}");
    }

    [Fact]
    public void The_stick_turns_the_car_onto_a_new_heading_quickly_and_holds_it_without_weaving_or_tipping()
    {
        using var f = new CarFixture();
        var car = f.AddCar(0, 0, player: true);
        f.Start(0.5f);
        var stick = car.GetComponent<PlayerJoystickController>();
        if (stick != null) stick.enabled = false;   // the test is the stick
        // Up to speed straight ahead (+z), then the stick goes 90 degrees to the right.
        for (int i = 0; i < 90; i++) { car.SetInput(new Vector2(0f, 1f), false); f.Host.Step(); }
        float t = 0f, onHeading = -1f, minUp = 1f;
        float worstAfter = 0f;
        while (t < 3f)
        {
            // A direction exactly abeam maps to reverse throttle, so the tiny forward part keeps
            // the car driving ahead when the turn begins.
            car.SetInput(new Vector2(1f, 0.001f), false);
            f.Host.Step();
            t += Time.deltaTime;
            minUp = MathF.Min(minUp, car.transform.up.Y);
            float dot = Vector3.Dot(car.transform.forward, Vector3.UnitX);
            // The dot product is the cosine of the angle to +x, so the heading counts as reached
            // once it lies inside the car's own straight-ahead band.
            if (onHeading < 0f && dot >= car.m_forwardDotThreshold) onHeading = t;
            // Half a second is allowed for settling before drift counts. The clamp keeps a dot
            // product rounded to just over 1 from making Acos return NaN.
            if (onHeading >= 0f && t > onHeading + 0.5f)
                worstAfter = MathF.Max(worstAfter, MathF.Acos(Math.Clamp(dot, -1f, 1f)) * Mathf.Rad2Deg);
        }
        m_out.WriteLine($"90 degree turn by stick: on the new heading after {onHeading:0.00} s, worst drift off it later {worstAfter:0.0} deg, lowest up.y {minUp:0.00}");
        Assert.InRange(onHeading, 0.2f, 1.2f);
        Assert.True(worstAfter < 25f, $"the car weaved {worstAfter} degrees off the heading it had reached");
        Assert.True(minUp > 0.8f, $"the car leaned to up.y {minUp}");
    }
}
