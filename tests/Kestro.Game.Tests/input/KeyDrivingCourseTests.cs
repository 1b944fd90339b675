using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Xunit.Abstractions;

namespace Kestro.Tests;

using Input = Kestro.Engine.Input;

/// <summary>
/// The driving course: standing still and facing one way, reach a point 15 m behind the car, then one 15 m to the
/// left of where it started. Driven through the player's own controller and the real input, by the gamepad's stick
/// (which follows the mouse stick's rule) and by each key scheme, held as a player would hold them.
/// </summary>
public class KeyDrivingCourseTests : IDisposable
{
    readonly ITestOutputHelper m_out;
    readonly ScriptedInputBackend m_input = new();

    public KeyDrivingCourseTests(ITestOutputHelper output)
    {
        m_out = output;
        Input.Backend = m_input;
    }

    public void Dispose() => Input.Backend = null;

    const float Reach = 1.5f, Limit = 20f;

    public enum Driver { Stick, ScreenKeys, CarKeys }

    /// <summary>Drives the course; the time and the path length (the time limit when a point was not reached).</summary>
    (float seconds, float metres) Course(Driver driver)
    {
        m_input.ReleaseAll();
        using var f = new CarFixture();
        var car = f.AddCar(0f, 0f, yaw: 0f, player: true);
        var controller = car.GetComponent<PlayerJoystickController>()!;
        controller.m_keyScheme = driver == Driver.CarKeys ? KeyScheme.Car : KeyScheme.Screen;
        f.Start(0.5f);
        controller.SetupJoystick();   // the level started before the controller's first frame
        var start = car.transform.position;
        Vector3[] points = [start + new Vector3(0f, 0f, -15f), start + new Vector3(-15f, 0f, 0f)];
        int next = 0;
        float t = 0f, path = 0f;
        var last = start;
        while (t < Limit && next < points.Length)
        {
            var to = points[next] - car.transform.position;
            to.Y = 0f;
            if (to.Length() <= Reach) { next++; continue; }
            Hold(driver, Vector2.Normalize(new Vector2(to.X, to.Z)), car.transform.forward);
            f.Host.Step();
            t += Time.deltaTime;
            var p = car.transform.position;
            path += new Vector2(p.X - last.X, p.Z - last.Z).Length();
            last = p;
        }
        m_input.ReleaseAll();
        return (next == points.Length ? t : Limit, path);
    }

    /// <summary>What the player holds to go towards <paramref name="want"/> (a direction on the ground; screen up is world z).</summary>
    void Hold(Driver driver, Vector2 want, Vector3 forward)
    {
        m_input.ReleaseAll();
        switch (driver)
        {
            case Driver.Stick:
                m_input.gamepadConnected = true;
                m_input.SetStick(want);
                break;
            case Driver.ScreenKeys:
            {
                // The arrow keys nearest to the direction: one of eight.
                float a = MathF.Round(MathF.Atan2(want.Y, want.X) / (MathF.PI / 4f)) * (MathF.PI / 4f);
                float x = MathF.Round(MathF.Cos(a)), y = MathF.Round(MathF.Sin(a));
                if (x > 0) m_input.PressKey(KeyCode.RightArrow);
                if (x < 0) m_input.PressKey(KeyCode.LeftArrow);
                if (y > 0) m_input.PressKey(KeyCode.UpArrow);
                if (y < 0) m_input.PressKey(KeyCode.DownArrow);
                break;
            }
            default:
            {
                // Up held, Left or Right while the target is more than 10 degrees off the nose.
                var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
                float angle = MathF.Atan2(f.Y * want.X - f.X * want.Y, Vector2.Dot(f, want)) * Mathf.Rad2Deg;
                m_input.PressKey(KeyCode.UpArrow);
                if (angle > 10f) m_input.PressKey(KeyCode.RightArrow);
                if (angle < -10f) m_input.PressKey(KeyCode.LeftArrow);
                break;
            }
        }
    }

    [Fact]
    public void Both_key_schemes_drive_the_course_and_the_default_keeps_up_with_the_stick()
    {
        var stick = Course(Driver.Stick);
        var screen = Course(Driver.ScreenKeys);
        var carKeys = Course(Driver.CarKeys);
        m_out.WriteLine($"stick {stick.seconds:0.00} s {stick.metres:0.0} m; SCREEN keys {screen.seconds:0.00} s {screen.metres:0.0} m; CAR keys {carKeys.seconds:0.00} s {carKeys.metres:0.0} m");
        Assert.True(stick.seconds < Limit && screen.seconds < Limit && carKeys.seconds < Limit,
            $"a driver did not finish: stick {stick.seconds}, SCREEN {screen.seconds}, CAR {carKeys.seconds}");
        var byDefault = PlayerJoystickController.DefaultKeyScheme == KeyScheme.Screen ? screen : carKeys;
        Assert.True(byDefault.seconds <= 1.15f * stick.seconds, $"the default key scheme took {byDefault.seconds:0.00} s against the stick's {stick.seconds:0.00} s");
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 90f)]
    [InlineData(KeyCode.DownArrow, 180f)]
    public void Holding_one_key_in_the_screen_scheme_settles_the_car_on_that_direction(KeyCode key, float heading)
    {
        using var f = new CarFixture();
        var car = f.AddCar(0f, 0f, yaw: 0f, player: true);
        var controller = car.GetComponent<PlayerJoystickController>()!;
        controller.m_keyScheme = KeyScheme.Screen;
        f.Start(0.5f);
        controller.SetupJoystick();
        m_input.PressKey(key);
        f.Host.RunSeconds(2f);
        var fwd = car.transform.forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(yaw, heading)), 0f, 10f);
    }
}
