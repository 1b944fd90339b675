/*
 * Pins down how a wanted stick direction becomes throttle and steering. The theory calls the
 * static mapping CarController.ComputeInput directly with fixed axes, so no car or physics is
 * involved. The fact goes through SetInput on a fixture car, where the mapped steering is smoothed
 * from call to call in lastRotation and handed to the engine, so its calls build on each other and
 * must stay in order.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class CarInputTests
{
    // Car faces +z, its right is +x. Direction (x, y) is world (x, z).
    [Theory]
    [InlineData("idle stick", 0f, 0f, false, 0f, 0f)]
    [InlineData("straight ahead", 0f, 1f, false, 1f, 0f)]
    [InlineData("18 deg right (cos 0.951, inside the band) of the nose", 0.309f, 0.951f, false, 1f, 0f)]
    [InlineData("19 deg right (cos 0.946, outside) of the nose", 0.326f, 0.946f, false, 1f, 1f)]
    [InlineData("ahead left", -0.7f, 0.7f, false, 1f, -1f)]
    [InlineData("exactly abeam right", 1f, 0f, false, -1f, 1f)]
    [InlineData("exactly abeam right, mirrored", 1f, 0f, true, -1f, -1f)]
    [InlineData("behind right", 0.7f, -0.7f, false, -1f, 1f)]
    [InlineData("behind right, mirrored", 0.7f, -0.7f, true, -1f, -1f)]
    [InlineData("straight behind", 0f, -1f, true, -1f, 0f)]
    [InlineData("short stick still full throttle", 0f, 0.2f, false, 1f, 0f)]
    public void Direction_maps_to_full_throttle_and_banded_steering(string _, float x, float y, bool mirror, float throttle, float steer)
    {
        CarController.ComputeInput(new Vector2(x, y), MathX.Right, MathX.Forward, MathX.Forward, MathX.Right,
            0.95f, mirror, out float t, out float r);
        Assert.Equal(throttle, t);
        Assert.Equal(steer, r);
    }

    [Fact]
    public void Steering_eases_an_eighth_of_the_way_per_call_and_is_held_while_the_car_may_not_move()
    {
        using var f = new CarFixture();
        var car = f.AddDummy(0, 0);
        var engine = car.Engine!;
        for (int i = 1; i <= 3; i++)
        {
            car.SetInput(new Vector2(1f, 0.2f), false);
            // Each call closes an eighth of the gap to full right lock, so 0.875^i of the gap is
            // left: steering reads 0.125, then 0.234, then 0.330.
            Assert.Equal(1f - MathF.Pow(0.875f, i), car.lastRotation, 4);
        }
        Assert.Equal(car.lastRotation, engine.horizontalInput);
        Assert.Equal(1f, engine.verticalInput);

        float held = car.lastRotation;
        car.canMove = false;
        // The wish now points left, so steering that still followed it would drop below the held
        // value.
        car.SetInput(new Vector2(-1f, 0f), false);
        Assert.Equal(held, engine.horizontalInput);
        Assert.Equal(0f, engine.verticalInput);
        Assert.True(engine.isBrakingManually);

        // An idle stick after that: zero throttle, steering easing back towards 0.
        car.canMove = true;
        car.SetInput(Vector2.Zero, false);
        Assert.Equal(0f, engine.verticalInput);
        Assert.Equal(held * 0.875f, engine.horizontalInput, 4);
    }
}
