/*
 * Normalizes the direction in both constructor and setter, so GetPoint can take its argument as a
 * true length.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public struct Ray
{
    /// <summary>
    /// Zero in default(Ray), which skips the constructor.
    /// </summary>
    Vector3 m_direction;

    public Vector3 origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // Normalizing a zero vector would give NaN, so it becomes +Z; (0, 0, 5) becomes (0, 0, 1).
        m_direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 direction
    {
        readonly get => m_direction;
        set => m_direction = value.LengthSquared() > 0f ? Vector3.Normalize(value) : Vector3.UnitZ;
    }

    public readonly Vector3 GetPoint(float distance) => origin + m_direction * distance;

    public override readonly string ToString() => $"Ray(origin {origin}, direction {m_direction})";
}
