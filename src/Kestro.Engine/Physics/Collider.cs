namespace Kestro.Engine;

/// <summary>Base of every collider (fleshed out by the physics module).</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
