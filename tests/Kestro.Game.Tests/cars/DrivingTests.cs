using System.Numerics;
using Kestro.Engine;
using Xunit.Abstractions;

namespace Kestro.Tests;

/// <summary>The shipped car on flat ground: how it accelerates, brakes and turns, and that it stays on its wheels.</summary>
[Collection(GameStateCollection.Name)]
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
        float diameter = 0f;
        foreach (var a in points)
            foreach (var b in points)
                diameter = MathF.Max(diameter, Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z)));

        // Zig-zag at speed: sharp steering changes must not tip the car.
        for (int i = 0; i < 240; i++)
        {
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
}
