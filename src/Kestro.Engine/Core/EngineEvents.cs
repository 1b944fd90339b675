namespace Kestro.Engine;

/// <summary>
/// The engine's events of one run, kept by its runtime (<see cref="GameRuntime.Events"/>): whoever listens does so
/// for this run only, and the handlers go with it.
/// </summary>
public sealed class EngineEvents
{
    /// <summary>The events of the running game's runtime.</summary>
    public static EngineEvents current => GameRuntime.Require().Events;

    /// <summary>A scene has been built and its objects created.</summary>
    public readonly RunEvent<Scene> sceneLoaded = new();

    /// <summary>The drawing area changed size: the new width and height.</summary>
    public readonly RunEvent<int, int> screenResized = new();

    /// <summary>A camera brain made a virtual camera its active one: (new camera, previous camera or null).</summary>
    public readonly RunEvent<VirtualCamera, VirtualCamera?> cameraActivated = new();
}
