using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kestro.Engine;

/// <summary>
/// A simulated body. It picks up the colliders on its object and its children (down to any child with a body of
/// its own). After every physics step the body's pose is written to the transform; moving the transform from game
/// code teleports the body. Bodies never sleep.
/// </summary>
public class Rigidbody : Component
{
    internal JBody? m_jbody;
    internal readonly List<Collider> m_colliders = new(4);
    internal readonly List<WheelCollider> m_wheels = new(0);
    internal int m_trackedVersion;
    internal Vector3 m_trackedScale;
    internal bool m_massDirty = true;
    internal int m_index = -1;                  // slot in the world's body list
    internal Vector3 m_appliedCom;              // centre of mass the physics body is currently built around

    float m_mass = 1f;
    float m_drag;
    float m_angularDrag = 0.05f;
    bool m_useGravity = true;
    bool m_isKinematic;
    RigidbodyConstraints m_constraints;
    Vector3 m_centerOfMass;
    bool m_comExplicit;
    float m_maxAngularVelocity = 7f;
    Vector3 m_inertia = Vector3.One;

    // Pending input for the next step.
    internal Vector3 m_force, m_torque;
    internal bool m_hasMoveTarget, m_hasRotateTarget;
    internal Vector3 m_movePosition;
    internal Quaternion m_moveRotation = Quaternion.Identity;

    // Velocities kept while the body is not in a world.
    Vector3 m_velocity, m_angularVelocity;

    public float mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be above 0");
            m_mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>Linear drag: velocity is scaled by 1 / (1 + drag · dt) every step.</summary>
    public float drag
    {
        get => m_drag;
        set => m_drag = MathF.Max(0f, value);
    }

    public float angularDrag
    {
        get => m_angularDrag;
        set => m_angularDrag = MathF.Max(0f, value);
    }

