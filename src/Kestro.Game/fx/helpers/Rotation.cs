using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Spins its object at a constant rate about its own axes (or the world's). The rates are degrees per
/// second, so the spin looks the same at any frame rate.
/// </summary>
public class Rotation : Component
{
    public float xForceDirection;
    public float yForceDirection;
    public float zForceDirection;
    public float speedMultiplier = 1f;
    public bool worldPivote;

    Space m_space = Space.Self;

    protected override void Start() => m_space = worldPivote ? Space.World : Space.Self;

    protected override void Update()
    {
        float k = speedMultiplier * runtime.time.deltaTime;
        if (k == 0f) return;
        transform.Rotate(new Vector3(xForceDirection, yForceDirection, zForceDirection) * k, m_space);
    }
}
