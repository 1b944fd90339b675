using System.Numerics;
using Kestro.Engine;

namespace Kestro.InputControllers;

/// <summary>How the keys (and the gamepad's d-pad) drive the player's car.</summary>
public enum KeyScheme
{
    /// <summary>The held keys give a direction on screen, as the stick does; the car turns towards it at its full turn rate.</summary>
    Screen = 0,
    /// <summary>Left and right turn the car, up drives, down brakes and reverses.</summary>
    Car = 1,
}

/// <summary>
/// The two key schemes as pure rules from what is held to the car's throttle and steering. The mouse, touch and the
/// gamepad's left stick keep the stick's own rule (<see cref="PlayerJoystickController.SteeringDirection"/>).
/// </summary>
public static class KeyDriving
{
    /// <summary>Heading error (degrees) up to which the throttle stays full.</summary>
    public const float FullThrottleAngle = 60f;
    /// <summary>Throttle while the car faces straight away from the wanted direction: slow enough for a tight turn.</summary>
    public const float TurningThrottle = 0.6f;
    /// <summary>Heading error (degrees) below which the steering eases off, so that the car settles on the line.</summary>
    public const float SteerEaseAngle = 25f;

    /// <summary>
    /// SCREEN: steers towards <paramref name="keys"/> (a direction on the ground, x along world x, y along world z)
    /// at full lock until within <see cref="SteerEaseAngle"/> of it, then in proportion; the throttle eases down to
    /// <see cref="TurningThrottle"/> while the heading is far off, so that a reversal is a tight turn. Zero keys: no input.
    /// </summary>
    public static (float throttle, float steer) Screen(Vector2 keys, Vector3 carForward)
    {
        if (keys == Vector2.Zero) return (0f, 0f);
        var d = Vector2.Normalize(keys);
        var f = new Vector2(carForward.X, carForward.Z);
        if (f.LengthSquared() < 1e-8f) return (1f, 0f);
        f = Vector2.Normalize(f);
        // Signed angle from the heading to the wanted direction, positive to the car's right (world x right, z ahead).
        float cross = f.Y * d.X - f.X * d.Y;
        float angle = MathF.Atan2(cross, Vector2.Dot(f, d)) * Mathf.Rad2Deg;
        float off = MathF.Abs(angle);
        float steer = Mathf.Clamp(angle / SteerEaseAngle, -1f, 1f);
        float throttle = off <= FullThrottleAngle ? 1f
            : Mathf.Lerp(1f, TurningThrottle, (off - FullThrottleAngle) / (180f - FullThrottleAngle));
        return (throttle, steer);
    }

    /// <summary>CAR: <paramref name="turn"/> −1 left .. 1 right, <paramref name="drive"/> 1 ahead, −1 brake and reverse.</summary>
    public static (float throttle, float steer) Car(float turn, float drive) => (Mathf.Clamp(drive, -1f, 1f), Mathf.Clamp(turn, -1f, 1f));

    /// <summary>Where CAR input means to go on the ground, for the getting-free manoeuvre.</summary>
    public static Vector2 CarWanted(float turn, float drive, Vector3 carForward, Vector3 carRight)
    {
        var w = carForward * drive + carRight * (turn * 0.5f);
        return new Vector2(w.X, w.Z);
    }
}
