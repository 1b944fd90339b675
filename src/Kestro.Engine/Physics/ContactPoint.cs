using System.Numerics;

namespace Kestro.Engine;

/// <summary>One point of a solid contact.</summary>
public struct ContactPoint
{
    /// <summary>World point, midway between the two surfaces.</summary>
    public Vector3 point;
    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 normal;
    /// <summary>Penetration (negative) or gap (positive) at this point, in metres.</summary>
    public float separation;
    public Collider? thisCollider;
    public Collider? otherCollider;
}
