using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Marks a box-shaped area of a level (the scrap spawn box, the opponents' spawn area) without taking part
/// in physics. The box is centred on the object and turns with it.
/// </summary>
public class AreaMarker : Component
{
    /// <summary>Full size of the box, in the object's local axes.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Radius of the circle that fits in the box's floor.</summary>
    public float radius => MathF.Min(size.X, size.Z) * 0.5f;

    /// <summary>A world point for local coordinates in -0.5..0.5 of the box.</summary>
    public Vector3 PointAt(Vector3 normalized) => transform.TransformPoint(normalized * size);

    /// <summary>True when <paramref name="world"/> lies inside the box.</summary>
    public bool Contains(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        var half = size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
