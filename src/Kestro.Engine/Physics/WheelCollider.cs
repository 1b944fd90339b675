using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kestro.Engine;

/// <summary>
/// A ray-cast suspension wheel on the body of a parent <see cref="Rigidbody"/>. The wheel's centre sits at the
/// transform's position (+ <see cref="center"/>) with the suspension fully compressed and can drop
/// <see cref="suspensionDistance"/> along the transform's down axis. Each physics step one ray finds the ground;
/// each substep the suspension pushes the body along the wheel's up axis, and the tyre's grip (limited by the load
/// and the friction curves) pushes it along the ground. Motor torque spins the wheel up, brake torque stops it.
/// </summary>
public class WheelCollider : Collider
{
    Vector3 m_center;

    /// <summary>Wheel radius in metres.</summary>
    public float radius { get; set; } = 0.5f;
    /// <summary>Wheel mass in kg (its spin inertia is ½ · mass · radius²).</summary>
    public float mass { get; set; } = 20f;
    /// <summary>Length of the suspension travel in metres.</summary>
    public float suspensionDistance { get; set; } = 0.3f;
    /// <summary>Suspension spring (N/m), damper (N·s/m) and rest point (0 extended … 1 compressed).</summary>
    public JointSpring suspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);
    /// <summary>Height above the contact point, along the suspension, where the tyre forces act (higher: less body roll).</summary>
    public float forceAppPointDistance { get; set; }
    /// <summary>Spin damping of the free wheel, N·m per rad/s.</summary>
    public float wheelDampingRate { get; set; } = 0.25f;
    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve forwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve sidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;
    /// <summary>Drive torque in N·m (negative drives backwards).</summary>
    public float motorTorque { get; set; }
    /// <summary>Brake torque in N·m (sign ignored).</summary>
    public float brakeTorque { get; set; }
    /// <summary>Steering angle in degrees about the wheel's up axis (positive turns right).</summary>
    public float steerAngle { get; set; }

    /// <summary>Wheel centre in the transform's local space (the fully compressed point).</summary>
    public Vector3 center
    {
        get => m_center;
        set { m_center = value; ShapeChanged(); }
    }

    /// <summary>True when the tyre touched the ground in the last physics step.</summary>
    public bool isGrounded => m_grounded;

    /// <summary>Spin in revolutions per minute (positive rolls forwards).</summary>
    public float rpm => m_omega * 60f / (2f * MathF.PI);

    /// <summary>Share of the body's weight this wheel carries at rest.</summary>
    public float sprungMass => m_sprungMass;

    // ---- state kept by the world ----
    internal Vector3 m_localPos;                 // compressed wheel centre in the body frame (from the centre of mass)
    internal Vector3 m_originPos;                // the same from the body's transform origin
    internal Quaternion m_localRot = Quaternion.Identity; // wheel frame in the body frame
    internal int m_localVersion = int.MinValue;
    internal float m_omega;                      // rad/s
    internal float m_spinDeg;
    internal float m_extension;                  // current drop of the wheel centre below the compressed point
    internal bool m_rayHit, m_grounded;
    internal Vector3 m_groundPoint, m_groundNormal;
    internal Collider? m_groundCollider;
    internal RigidBody? m_groundBody;            // dynamic body under the tyre, if any
    internal float m_load, m_forwardSlip, m_sidewaysSlip, m_sprungMass;
    internal Vector3 m_forwardDir, m_sidewaysDir, m_contact;
    // per-substep solver scratch
    internal Vector3 s_arm, s_fwd, s_side, s_otherArm;
    internal float s_limitX, s_limitY, s_accX, s_accY, s_massX, s_massY, s_radius;
    internal bool s_active;
    // Fixed for the whole step (taken when the wheel casts): the steering turn and the spin inertia.
    internal Quaternion s_steer = Quaternion.Identity;
    internal int s_steerBits = BitConverter.SingleToInt32Bits(float.NaN) ^ 1;   // the angle s_steer was made for (none yet)
    internal float s_spinI = 1f;

    internal float SpinInertia => MathF.Max(0.5f * mass * radius * radius, 1e-4f);

    internal override Vector3 LocalCenter => m_center;

    internal override ColliderShape? CreateShape() => null;

    internal override void ConfigureShape(ColliderShape shape, Vector3 lossyScale) { }

    public override Bounds bounds
    {
        get
        {
            var c = transform.TransformPoint(m_center) - transform.up * (m_extension);
            return new Bounds(c, new Vector3(radius * 2f));
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var b = bounds;
        var d = position - b.center;
        float len = d.Length();
        return len <= radius ? position : b.center + d * (radius / len);
    }

    /// <summary>The ground contact of the last physics step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!m_grounded)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit
        {
            collider = m_groundCollider,
            point = m_contact,
            normal = m_groundNormal,
            forwardDir = m_forwardDir,
            sidewaysDir = m_sidewaysDir,
            force = m_load,
            forwardSlip = m_forwardSlip,
            sidewaysSlip = m_sidewaysSlip,
        };
        return true;
    }

    /// <summary>World pose of the visible wheel: its centre on the suspension, steered and spun by its roll.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var body = attachedRigidbody;
        Quaternion frame;
        Vector3 top;
        if (body is not null && body.m_jbody is not null && m_localVersion != int.MinValue)
        {
            ref var d = ref body.m_jbody.Data;
            Quaternion bq = d.Orientation;
            frame = bq * m_localRot;
            top = (Vector3)d.Position + Vector3.Transform(m_localPos, bq);
        }
        else
        {
            frame = transform.rotation;
            top = transform.TransformPoint(m_center);
        }
        pos = top - Vector3.Transform(Vector3.UnitY, frame) * m_extension;
        quat = frame * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathF.PI / 180f)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, m_spinDeg * MathF.PI / 180f);
    }

    /// <summary>Resets spin and contact (the body was teleported or the wheel re-attached).</summary>
    internal void ResetState()
    {
        m_omega = 0f;
        m_grounded = m_rayHit = false;
        m_load = 0f;
        m_extension = suspensionDistance;
        m_groundCollider = null;
        m_groundBody = null;
    }
}
