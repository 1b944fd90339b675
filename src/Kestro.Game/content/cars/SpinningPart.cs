using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>Turns its object about a local axis at a fixed rate (saw blades, radar dishes).</summary>
public class SpinningPart : Component
{
    /// <summary>Local axis of the spin.</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Degrees per second.</summary>
    public float speed = 720f;

    protected override void Update() => transform.Rotate(axis, speed * runtime.time.deltaTime, Space.Self);
}
