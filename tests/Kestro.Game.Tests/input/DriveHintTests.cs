/*
 * Checks the driving hint for each device and key scheme, with the default keys and with rebound
 * ones, by preparing a Controls object and asking DriveHint for the text.
 */
using Kestro.Engine;
using Kestro.InputControllers;

namespace Kestro.Tests;

public class DriveHintTests
{
    /// <summary>
    /// A null carKeys leaves the default bindings in place. Only the keyboard with the CAR scheme
    /// reflects a rebinding.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Pointer, KeyScheme.Car, null, "HOLD AND DRAG TO DRIVE")]
    [InlineData(InputDevice.Gamepad, KeyScheme.Car, null, "LEFT STICK TO DRIVE")]
    [InlineData(InputDevice.Keyboard, KeyScheme.Car, null, "ARROWS OR WASD TO DRIVE")]
    [InlineData(InputDevice.Keyboard, KeyScheme.Screen, null, "ARROWS OR WASD TO DRIVE")]
    // Rebound: the keys the player chose, in the order up, left, down, right.
    [InlineData(InputDevice.Keyboard, KeyScheme.Car, "I J K L", "I J K L TO DRIVE")]
    [InlineData(InputDevice.Keyboard, KeyScheme.Screen, "I J K L", "ARROWS OR WASD TO DRIVE")]   // the CAR keys moved, not the SCREEN ones
    public void The_hint_names_the_device_used_last_and_the_bound_keys(InputDevice device, KeyScheme scheme, string? carKeys, string expected)
    {
        var controls = new Controls();
        if (carKeys is not null)
        {
            // The assertion inside the lambda fails the case on an unknown key name, and ToArray
            // makes it run for each name before any key is bound.
            var k = carKeys.Split(' ').Select(n => { Assert.True(KeyNames.TryParse(n, out var c)); return c; }).ToArray();
            Assert.Null(controls.Rebind(ControlAction.Drive, k[0]));
            Assert.Null(controls.Rebind(ControlAction.TurnLeft, k[1]));
            Assert.Null(controls.Rebind(ControlAction.Brake, k[2]));
            Assert.Null(controls.Rebind(ControlAction.TurnRight, k[3]));
        }
        Assert.Equal(expected, DriveHint.For(device, scheme, controls));
    }
}
