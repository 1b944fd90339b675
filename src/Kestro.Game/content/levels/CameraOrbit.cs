using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>Turns its object slowly round the vertical axis through a pivot, keeping it aimed at the pivot.</summary>
internal sealed class CameraOrbit : Component
{
    public Vector3 pivot = Vector3.Zero;
    public float degreesPerSecond = 4f;

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        var worldPivot = parent != null ? parent.TransformPoint(pivot) : pivot;
        var rot = MathX.AngleAxis(degreesPerSecond * Time.deltaTime, Vector3.UnitY);
        var offset = Vector3.Transform(transform.position - worldPivot, rot);
        transform.position = worldPivot + offset;
        transform.LookAt(worldPivot, Vector3.UnitY);
    }
}
