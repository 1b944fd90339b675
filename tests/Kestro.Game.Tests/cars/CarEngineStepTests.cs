/*
 * Sets the body's speed and the driver's input, runs a single physics step and reads what the
 * engine wrote to its wheel colliders and trails. Since speed and input are set anew for each
 * step, the cases in a test hardly depend on one another, apart from switches that stay set, such
 * as the undriven front axle or stopped trails. The last test calls the body's lean calculation
 * directly and needs no match.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>The engine's physics step on the shipped car: which wheels get motor and brake torque, and when trails run.</summary>
public class CarEngineStepTests
{
    /// <summary>
    /// Wheels and trails come in the same order: front left, front right, back left, back right.
    /// </summary>
    static WheelCollider[] Wheels(CarEngine e) => new[] { e.m_flWheelCollider!, e.m_frWheelCollider!, e.m_blWheelCollider!, e.m_brWheelCollider! };
    static TrailRenderer[] Trails(CarEngine e) => new[] { e.m_flWheelTrailRenderer!, e.m_frWheelTrailRenderer!, e.m_blWheelTrailRenderer!, e.m_brWheelTrailRenderer! };

    /// <summary>
    /// One car with time to settle on its wheels, so that suspension movement does not disturb the
    /// readings. The caller owns the fixture and must dispose it.
    /// </summary>
    static (CarFixture f, CarEngine e) Standing()
    {
        var f = new CarFixture();
        var car = f.AddCar(0, 0);
        f.Start(0.6f);
        return (f, car.Engine!);
    }

    /// <summary>One physics step with the body moving at <paramref name="speed"/> along its nose.</summary>
    static void StepAt(CarFixture f, CarEngine e, float speed, float throttle, bool brake = false)
    {
        e.SetInput(throttle, 0f, brake);
        // Overwrites the whole velocity, so nothing is left over from the step before; it has to
        // come before the step, which reads it.
        e.Rb!.velocity = e.transform.forward * speed;
        f.Host.Step();
    }

    [Fact]
    public void Motor_and_brake_torque_follow_throttle_motion_and_top_speed()
    {
        var (f, e) = Standing();
        using var _ = f;
        float motor = e.m_maxMotorForce, brake = e.m_brakeForce;

        // No throttle: full brake on every driven wheel, no drive.
        StepAt(f, e, 0f, 0f);
        Assert.All(Wheels(e), w => { Assert.Equal(0f, w.motorTorque); Assert.Equal(brake, w.brakeTorque); });

        // Rolling forwards, throttle backwards: brakes in proportion, no motor.
        StepAt(f, e, 5f, -0.5f);
        Assert.False(e.isGoingBackward);
        Assert.True(e.isGoingOppositeDirection);
        Assert.All(Wheels(e), w => { Assert.Equal(0f, w.motorTorque); Assert.Equal(0.5f * brake, w.brakeTorque); });

        // Standing, throttle backwards: flagged as reversing and driven backwards.
        StepAt(f, e, 0f, -1f);
        Assert.True(e.isGoingBackward);
        Assert.All(Wheels(e), w => { Assert.Equal(-motor, w.motorTorque); Assert.Equal(0f, w.brakeTorque); });

        // At top speed: no motor, brakes still answer.
        StepAt(f, e, e.m_maxSpeed + 0.5f, 1f);
        Assert.All(Wheels(e), w => Assert.Equal(0f, w.motorTorque));
        StepAt(f, e, e.m_maxSpeed + 0.5f, 1f, brake: true);
        Assert.All(Wheels(e), w => Assert.Equal(brake, w.brakeTorque));

        // An undriven front axle neither drives nor brakes.
        e.m_frontWheelsUseMotor = false;
        StepAt(f, e, 0f, 0f);
        Assert.Equal(0f, e.m_flWheelCollider!.brakeTorque);
        Assert.Equal(0f, e.m_frWheelCollider!.brakeTorque);
        StepAt(f, e, 0f, 1f);
        Assert.Equal(0f, e.m_flWheelCollider.motorTorque);
        Assert.Equal(motor, e.m_blWheelCollider!.motorTorque);
    }

    [Fact]
    public void Steering_turns_only_the_front_wheels_and_grip_grows_with_speed()
    {
        var (f, e) = Standing();
        using var _ = f;
        e.SetInput(0f, -0.5f, false);
        f.Host.Step();
        // The full angle for the input is there after one step, with no easing in.
        Assert.Equal(-0.5f * e.m_maxSteeringAngle, e.m_flWheelCollider!.steerAngle);
        Assert.Equal(-0.5f * e.m_maxSteeringAngle, e.m_frWheelCollider!.steerAngle);
        Assert.Equal(0f, e.m_blWheelCollider!.steerAngle);

        // Standing still gives the minimum grip; at speed 30 the grip is speed times the
        // coefficient.
        Assert.Equal(e.m_minFrontWheelFriction, e.m_flWheelCollider.forwardFriction.stiffness, 3);
        StepAt(f, e, 30f, 0f);
        Assert.Equal(30f * e.m_frontWheelFrictionCoeff, e.m_flWheelCollider.forwardFriction.stiffness, 2);
    }

    [Fact]
    public void Trails_run_on_manual_brake_even_standing_and_never_again_after_death()
    {
        var (f, e) = Standing();
        using var _ = f;
        // The brake that comes on by itself without throttle leaves no trails; the next step adds
        // only the manual brake, which does.
        StepAt(f, e, 0f, 0f);
        Assert.All(Trails(e), t => Assert.False(t.emitting));
        StepAt(f, e, 0f, 0f, brake: true);
        Assert.All(Trails(e), t => Assert.True(t.emitting));
        StepAt(f, e, 6f, -1f);
        Assert.All(Trails(e), t => Assert.True(t.emitting));

        // Stopping is final: both causes that made trails above, manual brake and throttle against
        // the motion, are tried again and neither may bring them back.
        e.StopTrailEffect();
        StepAt(f, e, 0f, 0f, brake: true);
        StepAt(f, e, 6f, -1f);
        Assert.All(Trails(e), t => Assert.False(t.emitting));
    }

    /// <summary>
    /// Up to 0.2 either way the body stays level. Beyond that the expected angles follow 12 * steer
    /// - 6, held at -6 for negative steer: 0.25 gives -3, 0.5 gives 0, 1 gives 6 and -0.6 gives -6.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(-0.6f, -6f)]
    [InlineData(0.25f, -3f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 6f)]
    public void Body_leans_outside_the_dead_band(float steer, float expectedZ)
    {
        var q = CarEngine.LeanRotation(new Vector3(0, 30f, 0), steer, 0.2f, 6f);
        var euler = MathX.ToEuler(q);
        // Euler angles may come back as 0 to 360, so a lean of -6 that reads as 354 is brought
        // back to -6 before comparing. The heading of 30 must come through unchanged.
        float z = euler.Z > 180f ? euler.Z - 360f : euler.Z;
        Assert.Equal(expectedZ, z, 1);
        Assert.Equal(30f, euler.Y, 1);
    }
}
