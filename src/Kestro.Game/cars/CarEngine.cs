using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Drives a car on its four wheel colliders: each physics step it turns the last throttle, steering and brake
/// inputs into motor torque, brake torque and a front steer angle, keeps the visible wheels turning with the
/// simulated ones, lets the tyres grip harder as the car speeds up, lays tyre trails while the car skids or
/// brakes and rolls the visible body into the turn. It also swaps the visible body when the car upgrades.
/// </summary>
public class CarEngine : Component
{
    // ---- tuning (set by the car template) ----
    /// <summary>Squared speed (units²/s²) at or below which the car counts as standing.</summary>
    public float m_minSpeedTreshold = 0.1f;
    /// <summary>Added once to the body's centre of mass when the car is created.</summary>
    public Vector3 m_centerOfMassOffset;
    /// <summary>The car's physics body.</summary>
    public Rigidbody? m_rigidbody;
    /// <summary>Speed at or above which the motor stops pushing.</summary>
    public float m_maxSpeed;
    /// <summary>Rolling-direction grip of a front tyre per unit of speed.</summary>
    public float m_frontWheelFrictionCoeff;
    /// <summary>Rolling-direction grip of a rear tyre per unit of speed.</summary>
    public float m_backWheelfrictionCoeff;
    /// <summary>Lowest rolling-direction grip of a front tyre.</summary>
    public float m_minFrontWheelFriction;
    /// <summary>Lowest rolling-direction grip of a rear tyre.</summary>
    public float m_minBackWheelFriction;
    /// <summary>The visible body that leans into turns.</summary>
    public Transform? m_carModel;
    /// <summary>Body lean on or off.</summary>
    public bool m_canRotate;
    /// <summary>Lean angle in degrees at either end of the lean range.</summary>
    public float m_rotationForce;
    /// <summary>Half-width of the band of steering values in which the body stays level.</summary>
    public float m_noRotationThreshold;
    /// <summary>Motor torque at full throttle.</summary>
    public float m_maxMotorForce;
    /// <summary>Brake torque at full brake.</summary>
    public float m_brakeForce;
    /// <summary>Front steer angle in degrees at full steering.</summary>
    public float m_maxSteeringAngle;
    /// <summary>Front axle driven (and braked).</summary>
    public bool m_frontWheelsUseMotor;
    /// <summary>Rear axle driven (and braked).</summary>
    public bool m_backWheelsUseMotor;
    public WheelCollider? m_flWheelCollider, m_frWheelCollider, m_blWheelCollider, m_brWheelCollider;
    /// <summary>Visible wheels; replaced whenever the body is swapped.</summary>
    public Transform? m_flWheelTransform, m_frWheelTransform, m_blWheelTransform, m_brWheelTransform;
    public TrailRenderer? m_flWheelTrailRenderer, m_frWheelTrailRenderer, m_blWheelTrailRenderer, m_brWheelTrailRenderer;
    /// <summary>Horn on or off.</summary>
    public bool m_playSound;
    /// <summary>The horn: a source on the car with the horn clip, played from the start on each honk.</summary>
    public AudioSource? m_horn;
    /// <summary>Parent under which the current body version lives.</summary>
    public Transform? bodyRoot;

    // ---- run-time state ----
    float m_horizontalInput;
    float m_verticalInput;
    bool m_isBrakingManually;
    float m_speed;
    float m_forward;
    float m_backward;
    bool m_isGoingBackward;
    bool m_isGoingOppositeDirection;
    bool m_isBrakingComputed;
    float m_currentBrakeforce;
    float m_steerAngle;
    bool m_canEmitTrail = true;

    /// <summary>Trail threshold on the signed sideways slip of a grounded tyre.</summary>
    public const float TrailSidewaysSlip = 0.4f;

    public Rigidbody? Rb => m_rigidbody;

    /// <summary>The car is moving backwards, or is about to start to.</summary>
    public bool isGoingBackward => m_isGoingBackward;

    // Read-outs of the last physics step (HUD, tests, tuning tools).
    public float horizontalInput => m_horizontalInput;
    public float verticalInput => m_verticalInput;
    public bool isBrakingManually => m_isBrakingManually;
    /// <summary>Squared speed measured in the last physics step.</summary>
    public float speedSqr => m_speed;
    public bool isGoingOppositeDirection => m_isGoingOppositeDirection;
    public float currentBrakeForce => m_currentBrakeforce;
    public float steerAngle => m_steerAngle;
    public bool canEmitTrail => m_canEmitTrail;

