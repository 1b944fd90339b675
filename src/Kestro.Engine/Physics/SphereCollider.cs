/*
 * Keeps the sphere round under uneven scale: the physics shape, bounds and closest-point query all
 * multiply the radius by the scale's largest absolute component, and the latter two put the centre
 * through the full transform.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="center"/> (scaled by the largest axis of the object's scale).</summary>
public class SphereCollider : Collider
{
    Vector3 m_center;
    float m_radius = 0.5f;

    public Vector3 center
    {
        get => m_center;
        set { m_center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => m_radius;
        set { m_radius = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => m_center;

    internal override ColliderShape CreateShape() => new(this, true);

    internal override void ConfigureShape(ColliderShape shape, Vector3 s)
    {
        shape.radius = Abs(m_radius * MaxAbs(s));
    }

    /// <summary>
    /// Signs are dropped so mirrored axes still count: scale (1, -3, 2) gives 3, turning radius 0.5
    /// into 1.5.
    /// </summary>
    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>World radius.</summary>
    internal float WorldRadius => MathF.Abs(m_radius * MaxAbs(transform.lossyScale));

    public override Bounds bounds => new(transform.TransformPoint(m_center), new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = transform.TransformPoint(m_center);
        var d = position - c;
        float r = WorldRadius;
        float len = d.Length();
        // A point inside or on the sphere is its own answer; beyond this, len exceeds the
        // non-negative r, so the division below cannot be by zero.
        if (len <= r) return position;
        return c + d * (r / len);
    }
}
