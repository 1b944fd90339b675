using System.Runtime.CompilerServices;

namespace Kestro.Engine;

/// <summary>
/// The cameras, renderers, lights, particle systems and trails of one run, held in the runtime's service table so
/// that a run never sees another's. A new runtime also puts the scene's render settings back to their defaults.
/// </summary>
internal sealed class RenderingRegistry : IRuntimeService
{
    // Runs when the engine assembly loads, so the hook is in place before the first runtime exists.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook() => GameRuntime.Created += _ =>
    {
        RenderSettings.Reset();
        PostProcessing.Reset();
    };

    /// <summary>The current run's registry.</summary>
    public static RenderingRegistry current => RunLocal<RenderingRegistry>.current;

    public readonly List<Camera> cameras = new();
    public readonly List<Renderer> renderers = new();
    public readonly List<Light> lights = new();
    public readonly List<ParticleSystem> particleSystems = new();
    public readonly List<TrailRenderer> trails = new();

    void IRuntimeService.Attach(GameRuntime runtime) { }
}
