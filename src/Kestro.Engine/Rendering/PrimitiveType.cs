namespace Kestro.Engine;

/// <summary>The unit shapes <see cref="MeshFactory.Shared"/> keeps one mesh of.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Quad,
    Disc,
}
