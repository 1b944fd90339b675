/*
 * Describes a box by a centre and size in local units; changing either asks the base class for a
 * shape rebuild, while bounds and ClosestPoint read the current fields and transform directly.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>A box collider: <see cref="size"/> in local units around <see cref="center"/>.</summary>
public class BoxCollider : Collider
{
    Vector3 m_center;
    Vector3 m_size = Vector3.One;

    public Vector3 center
    {
        get => m_center;
        set { m_center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => m_size;
        set { m_size = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => m_center;

    internal override ColliderShape CreateShape() => new(this, false);

    internal override void ConfigureShape(ColliderShape shape, Vector3 s)
    {
        // The inherited Abs drops the sign of mirrored scales and keeps each full edge at 1e-4 or
        // more, so a flat box still has thickness.
        shape.halfExtents = new Vector3(Abs(m_size.X * s.X), Abs(m_size.Y * s.Y), Abs(m_size.Z * s.Z)) * 0.5f;
    }

    public override Bounds bounds
    {
        get
        {
            var local = new Bounds(m_center, m_size);
            return local.Transformed(transform.localToWorldMatrix);
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var t = transform;
        var local = t.InverseTransformPoint(position);
        var h = m_size * 0.5f;
        var clamped = Vector3.Clamp(local, m_center - Vector3.Abs(h), m_center + Vector3.Abs(h));
        // An inside point is returned untouched, avoiding rounding from the trip through local
        // space.
        return clamped == local ? position : t.TransformPoint(clamped);
    }
}