    protected override void Awake()
    {
        if (m_rigidbody == null)
            m_rigidbody = GetComponent<Rigidbody>();
        if (m_rigidbody != null)
            m_rigidbody.centerOfMass += m_centerOfMassOffset;
    }

    /// <summary>Stores the inputs; they take effect at the next physics step.</summary>
    public void SetInput(float forwardInput, float sideInput, bool brake)
    {
        m_verticalInput = forwardInput;
        m_horizontalInput = sideInput;
        m_isBrakingManually = brake;
    }

    /// <summary>Trails off for the rest of the car's life (the car is dying).</summary>
    public void StopTrailEffect()
    {
        m_canEmitTrail = false;
        SetEmitting(m_flWheelTrailRenderer, false);
        SetEmitting(m_frWheelTrailRenderer, false);
        SetEmitting(m_blWheelTrailRenderer, false);
        SetEmitting(m_brWheelTrailRenderer, false);
    }

    /// <summary>Replaces the visible body with a copy of body version <paramref name="index"/> and returns it.</summary>
    public GameObject? UpgradeCar(int index)
    {
        var versions = GameSession.Of(this).assets.carsVersion;
        if (bodyRoot == null || index < 0 || index >= versions.Length)
            return null;
        for (int i = bodyRoot.childCount - 1; i >= 0; i--)
        {
            var child = bodyRoot.GetChild(i).gameObject;
            // Out of the way at once: the old body is only destroyed at the end of the frame.
            child.SetActive(false);
            child.transform.SetParent(null, false);
            Destroy(child);
        }
        var body = versions[index].Instantiate(bodyRoot);
        var datas = body.GetComponent<CarDatas>();
        if (datas != null)
        {
            m_flWheelTransform = datas.leftFrontTransform;
            m_frWheelTransform = datas.rightFrontTransform;
            m_blWheelTransform = datas.leftBackTransform;
            m_brWheelTransform = datas.rightBackTransform;
        }
        else
        {
            Debug.LogWarning($"CarEngine - body \"{body.name}\" has no CarDatas; its wheels will not turn");
        }
        return body;
    }

    protected override void Update()
    {
        if (Controls.current.Pressed(ControlAction.Horn))
            Honk();
    }

    protected override void OnCollisionEnter(Collision collision) => Honk();

    void Honk()
    {
        if (m_playSound && m_horn != null && m_horn.isActiveAndEnabled)
            m_horn.Play();
    }

    protected override void FixedUpdate() => PhysicsStep();

