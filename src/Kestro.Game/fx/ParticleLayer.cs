using Kestro.Engine;

namespace Kestro;

/// <summary>
/// One burst of particles in an effect: how many, from what shape, how fast, how long, how big and in which
/// colours (a random blend up to <see cref="colorMax"/> when it is set). Unset values are the particle
/// system's own; by default particles fade out over their life.
/// </summary>
internal sealed record ParticleLayer(string name, int count, Material material)
{
    public ParticleShape shape { get; init; } = ParticleShape.Cone;
    public float radius { get; init; } = 0.5f;
    public ParticleRange speed { get; init; } = 5f;
    public ParticleRange lifetime { get; init; } = 1f;
    public ParticleRange size { get; init; } = 0.3f;
    /// <summary>Start rotation in degrees.</summary>
    public ParticleRange rotation { get; init; } = 0f;
    public Color color { get; init; } = Color.white;
    public Color? colorMax { get; init; }
    public float gravity { get; init; }
    public float drag { get; init; }
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float sizeEnd { get; init; } = 1f;
    /// <summary>Tint at the end of a particle's life (white keeps the colour, clear fades it out).</summary>
    public Color colorEnd { get; init; } = Color.white.WithAlpha(0f);
    /// <summary>A mesh that tumbles in the world instead of a camera-facing quad.</summary>
    public PrimitiveType? mesh { get; init; }
}
