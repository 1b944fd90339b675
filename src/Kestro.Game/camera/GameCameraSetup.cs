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

    /// <summary>
    /// The shape of the game's shakes. The presets run it from 0.05 times (the explosion's slow, heavy roll, which
    /// the fast layer still keeps visibly alive) to 3 times its speed (the short rattles of hits).
    /// </summary>
    public static NoiseProfile ShakeProfile() => new()
    {
        position =
        [
            new(new Vector3(0.05f, 0.05f, 0.02f), new Vector3(1.1f, 1.3f, 0.9f)),
            new(new Vector3(0.02f, 0.02f, 0.01f), new Vector3(6.1f, 5.7f, 4.3f)),
        ],
        orientation =
        [
            new(new Vector3(0.5f, 0.5f, 0.3f), new Vector3(1.2f, 1.0f, 0.8f)),
            new(new Vector3(0.25f, 0.25f, 0.15f), new Vector3(7.3f, 6.7f, 5.9f)),
            new(new Vector3(0.35f, 0.35f, 0.2f), new Vector3(24f, 21f, 18f)),
        ],
    };

    public static void Compose(MainSceneParts parts)
    {
        var go = parts.mainCamera.gameObject;

        var gameCamera = go.AddComponent<KestroCamera>();
        gameCamera.m_camera = parts.mainCamera;
        gameCamera.m_renderDepth = true;
        gameCamera.m_offsetSkyboxTexture = true;

        parts.shaker.m_noiseProfile = ShakeProfile();
        parts.shaker.m_masterGain = 1f;

        var resizer = go.AddComponent<Camera3DResizer>();
        resizer.camera = parts.mainCamera;
        resizer.targetFieldOfView = parts.mainCamera.fieldOfView;
        resizer.targetAspectRatio = WidestAspectRatio;
        resizer.largestResizeMode = Camera3DResizer.ResizeMode.Crop;
        resizer.narrowResizeMode = Camera3DResizer.ResizeMode.None;
    }
}