    public bool useGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            if (m_jbody is not null) m_jbody.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by <see cref="MovePosition"/>/<see cref="MoveRotation"/> (or its transform) and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value) return;
            m_isKinematic = value;
            if (m_jbody is not null)
            {
                m_jbody.MotionType = value ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
                if (value) { m_jbody.Data.Velocity = default; m_jbody.Data.AngularVelocity = default; }
                MarkMassDirty();
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => m_constraints;
        set
        {
            m_constraints = value;
            if (m_jbody is not null) m_jbody.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Centre of mass in the transform's local space (rotation only, scale ignored). Computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get { runtime.physicsWorldIfAny?.FlushBody(this); return m_centerOfMass; }
        set
        {
            m_centerOfMass = value;
            m_comExplicit = true;
            MarkMassDirty();
        }
    }

    /// <summary>Lets the centre of mass follow the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        m_comExplicit = false;
        MarkMassDirty();
    }

    void MarkMassDirty()
    {
        if (m_jbody is not null && runtime.physicsWorldIfAny is { } w) w.RebuildNow(this);
        else m_massDirty = true;
    }

    internal bool CenterOfMassExplicit => m_comExplicit;

    internal Vector3 RawCenterOfMass => m_centerOfMass;

    internal void SetComputedCenterOfMass(Vector3 com) => m_centerOfMass = com;

    /// <summary>Principal moments of inertia in the body's axes (kg·m²).</summary>
    public Vector3 inertiaTensor
    {
        get { runtime.physicsWorldIfAny?.FlushBody(this); return m_inertia; }
    }

    internal void SetComputedInertia(Vector3 i) => m_inertia = i;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => m_jbody is not null ? (Vector3)m_jbody.Position : transform.position + Vector3.Transform(m_centerOfMass, transform.rotation);

    public float maxAngularVelocity
    {
        get => m_maxAngularVelocity;
        set => m_maxAngularVelocity = MathF.Max(0f, value);
    }

    public Vector3 velocity
    {
        get => m_jbody is not null ? (Vector3)m_jbody.Data.Velocity : m_velocity;
        set
        {
            m_velocity = value;
            if (m_jbody is not null && !m_isKinematic) m_jbody.Data.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => m_jbody is not null ? (Vector3)m_jbody.Data.AngularVelocity : m_angularVelocity;
        set
        {
            m_angularVelocity = value;
            if (m_jbody is not null && !m_isKinematic) m_jbody.Data.AngularVelocity = value;
        }
    }

    /// <summary>Position of the body's transform origin.</summary>
    public Vector3 position
    {
        get
        {
            if (m_jbody is null) return transform.position;
            ref var d = ref m_jbody.Data;
            return (Vector3)d.Position - Vector3.Transform(m_centerOfMass, (Quaternion)d.Orientation);
        }
        set
        {
            if (runtime.physicsWorldIfAny is { } w && m_jbody is not null) w.Teleport(this, value, rotation);
            else transform.position = value;
        }
    }

    public Quaternion rotation
    {
        get => m_jbody is not null ? (Quaternion)m_jbody.Data.Orientation : transform.rotation;
        set
        {
            if (runtime.physicsWorldIfAny is { } w && m_jbody is not null) w.Teleport(this, position, Quaternion.Normalize(value));
            else transform.rotation = value;
        }
    }

    /// <summary>Bodies never sleep; kept for familiarity.</summary>
    public bool IsSleeping() => false;
    public void Sleep() { }
    public void WakeUp() { }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: m_force += force; break;
            case ForceMode.Acceleration: m_force += force * m_mass; break;
            case ForceMode.Impulse: velocity += force / m_mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A torque in world axes (N·m, or N·m·s for impulses).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (m_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: m_torque += torque; break;
            case ForceMode.Acceleration: m_torque += ApplyInertia(torque); break;
            case ForceMode.Impulse: angularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: pushes the centre of mass and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (m_isKinematic || !IsFinite(force)) return;
        var arm = worldPoint - worldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Impulse:
                AddForce(force, mode);
                AddTorque(torque, mode);
                break;
            case ForceMode.Acceleration:
                AddForceAtPosition(force * m_mass, worldPoint, ForceMode.Force);
                break;
            case ForceMode.VelocityChange:
                AddForceAtPosition(force * m_mass, worldPoint, ForceMode.Impulse);
                break;
        }
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Kinematic: moves the body there during the next step (pushing what is in the way). Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (m_isKinematic) { m_movePosition = position; m_hasMoveTarget = true; }
        else this.position = position;
    }

    /// <summary>Kinematic: turns the body to it during the next step. Dynamic: sets it at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (m_isKinematic) { m_moveRotation = Quaternion.Normalize(rotation); m_hasRotateTarget = true; }
        else this.rotation = rotation;
    }

    Vector3 ApplyInverseInertia(Vector3 t)
    {
        if (m_jbody is not null)
        {
            runtime.physicsWorldIfAny?.FlushBody(this);
            return Jitter2.LinearMath.JVector.Transform(t, m_jbody.Data.InverseInertiaWorld);
        }
        var q = transform.rotation;
        var l = Vector3.Transform(t, Quaternion.Conjugate(q));
        return Vector3.Transform(l / m_inertia, q);
    }

    Vector3 ApplyInertia(Vector3 a)
    {
        var q = rotation;
        var l = Vector3.Transform(a, Quaternion.Conjugate(q));
        return Vector3.Transform(l * m_inertia, q);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static Jitter2.Dynamics.MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = Jitter2.Dynamics.MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~Jitter2.Dynamics.MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~Jitter2.Dynamics.MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~Jitter2.Dynamics.MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~Jitter2.Dynamics.MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~Jitter2.Dynamics.MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~Jitter2.Dynamics.MotionAxes.AngularZ;
        return m;
    }

    internal void StashVelocities()
    {
        if (m_jbody is null) return;
        m_velocity = m_jbody.Data.Velocity;
        m_angularVelocity = m_jbody.Data.AngularVelocity;
    }

    internal Vector3 StashedVelocity => m_velocity;
    internal Vector3 StashedAngularVelocity => m_angularVelocity;

    protected internal override void OnEnable() => runtime.Service<PhysicsWorld>().BodyEnabled(this);

    protected internal override void OnDisable()
    {
        if (runtime.TryGetService<PhysicsWorld>(out var w)) w!.BodyDisabled(this);
    }
}
