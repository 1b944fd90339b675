using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Base of every collider. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or a
/// parent; without one it is static (arena pieces, pick-ups). A trigger reports overlaps
/// (<see cref="Component.OnTriggerEnter"/>/<see cref="Component.OnTriggerExit"/>) and never pushes.
/// </summary>
public abstract class Collider : Component
{
    static int s_nextId;

    bool m_isTrigger;
    internal readonly int m_id = Interlocked.Increment(ref s_nextId);
    internal ColliderShape? m_shape;
    internal Rigidbody? m_body;                 // the body this collider is bound to (null: static or unbound)
    internal Jitter2.Dynamics.RigidBody? m_staticHost;
    internal int m_triggerIndex = -1;           // place in the world's trigger list while bound as a trigger
    internal bool m_pending;
    internal bool m_registered;
    internal int m_trackedVersion;              // static: transform version; on a body: version minus the body's
    internal Vector3 m_trackedScale;
    internal Vector3 m_trackedPosition;
    internal Quaternion m_trackedRotation;

    /// <summary>A trigger reports overlaps and is passed through.</summary>
    public bool isTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value) return;
            m_isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (m_body is { } b && !b.IsDestroyed) return b;
            if (!m_registered || m_pending) return PhysicsWorld.FindOwner(this);
            return null;
        }
    }

    /// <summary>World-space axis-aligned box around the collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The point of the collider nearest <paramref name="position"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>The point of <see cref="bounds"/> nearest <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    /// <summary>Ray test against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!isActiveAndEnabled) return false;
        var shape = BuildQueryShape();
        if (shape is null) return false;
        var inv = Quaternion.Conjugate(transform.rotation);
        var o = Vector3.Transform(ray.origin - transform.position, inv);
        var d = Vector3.Transform(ray.direction, inv);
        if (!shape.LocalRayCast(o, d, out var n, out var lambda) || lambda > maxDistance) return false;
        hitInfo.point = ray.origin + ray.direction * lambda;
        hitInfo.normal = Vector3.Transform((Vector3)n, transform.rotation);
        hitInfo.distance = lambda;
        hitInfo.collider = this;
        return true;
    }

    /// <summary>A shape in the collider's own frame (transform origin, transform rotation), for one-off queries.</summary>
    ColliderShape? BuildQueryShape()
    {
        var s = CreateShape();
        if (s is null) return null;
        ConfigureShape(s, transform.lossyScale);
        var c = transform.TransformPoint(LocalCenter);
        s.translation = Vector3.Transform(c - transform.position, Quaternion.Conjugate(transform.rotation));
        return s;
    }

    /// <summary>Centre of the shape in the collider's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>A new physics shape for this collider, or null when it has none (wheels).</summary>
    internal abstract ColliderShape? CreateShape();

    /// <summary>Sets the shape's size for the collider's world scale.</summary>
    internal abstract void ConfigureShape(ColliderShape shape, Vector3 lossyScale);

    /// <summary>Size, centre or trigger flag changed: the physics shape is rebuilt before the next step.</summary>
    protected void ShapeChanged()
    {
        if (m_registered && runtime.TryGetService<PhysicsWorld>(out var w)) w!.MarkPending(this);
    }

    protected internal override void OnEnable()
    {
        runtime.Service<PhysicsWorld>().ColliderEnabled(this);
    }

    protected internal override void OnDisable()
    {
        if (runtime.TryGetService<PhysicsWorld>(out var w)) w!.ColliderDisabled(this);
    }

    internal static float Abs(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
