using System.Numerics;

namespace Kestro.Engine;

/// <summary>Point queries on <see cref="Bounds"/> that physics code uses.</summary>
public static class BoundsExtensions
{
    /// <summary>The point of the box nearest <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(this Bounds bounds, Vector3 point) => Vector3.Clamp(point, bounds.min, bounds.max);

    /// <summary>Squared distance from the box to <paramref name="point"/> (0 inside).</summary>
    public static float SqrDistance(this Bounds bounds, Vector3 point) => Vector3.DistanceSquared(point, bounds.ClosestPoint(point));
}
