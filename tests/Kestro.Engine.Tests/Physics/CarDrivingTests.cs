/*
 * Drives a test car through whole simulated seconds and checks its behaviour within tolerances:
 * rest, top speed, braking, turning, sliding, landing and wheel poses. Most tests get a host and a
 * car from Scene, let the car settle, set motor, brake and steering with Drive, then advance the
 * host and measure. Drive's values stay in force over the following steps until the next call. The
 * host runs at 60 steps a second, so step counts in loops are times: 300 steps are 5 s.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

/// <summary>The test car on flat ground: it must drive like the arena's arcade cars.</summary>
public class CarDrivingTests
{
    /// <summary>
    /// The host is made before the ground and the car that are to live in it. The caller owns it
    /// and has to dispose it.
    /// </summary>
    static (HeadlessHost host, TestCar car) Scene(Vector3? start = null)
    {
        var host = new HeadlessHost(60);
        TestCar.Ground();
        var car = TestCar.Create(start ?? new Vector3(0f, 0.3f, 0f));
        return (host, car);
    }

    /// <summary>
    /// Degrees between the car's up and the world's: 0 is level, 180 is on the roof. Heading has no
    /// effect on it.
    /// </summary>
    static float Tilt(TestCar car) => MathX.Angle(car.Up, Vector3.UnitY);

    [Fact]
    public void Rests_without_jitter_or_creep()
    {
        var (host, car) = Scene();
        using var _ = host;
        // The car starts slightly above its resting height, so it gets a second to settle before
        // the lowest and highest points are taken.
        host.RunSeconds(1f);
        var start = car.Position;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            minY = MathF.Min(minY, car.Position.Y);
            maxY = MathF.Max(maxY, car.Position.Y);
        }
        Assert.True(maxY - minY < 0.01f, $"height varied by {maxY - minY} m");
        var drift = car.Position - start;
        // Height was judged above; creep means movement over the ground only.
        drift.Y = 0f;
        Assert.True(drift.Length() < 0.01f, $"crept {drift.Length()} m");
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        // At rest each of the four wheels should carry about a quarter of the mass, give or take
        // 20 percent.
        Assert.InRange(car.fl.sprungMass, TestCar.Mass / 4f * 0.8f, TestCar.Mass / 4f * 1.2f);
    }

    [Fact]
    public void Accelerates_to_a_top_speed_then_stops_under_brakes()
    {
        var (host, car) = Scene();
        using var _ = host;
        host.RunSeconds(0.5f);
        car.Drive(150f);
        host.RunSeconds(1f);
        float early = car.ForwardSpeed;
        host.RunSeconds(7f);
        float at8 = car.ForwardSpeed;
        host.RunSeconds(2f);
        float at10 = car.ForwardSpeed;
        Assert.True(early > 3f, $"only {early} m/s after 1 s");
        Assert.True(at10 > 12f, $"top speed {at10} m/s");
        // Speeds at 8 s and 10 s that differ by less than 5 percent show that the car has levelled
        // off, whatever its exact top speed.
        Assert.True(MathF.Abs(at10 - at8) / at10 < 0.05f, $"still accelerating: {at8} -> {at10}");
        Assert.True(car.fl.rpm > 0f);
        Assert.True(Tilt(car) < 3f);

        car.Drive(0f, 3000f);
        // RunUntil stops as soon as the condition holds and gives false if the 5 s pass first.
        Assert.True(host.RunUntil(() => car.Speed < 0.05f, 5f), $"still at {car.Speed} m/s after 5 s of braking");
        var stoppedAt = car.Position;
        // Being slow for one instant isn't enough: the car must also stay where it stopped.
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(stoppedAt, car.Position) < 0.02f);
    }

    [Fact]
    public void Turns_at_full_lock_without_rolling_over()
    {
        var (host, car) = Scene();
        using var _ = host;
        host.RunSeconds(0.5f);
        car.Drive(150f);
        host.RunSeconds(5f);
        car.Drive(150f, 0f, 30f);
        float yaw = 0f, maxTilt = 0f;
        var prev = car.root.transform.forward;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            var f = car.root.transform.forward;
            // The turn is summed step by step, because an angle between two directions can't
            // exceed 180 degrees; comparing only start and end would misread a turn of 200 as
            // -160.
            yaw += MathX.SignedAngle(prev, f, Vector3.UnitY);
            prev = f;
            maxTilt = MathF.Max(maxTilt, Tilt(car));
        }
        Assert.True(yaw > 150f, $"turned only {yaw} degrees right in 5 s");
        Assert.True(maxTilt < 10f, $"rolled {maxTilt} degrees");
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
    }

    /// <summary>Turns in at speed for 1.5 s; the yaw gained and the largest sideways slip of any tyre.</summary>
    static (float yaw, float maxSlip, float extremum) TurnIn(float grip)
    {
        var (host, car) = Scene();
        using var _ = host;
        foreach (var w in car.Wheels)
        {
            var c = w.sidewaysFriction;
            // Only the heights of the friction curve are scaled. The slip at which it peaks stays
            // put, so both grip levels are judged against the same extremum.
            c.extremumValue *= grip;
            c.asymptoteValue *= grip;
            w.sidewaysFriction = c;
        }
        host.RunSeconds(0.5f);
        car.Drive(150f);
        host.RunSeconds(4f);
        // Motor off and 20 degrees of steering: the car coasts into the turn, so drive torque
        // doesn't add to the result.
        car.Drive(0f, 0f, 20f);
        float yaw = 0f, maxSlip = 0f;
        var prev = car.root.transform.forward;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            var f = car.root.transform.forward;
            yaw += MathX.SignedAngle(prev, f, Vector3.UnitY);
            prev = f;
            // A wheel in the air has no ground hit and adds no slip. The sign only tells the side,
            // so the size is compared.
            foreach (var w in car.Wheels)
                if (w.GetGroundHit(out var hit)) maxSlip = MathF.Max(maxSlip, MathF.Abs(hit.sidewaysSlip));
        }
        return (yaw, maxSlip, car.fl.sidewaysFriction.extremumSlip);
    }

    [Fact]
    public void Slides_when_sideways_slip_passes_the_extremum()
    {
        // The same manoeuvre with full and with 30 percent grip. The slippery car must slide past
        // the peak and turn less than 60 percent as far.
        var grippy = TurnIn(1f);
        var slippery = TurnIn(0.3f);
        Assert.True(slippery.maxSlip > slippery.extremum, $"slippery tyres peaked at slip {slippery.maxSlip}");
        Assert.True(slippery.yaw < grippy.yaw * 0.6f, $"slippery car still turned {slippery.yaw} deg against {grippy.yaw}");
        Assert.True(grippy.yaw > 60f, $"grippy car turned only {grippy.yaw} deg");
    }

    [Fact]
    public void Lands_upright_after_a_two_metre_drop()
    {
        var (host, car) = Scene(new Vector3(0f, 2f, 0f));
        using var _ = host;
        host.RunSeconds(3f);
        Assert.True(Tilt(car) < 1f);
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        // A second car from the usual start height gives the reference: both must come to rest
        // within 2 cm of each other, so the drop left nothing behind in the suspension.
        var rest = Scene();
        using (rest.host)
        {
            rest.host.RunSeconds(3f);
            Assert.True(MathF.Abs(rest.car.Position.Y - car.Position.Y) < 0.02f);
        }
    }

    [Fact]
    public void Visible_wheel_follows_suspension_steer_and_roll()
    {
        var (host, car) = Scene();
        using var _ = host;
        host.RunSeconds(1f);
        car.fl.GetWorldPose(out var restPos, out var restRot);
        // A tyre standing on ground at height 0 has its centre one radius up; 3 cm are allowed
        // either way.
        Assert.True(restPos.Y > TestCar.WheelRadius - 0.03f && restPos.Y < TestCar.WheelRadius + 0.03f, $"wheel centre at {restPos.Y}");
        car.Drive(100f, 0f, 20f);
        // Five steps are a twelfth of a second, too short for the wheel to travel a metre.
        host.Step(5);
        car.fl.GetWorldPose(out var movedPos, out var rot);
        Assert.True(Vector3.Distance(movedPos, restPos) < 1f);
        // The axle is the wheel's own X axis. Steering and rolling turn the wheel but leave the
        // axle nearly level; a dot product under 0.1 is a lean of less than 6 degrees.
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        Assert.True(MathF.Abs(Vector3.Dot(axle, Vector3.UnitY)) < 0.1f);
        Assert.NotEqual(restRot, rot);
        Assert.True(car.fl.GetGroundHit(out var hit));
        Assert.True(hit.force > 0f);
        Assert.Same(GameObject.Find("Ground")!.GetComponent<BoxCollider>(), hit.collider);
    }

    [Fact]
    public void Wheels_stand_on_arena_pieces_and_on_moving_bodies_alike()
    {
        using var host = new HeadlessHost(60);
        TestCar.Ground();
        static BoxCollider Block(string name, Vector3 at, bool moving)
        {
            var go = new GameObject(name) { layer = Layers.Ground };
            go.transform.position = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(6f, 1f, 6f);
            // Kinematic, so gravity and the car's weight don't move it, yet it is a body and not a
            // static piece.
            if (moving) go.AddComponent<Rigidbody>().isKinematic = true;
            return box;
        }
        var platform = Block("Platform", new Vector3(0f, 0.5f, 0f), moving: false);
        var crate = Block("Crate", new Vector3(12f, 0.5f, 0f), moving: true);
        // The blocks' tops are at 1 m, so A and B start 0.6 m above their surface just as C does
        // above the ground, and only the surface differs.
        var onPlatform = TestCar.Create(new Vector3(0f, 1.6f, 0f), name: "A");
        var onCrate = TestCar.Create(new Vector3(12f, 1.6f, 0f), name: "B");
        var onGround = TestCar.Create(new Vector3(24f, 0.6f, 0f), name: "C");
        host.RunSeconds(2f);

        Assert.All(onPlatform.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && ReferenceEquals(hit.collider, platform), w.name));
        Assert.All(onCrate.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && ReferenceEquals(hit.collider, crate), w.name));
        // Compared to two decimals: the block's full height must show, with no extra sinking.
        Assert.Equal(1f, onPlatform.Position.Y - onGround.Position.Y, 2);
        Assert.Equal(1f, onCrate.Position.Y - onGround.Position.Y, 2);
    }
}
