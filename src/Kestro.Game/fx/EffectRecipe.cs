using System.Numerics;

namespace Kestro;

/// <summary>A one-shot effect: its particle layers, in drawing order, and how long it lives before it removes itself.</summary>
internal sealed record EffectRecipe(string name, float lifetime, params ParticleLayer[] layers)
{
    /// <summary>Where the effect sits under its parent when spawned.</summary>
    public Vector3 localPosition { get; init; }
}
