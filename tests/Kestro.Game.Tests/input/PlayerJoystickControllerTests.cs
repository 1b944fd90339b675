/*
 * Checks how a stick direction and the car's heading on the ground combine into the direction sent
 * to the car.
 */
using System.Numerics;
using Kestro.InputControllers;

namespace Kestro.Tests;

public class PlayerJoystickControllerTests
{
    /// <summary>
    /// The damped result is the plain average, not normalised: (0.9, -0.3) with heading (0, 1)
    /// gives (0.45, 0.35). A released stick must give zero, not half the heading, and reversing
    /// sends the same stick raw.
    /// </summary>
    [Theory]
    [InlineData("released", 0f, 0f, 0f, 0f, 1f, false, 0f, 0f)]
    [InlineData("straight back while driving on: raw", 0f, -1f, 0f, 0f, 1f, false, 0f, -1f)]
    [InlineData("straight ahead: halfway to the heading", 0f, 1f, 1f, 0f, 0f, false, 0.5f, 0.5f)]
    [InlineData("sideways, under the threshold: damped", 1f, 0f, 0f, 0f, 1f, false, 0.5f, 0.5f)]
    [InlineData("a little backwards, under 0.5: damped", 0.9f, -0.3f, 0f, 0f, 1f, false, 0.45f, 0.35f)]
    [InlineData("the same while reversing: raw", 0.9f, -0.3f, 0f, 0f, 1f, true, 0.9f, -0.3f)]
    public void Stick_direction_is_sent_raw_backwards_and_averaged_with_the_heading_otherwise(
        string _, float dx, float dy, float fx, float fy, float fz, bool reversing, float ex, float ey)
    {
        var result = PlayerJoystickController.SteeringDirection(new Vector2(dx, dy), new Vector3(fx, fy, fz), reversing, 0.5f);
        Assert.Equal(ex, result.X, 4);
        Assert.Equal(ey, result.Y, 4);
    }
}
