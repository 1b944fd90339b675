using System.Numerics;
using Kestro.Engine;

namespace Kestro.InputControllers;

/// <summary>
/// Steers the player's car. The on-screen stick (handed over by the match screen, held with the mouse or a finger) and
/// the gamepad's left stick share one rule: a stick pointing backwards relative to the car is sent as it is (the car
/// reverses), any other direction is averaged with the car's heading so that forward steering stays calm. The keys
/// and the d-pad drive by the player's key scheme (<see cref="KeyDriving"/>), bound in <see cref="Controls"/>.
/// </summary>
public class PlayerJoystickController : Component
{
    public Kestro.CarController? m_carController;
    /// <summary>Dot product with the car's backward axis above which the stick counts as pointing backwards.</summary>
    public float m_backwardThreshold = 0.5f;
    Joystick? m_joystick;
    bool m_isSetup;
    bool m_subscribed;

    public bool isSetup => m_isSetup;

    /// <summary>The key scheme a new player starts with: CAR, the quicker of the two on the driving course (see its test).</summary>
    public const KeyScheme DefaultKeyScheme = KeyScheme.Car;

    protected override void Start()
    {
        if (m_carController == null)
            m_carController = GetComponent<Kestro.CarController>();
        MatchEvents.Of(this).start.Add(SetupJoystick);
        m_subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!m_subscribed) return;
        MatchEvents.Of(this).start.Remove(SetupJoystick);
        m_subscribed = false;
    }

    /// <summary>The on-screen stick this car follows: the match screen hands its own over once the level is loaded.</summary>
    public void UseStick(Joystick? stick) => m_joystick = stick;

    /// <summary>Play has started: from then on the car gets its direction every frame.</summary>
    public void SetupJoystick()
    {
        if (m_joystick == null)
            Debug.LogWarning("PlayerJoystickController - no on-screen stick was handed over; steering from the keyboard and gamepad only");
        m_isSetup = true;
    }

    /// <summary>The player's key scheme (the default outside a game).</summary>
    public static KeyScheme playerKeyScheme => Kestro.ApplicationManager.isInitialized ? Kestro.ApplicationManager.datas.keyScheme : DefaultKeyScheme;

    /// <summary>A key scheme for this car alone (null: the player's setting).</summary>
    public KeyScheme? m_keyScheme;

    public KeyScheme keyScheme => m_keyScheme ?? playerKeyScheme;

    protected override void Update()
    {
        if (!m_isSetup || m_carController == null)
            return;
        var car = m_carController;
        // A replay hands back what reached the car then, in place of the devices.
        Apply(car, Kestro.ReplayInput.Pass(Read(keyScheme)));
    }

    /// <summary>What the devices ask of the car this frame, after the key scheme has mapped the keys.</summary>
    Kestro.DriveCommand Read(KeyScheme scheme)
    {
        // The match's own panel switches its stick off while a popup is up or play has stopped: no steering then.
        if (m_joystick != null && !m_joystick.isActiveAndEnabled)
            return new(Kestro.DriveKind.Stick, Vector2.Zero);
        if (m_joystick != null && m_joystick.isPressed)
            return new(Kestro.DriveKind.Stick, m_joystick.Direction);
        var c = Controls.current;
        if (scheme == KeyScheme.Car)
        {
            float turn = Axis(c, ControlAction.TurnLeft, ControlAction.TurnRight);
            float drive = Axis(c, ControlAction.Brake, ControlAction.Drive);
            if (turn != 0f || drive != 0f)
                return new(Kestro.DriveKind.CarKeys, new Vector2(turn, drive));
        }
        else
        {
            var keys = new Vector2(Axis(c, ControlAction.SteerLeft, ControlAction.SteerRight), Axis(c, ControlAction.SteerDown, ControlAction.SteerUp));
            if (keys != Vector2.Zero)
                return new(Kestro.DriveKind.ScreenKeys, keys);
        }
        var pad = runtime.input.leftStick;
        if (pad != Vector2.Zero)
            return new(Kestro.DriveKind.Stick, MathX.ClampMagnitude(pad, 1f));
        return new(Kestro.DriveKind.Stick, Vector2.Zero);
    }

    void Apply(Kestro.CarController car, Kestro.DriveCommand command)
    {
        var fwd = car.transform.forward;
        switch (command.kind)
        {
            case Kestro.DriveKind.CarKeys:
            {
                float turn = command.value.X, drive = command.value.Y;
                var (throttle, steer) = KeyDriving.Car(turn, drive);
                var wanted = KeyDriving.CarWanted(turn, drive, fwd, car.transform.right);
                car.hands = wanted;
                car.Drive(throttle, steer, wanted);
                break;
            }
            case Kestro.DriveKind.ScreenKeys:
            {
                var (t, s) = KeyDriving.Screen(command.value, fwd);
                car.hands = command.value;
                car.Drive(t, s, command.value);
                break;
            }
            default:
                Stick(car, command.value);
                break;
        }
    }

    void Stick(Kestro.CarController car, Vector2 stick)
    {
        var engine = car.Engine;
        car.hands = stick;
        car.SetInput(SteeringDirection(stick, car.transform.forward, engine != null && engine.isGoingBackward, m_backwardThreshold), false);
    }

    static float Axis(Controls c, ControlAction negative, ControlAction positive) =>
        (c.Held(positive) ? 1f : 0f) - (c.Held(negative) ? 1f : 0f);

    /// <summary>Arrow keys / WASD and the gamepad's left stick, for when no on-screen stick is present.</summary>
    public static Vector2 DeviceDirection()
    {
        var d = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        float len = d.Length();
        return len > 1f ? d / len : d;
    }

    /// <summary>
    /// The direction handed to the car for stick direction <paramref name="d"/>: zero for a released stick, the
    /// raw stick when it points backwards relative to the car (threshold 0 while reversing), else the
    /// halfway point between the stick and the car's heading on the ground plane.
    /// </summary>
    public static Vector2 SteeringDirection(Vector2 d, Vector3 carForward, bool isGoingBackward, float backwardThreshold)
    {
        if (d == Vector2.Zero)
            return Vector2.Zero;
        var back = -carForward;
        float dot = Vector3.Dot(back, new Vector3(d.X, 0f, d.Y));
        float threshold = isGoingBackward ? 0f : backwardThreshold;
        if (dot > threshold)
            return d;
        return new Vector2((d.X + carForward.X) * 0.5f, (d.Y + carForward.Z) * 0.5f);
    }
}
