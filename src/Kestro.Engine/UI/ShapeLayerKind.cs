namespace Kestro.Engine;

/// <summary>The primitive of one <see cref="ShapeLayer"/>.</summary>
public enum ShapeLayerKind : byte
{
    Circle,
    Ring,
    Box,
    Capsule,
    Polygon,
}
