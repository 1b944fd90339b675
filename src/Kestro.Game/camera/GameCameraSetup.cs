using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Fits out the main scene's real camera: the game camera (post-processing switch, depth texture, sky scroll), the
/// shaker's tuning, and the window-shape fitting. The arena's virtual cameras carry their own lens fitting
/// (narrow windows widen the view so that the arena's width stays in sight); the real camera only guards against
/// windows wider than 16:9, where it keeps a 16:9 picture with bars left and right.
/// </summary>
public static class GameCameraSetup
{
    /// <summary>The widest picture shown; wider windows get bars at the sides.</summary>
    public static readonly Vector2 WidestAspectRatio = new(16f, 9f);

    public static void Compose(MainSceneParts parts)
    {
        var go = parts.mainCamera.gameObject;

        var gameCamera = go.AddComponent<KestroCamera>();
        gameCamera.m_camera = parts.mainCamera;
        gameCamera.m_renderDepth = true;
        gameCamera.m_offsetSkyboxTexture = true;

        parts.shaker.m_noiseProfile = NoiseProfile.CreateShake();
        parts.shaker.m_masterGain = 1f;

        var resizer = go.AddComponent<Camera3DResizer>();
        resizer.camera = parts.mainCamera;
        resizer.targetFieldOfView = parts.mainCamera.fieldOfView;
        resizer.targetAspectRatio = WidestAspectRatio;
        resizer.largestResizeMode = Camera3DResizer.ResizeMode.Crop;
        resizer.narrowResizeMode = Camera3DResizer.ResizeMode.None;
    }
}