    /// <summary>One physics step of the drive train, in order: input, motor, brakes, steering, wheels, trails, lean.</summary>
    void PhysicsStep()
    {
        // 1. input
        var v = m_rigidbody != null ? m_rigidbody.velocity : Vector3.Zero;
        float velocityLength = v.Length();
        var fwd = transform.forward;
        float along = velocityLength > 0f ? Vector3.Dot(fwd, v / velocityLength) : 0f;
        m_speed = velocityLength * velocityLength;
        m_forward = Mathf.Clamp(m_verticalInput, 0f, 1f);
        float b = Mathf.Clamp(m_verticalInput, -1f, 0f);
        m_backward = -b;
        if (m_speed > m_minSpeedTreshold)
        {
            m_isGoingBackward = along <= 0f;
            m_isGoingOppositeDirection = along > 0f ? b < 0f : m_forward > 0f;
        }
        else
        {
            if (b < 0f) m_isGoingBackward = true;
            if (m_forward > 0f) m_isGoingBackward = false;
            m_isGoingOppositeDirection = false;
        }
        m_isBrakingComputed = m_verticalInput == 0f;

        // 2. motor
        float drive, brakeInput;
        if (m_isGoingBackward) { drive = -m_backward; brakeInput = m_forward; }
        else { drive = m_forward; brakeInput = m_backward; }
        float torque = velocityLength >= m_maxSpeed ? 0f : drive * m_maxMotorForce;
        SetMotor(m_flWheelCollider, m_frontWheelsUseMotor ? torque : 0f);
        SetMotor(m_frWheelCollider, m_frontWheelsUseMotor ? torque : 0f);
        SetMotor(m_blWheelCollider, m_backWheelsUseMotor ? torque : 0f);
        SetMotor(m_brWheelCollider, m_backWheelsUseMotor ? torque : 0f);
        m_currentBrakeforce = m_isBrakingManually || m_isBrakingComputed ? m_brakeForce : brakeInput * m_brakeForce;

        // 3. brakes: undriven wheels never brake
        SetBrake(m_frWheelCollider, m_frontWheelsUseMotor ? m_currentBrakeforce : 0f);
        SetBrake(m_flWheelCollider, m_frontWheelsUseMotor ? m_currentBrakeforce : 0f);
        SetBrake(m_blWheelCollider, m_backWheelsUseMotor ? m_currentBrakeforce : 0f);
        SetBrake(m_brWheelCollider, m_backWheelsUseMotor ? m_currentBrakeforce : 0f);

        // 4. steering
        m_steerAngle = m_maxSteeringAngle * m_horizontalInput;
        if (m_flWheelCollider != null) m_flWheelCollider.steerAngle = m_steerAngle;
        if (m_frWheelCollider != null) m_frWheelCollider.steerAngle = m_steerAngle;

        // 5. wheels: visible rotation and grip growing with speed
        UpdateWheel(m_flWheelCollider, m_flWheelTransform, velocityLength, m_frontWheelFrictionCoeff, m_minFrontWheelFriction);
        UpdateWheel(m_frWheelCollider, m_frWheelTransform, velocityLength, m_frontWheelFrictionCoeff, m_minFrontWheelFriction);
        UpdateWheel(m_blWheelCollider, m_blWheelTransform, velocityLength, m_backWheelfrictionCoeff, m_minBackWheelFriction);
        UpdateWheel(m_brWheelCollider, m_brWheelTransform, velocityLength, m_backWheelfrictionCoeff, m_minBackWheelFriction);

        // 6. trails
        if (m_canEmitTrail)
        {
            UpdateTrail(m_flWheelCollider, m_flWheelTrailRenderer);
            UpdateTrail(m_frWheelCollider, m_frWheelTrailRenderer);
            UpdateTrail(m_blWheelCollider, m_blWheelTrailRenderer);
            UpdateTrail(m_brWheelCollider, m_brWheelTrailRenderer);
        }

        // 7. body lean
        if (m_canRotate && m_carModel != null)
            m_carModel.localRotation = LeanRotation(m_carModel.localEulerAngles, m_horizontalInput, m_noRotationThreshold, m_rotationForce);
    }

    /// <summary>
    /// The body's rotation for steering <paramref name="h"/>: level inside the dead band, otherwise the
    /// spherical blend from a full left lean to a full right lean by h clamped to 0..1.
    /// </summary>
    public static Quaternion LeanRotation(Vector3 euler, float h, float noRotationThreshold, float rotationForce)
    {
        if (h >= -noRotationThreshold && h <= noRotationThreshold)
            return MathX.Euler(euler.X, euler.Y, 0f);
        var left = MathX.Euler(euler.X, euler.Y, -rotationForce);
        var right = MathX.Euler(euler.X, euler.Y, rotationForce);
        return Quaternion.Slerp(left, right, Mathf.Clamp01(h));
    }

    static void SetMotor(WheelCollider? wheel, float torque)
    {
        if (wheel != null) wheel.motorTorque = torque;
    }

    static void SetBrake(WheelCollider? wheel, float torque)
    {
        if (wheel != null) wheel.brakeTorque = torque;
    }

    static void UpdateWheel(WheelCollider? wheel, Transform? visual, float speed, float coeff, float min)
    {
        if (wheel == null) return;
        if (visual != null)
        {
            wheel.GetWorldPose(out _, out var rotation);
            visual.rotation = rotation;
        }
        var friction = wheel.forwardFriction;
        friction.stiffness = MathF.Max(min, speed * coeff);
        wheel.forwardFriction = friction;
    }

    void UpdateTrail(WheelCollider? wheel, TrailRenderer? trail)
    {
        if (trail == null) return;
        bool emit = m_isBrakingManually || m_isGoingOppositeDirection;
        if (!emit && wheel != null && wheel.GetGroundHit(out var hit))
            emit = hit.sidewaysSlip > TrailSidewaysSlip;
        trail.emitting = emit;
    }

    static void SetEmitting(TrailRenderer? trail, bool on)
    {
        if (trail != null) trail.emitting = on;
    }
}
