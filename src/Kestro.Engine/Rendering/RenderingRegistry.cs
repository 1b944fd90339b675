namespace Kestro.Engine;

/// <summary>
/// The cameras, renderers, lights, particle systems and trails of one run, held in the runtime's service table so
/// that a run never sees another's.
/// </summary>
internal sealed class RenderingRegistry : IRuntimeService
{
    /// <summary>The current run's registry.</summary>
    public static RenderingRegistry current => RunLocal<RenderingRegistry>.current;

    public readonly List<Camera> cameras = new();
    public readonly List<Renderer> renderers = new();
    public readonly List<Light> lights = new();
    public readonly List<ParticleSystem> particleSystems = new();
    public readonly List<TrailRenderer> trails = new();

    void IRuntimeService.Attach(GameRuntime runtime) { }
}
