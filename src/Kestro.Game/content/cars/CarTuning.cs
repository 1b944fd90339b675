namespace Kestro;

/// <summary>Driving tuning of the car template (read from <c>content/cars.json</c>, section "car").</summary>
public class CarTuning
{
    public float maxHP = 10f;
    public float mass = 900f;
    public float drag = 0.05f;
    public float angularDrag = 2f;
    /// <summary>Lowers the centre of mass so that the car stays on its wheels.</summary>
    public float centerOfMassOffsetY = -0.45f;
    public float maxSpeed = 10f;
    public float maxMotorForce = 1300f;
    public float brakeForce = 1800f;
    public float maxSteeringAngle = 38f;
    public bool frontWheelsUseMotor = true;
    public bool backWheelsUseMotor = true;
    public float frontWheelFrictionCoeff = 0.25f;
    public float backWheelFrictionCoeff = 0.25f;
    public float minFrontWheelFriction = 3.5f;
    public float minBackWheelFriction = 3.5f;
    public float sidewaysStiffness = 5f;
    public float wheelRadius = 0.36f;
    public float wheelMass = 20f;
    public float suspensionDistance = 0.25f;
    public float suspensionSpring = 45000f;
    public float suspensionDamper = 5000f;
    /// <summary>Tyre forces act this high above the contact point (higher: less body roll).</summary>
    public float forceAppPointDistance = 0.5f;
    public bool canRotate = true;
    public float rotationForce = 6f;
    public float noRotationThreshold = 0.2f;
    public float forwardDotThreshold = 0.95f;
    public bool reverseBackwardDirection = true;
    /// <summary>Dot product above which the stick counts as pointing backwards.</summary>
    public float backwardThreshold = 0.5f;
}
