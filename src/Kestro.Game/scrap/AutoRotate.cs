using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>Spins its object every frame by <see cref="rotationSpeed"/> degrees per second.</summary>
public class AutoRotate : Component
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 rotationSpeed = new(0f, 100f, 0f);
    /// <summary>Turn about the object's own axes instead of the world's.</summary>
    public bool localSpace;

    protected override void Update() =>
        transform.Rotate(rotationSpeed * Time.deltaTime, localSpace ? Space.Self : Space.World);
}
