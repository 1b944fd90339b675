using System.Numerics;
using Kestro.Engine;

/// <summary>
/// Steers the player's car with the on-screen stick (the object tagged "Joystick"). The stick also follows the
/// keyboard and the gamepad, so every device reaches the car through the same rule: a stick pointing
/// backwards relative to the car is sent as it is (the car reverses), any other direction is averaged with
/// the car's heading so that forward steering stays calm.
/// </summary>
public class PlayerJoystickController : Component
{
    public const string JoystickTag = "Joystick";

    public Kestro.CarController? m_carController;
    /// <summary>Dot product with the car's backward axis above which the stick counts as pointing backwards.</summary>
    public float m_backwardThreshold = 0.5f;
    Joystick? m_joystick;
    bool m_isSetup;
    bool m_subscribed;

    public bool isSetup => m_isSetup;

    protected override void Start()
    {
        if (m_carController == null)
            m_carController = GetComponent<Kestro.CarController>();
        Kestro.GameManager.onLevelStart += SetupJoystick;
        m_subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!m_subscribed) return;
        Kestro.GameManager.onLevelStart -= SetupJoystick;
        m_subscribed = false;
    }

    /// <summary>Finds the stick; from then on the car gets its direction every frame.</summary>
    public void SetupJoystick()
    {
        var go = GameObject.FindWithTag(JoystickTag);
        m_joystick = go != null ? go.GetComponent<Joystick>() : null;
        if (m_joystick == null)
            Debug.LogWarning("PlayerJoystickController - no stick tagged \"Joystick\"; steering from the keyboard and gamepad only");
        m_isSetup = true;
    }

    protected override void Update()
    {
        if (!m_isSetup || m_carController == null)
            return;
        var engine = m_carController.Engine;
        var stick = m_joystick != null ? m_joystick.Direction : DeviceDirection();
        m_carController.hands = stick;
        var input = SteeringDirection(stick, m_carController.transform.forward,
            engine != null && engine.isGoingBackward, m_backwardThreshold);
        m_carController.SetInput(input, false);
    }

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
