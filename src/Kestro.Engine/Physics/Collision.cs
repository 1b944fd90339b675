namespace Kestro.Engine;

/// <summary>A solid contact reported to both objects.</summary>
public class Collision
{
    public Collider? collider { get; internal set; }
}
