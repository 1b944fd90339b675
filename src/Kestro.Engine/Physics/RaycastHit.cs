using System.Numerics;

namespace Kestro.Engine;

/// <summary>What a ray or sphere cast struck.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 point;
    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray origin to the hit.</summary>
    public float distance;
    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider is null ? null : (collider.attachedRigidbody?.transform ?? collider.transform);
}
