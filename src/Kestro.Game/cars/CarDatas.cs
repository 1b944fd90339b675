using Kestro.Engine;

namespace Kestro;

/// <summary>Sits on the root of every body version and names its four visible wheels and its roof mark.</summary>
public class CarDatas : Component
{
    public Transform? leftFrontTransform;
    public Transform? rightFrontTransform;
    public Transform? leftBackTransform;
    public Transform? rightBackTransform;
    /// <summary>The roof decal whose shape tells the car's colour apart without relying on hue; optional.</summary>
    public MeshFilter? roofMark;
}
