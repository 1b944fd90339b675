using Kestro.Engine;

namespace Kestro;

/// <summary>End-of-level step of a level. The arenas have nothing to play here yet; a level with a show at the end overrides it.</summary>
public class Finisher : Component
{
    public virtual void StartFinisher() { }
}
