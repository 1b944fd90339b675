using System.Runtime.CompilerServices;

namespace Kestro.Engine;

/// <summary>Forgets the previous run's cameras, renderers, lights and particle systems when a new runtime starts.</summary>
internal static class RenderingRegistry
{
    // Runs when the engine assembly loads, so the hook is in place before the first runtime exists.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook() => GameRuntime.Created += _ => Clear();

    internal static void Clear()
    {
        foreach (var r in Renderer.enabledRenderers) r.m_registryIndex = -1;
        Renderer.enabledRenderers.Clear();
        ParticleSystem.enabledSystems.Clear();
        TrailRenderer.s_trails.Clear();
        Camera.ClearRegistry();
        Light.ClearRegistry();
        RenderSettings.Reset();
        PostProcessing.Reset();
    }
}
