using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// A headless runtime at 60 frames a second with a main camera carrying a brain and a screen shaker, as in the
/// main scene. Puts the screen size and the scene-wide render settings back when done.
/// </summary>
public sealed class CameraFixture : IDisposable
{
    public CameraFixture()
    {
        Host = new HeadlessHost();
        Screen.SetSize(540, 960);
        Shaker = MainCamera();
        Camera = Shaker.GetComponent<Camera>()!;
        Brain = Shaker.GetComponent<CameraBrain>()!;
    }

    /// <summary>The main scene's real camera with its brain and shaker, in the running runtime.</summary>
    public static ScreenShaker MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        go.AddComponent<CameraBrain>();
        return go.AddComponent<ScreenShaker>();
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public CameraBrain Brain { get; }
    public ScreenShaker Shaker { get; }

    /// <summary>A virtual camera without noise of its own, cut to when it goes live.</summary>
    public static VirtualCamera Vcam(string name, int priority)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.blendIn = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        return v;
    }

    public static CameraNoise? Noise(VirtualCamera v) => v.GetComponent<CameraNoise>();

    public void Dispose()
    {
        Host.Dispose();
        Screen.SetSize(540, 960);
        RenderSettings.Reset();
        PostProcessing.Reset();
        MatchContext.Reset();
    }
}
