/*
 * Builds the car and the ground that the physics tests use. Create makes a root with a body box
 * and a Rigidbody, hangs four wheels under it through AddWheel and keeps them in fields. Drive
 * then writes the controls to those wheels, and the properties read the motion back from the body
 * and the root.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

/// <summary>
/// A small arcade car like the game's: 1.6 m long, 1 m wide, 450 kg, low centre of mass, four ray-cast wheels.
/// Its tuning seeds the game's car templates.
/// </summary>
internal sealed class TestCar
{
    public const float Mass = 450f;
    public const float WheelRadius = 0.22f;
    public const float SuspensionDistance = 0.2f;
    public const float Spring = 20000f;
    public const float Damper = 2500f;
    public const float TargetPosition = 0.5f;
    public const float ForceAppPointDistance = 0.2f;
    public static readonly Vector3 CenterOfMass = new(0f, 0.1f, 0f);
    public static readonly WheelFrictionCurve RearSideways = new(0.2f, 1f, 0.5f, 0.75f, 1.5f);

    /// <summary>
    /// These are filled in by Create; a car made with new alone has null here and in the wheels.
    /// </summary>
    public GameObject root = null!;
    public Rigidbody body = null!;
    public WheelCollider fl = null!, fr = null!, bl = null!, br = null!;

    public IEnumerable<WheelCollider> Wheels => new[] { fl, fr, bl, br };

    public static TestCar Create(Vector3 position, Quaternion? rotation = null, string name = "Car")
    {
        var car = new TestCar();
        var root = new GameObject(name) { layer = Layers.Car };
        root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = root.AddComponent<BoxCollider>();
        // The box spans y 0.15 to 0.55 above the root, which leaves a gap under it so that the
        // wheels carry the car.
        box.center = new Vector3(0f, 0.35f, 0f);
        box.size = new Vector3(1f, 0.4f, 1.6f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = 0.3f;
        rb.angularDrag = 0.5f;
        // Replaces the centre that the box alone would give, at y = 0.35. The lower point helps
        // keep the car from rolling over in hard turns.
        rb.centerOfMass = CenterOfMass;
        car.root = root;
        car.body = rb;
        // Forward is +Z and right is +X, so the front wheels have positive Z and the left ones
        // negative X.
        car.fl = AddWheel(root, "FL", new Vector3(-0.45f, 0.3f, 0.55f));
        car.fr = AddWheel(root, "FR", new Vector3(0.45f, 0.3f, 0.55f));
        car.bl = AddWheel(root, "BL", new Vector3(-0.45f, 0.3f, -0.55f));
        car.br = AddWheel(root, "BR", new Vector3(0.45f, 0.3f, -0.55f));
        // Rear tyres hold more sideways so the car turns instead of spinning at full lock.
        car.bl.sidewaysFriction = car.br.sidewaysFriction = RearSideways;
        return car;
    }

    static WheelCollider AddWheel(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name) { layer = Layers.Car };
        // Passing false keeps the local pose, so the wheel takes on the root's position and
        // rotation and the offset set next counts from the root.
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        var w = go.AddComponent<WheelCollider>();
        w.radius = WheelRadius;
        w.mass = 15f;
        w.suspensionDistance = SuspensionDistance;
        w.suspensionSpring = new JointSpring(Spring, Damper, TargetPosition);
        w.forceAppPointDistance = ForceAppPointDistance;
        return w;
    }

    /// <summary>
    /// Torques are per wheel and go to all four, so 150 means 600 in total, but only the front pair
    /// steers. Leaving out an argument resets it to zero, so Drive(150f) also releases the brakes
    /// and straightens the wheels.
    /// </summary>
    public void Drive(float motorTorque, float brakeTorque = 0f, float steer = 0f)
    {
        foreach (var w in Wheels)
        {
            w.motorTorque = motorTorque;
            w.brakeTorque = brakeTorque;
        }
        fl.steerAngle = fr.steerAngle = steer;
    }

    public float Speed => body.velocity.Length();
    /// <summary>
    /// Negative when the car rolls backwards, while Speed is never negative and also counts
    /// sideways and vertical motion.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(body.velocity, root.transform.forward);
    public Vector3 Position => root.transform.position;
    public Vector3 Up => root.transform.up;

    /// <summary>A flat static ground, top surface at y = 0.</summary>
    public static GameObject Ground(float size = 400f)
    {
        var g = new GameObject("Ground") { layer = Layers.Ground };
        // The box is 1 m thick, so its centre lies half a metre below the surface.
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return g;
    }
}
