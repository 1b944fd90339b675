using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>The five virtual cameras every arena has. All start at priority 0; the level makes one live at a time.</summary>
internal static class ArenaCameras
{
    static VirtualCamera Create(Transform parent, string name, Vector3 position, Vector3 lookAt, float fieldOfView, bool fitLens = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = MathX.LookRotation(Vector3.Normalize(lookAt - position));
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.lens = LensSettings.Default with { fieldOfView = fieldOfView, farClipPlane = 400f };
        go.AddComponent<CameraNoise>().amplitudeGain = 0f;
        if (fitLens)
        {
            // Framed for 9:16; narrower windows widen the view so that the arena keeps its width.
            var fit = go.AddComponent<VCamera3DResizer>();
            fit.targetFieldOfView = fieldOfView;
        }
        return cam;
    }

    /// <summary>The menu's view: the player's car at its start, seen from in front inside the arena (see <see cref="CarShowcaseView"/>).</summary>
    public static VirtualCamera Start(Transform parent, Transform playerStart, IReadOnlyList<GameObject> props)
    {
        var car = playerStart.localPosition + new Vector3(0f, 0.6f, 0f);
        var cam = Create(parent, "StartCamera", car + new Vector3(0f, 6f, 12f), car, 55f);
        var view = cam.gameObject.AddComponent<CarShowcaseView>();
        view.car = car;
        view.carYaw = playerStart.localEulerAngles.Y;
        view.SetProps(props);
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        return cam;
    }

    /// <summary>
    /// Play: behind and above the player's car, framed for the window's shape so that the car, the reach of the
    /// weapons round it and the arena show (see <see cref="ArenaFraming"/>). A wreck is framed closer.
    /// </summary>
    public static VirtualCamera Play(Transform parent, Transform playerStart, Vector2 arenaHalf)
    {
        var start = playerStart.localPosition;
        var cam = Create(parent, "PlayCamera", start + new Vector3(0, 17f, -12.5f), start, ArenaFraming.LandscapeFieldOfView, fitLens: false);
        var framing = cam.gameObject.AddComponent<FramingCamera>();
        framing.arenaHalf = arenaHalf;
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.2f);
        return cam;
    }

    /// <summary>Right after the end: closer to the player's car by the same rules, so no wall stands in the way; its wreck wider, beside the lose popup.</summary>
    public static VirtualCamera Finisher(Transform parent, Transform playerStart, Vector2 arenaHalf)
    {
        var start = playerStart.localPosition;
        var cam = Create(parent, "FinisherCamera", start + new Vector3(0f, 9f, -6f), start, ArenaFraming.LandscapeFieldOfView, fitLens: false);
        var framing = cam.gameObject.AddComponent<FramingCamera>();
        framing.arenaHalf = arenaHalf;
        framing.fixedRadius = 7f;
        // A wreck under the lose popup: a wider view, the wreck beside (or under) the popup.
        framing.wreckRadius = 12f;
        framing.wreckAside = true;
        framing.focusSmoothTime = 0.6f;
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.8f);
        return cam;
    }

    /// <summary>After a win: a wide, high view of the whole arena from the front.</summary>
    public static VirtualCamera Won(Transform parent, float arenaRadius)
    {
        var cam = Create(parent, "WonCamera", new Vector3(0f, arenaRadius * 1.9f, -arenaRadius * 1.35f), new Vector3(0, 0, arenaRadius * 0.05f), 55f);
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2f);
        return cam;
    }

    /// <summary>After a loss: looking straight down from high above, the arena small below.</summary>
    public static VirtualCamera Failed(Transform parent, float arenaRadius)
    {
        var cam = Create(parent, "FailedCamera", new Vector3(0f, arenaRadius * 2.6f, -arenaRadius * 0.35f), Vector3.Zero, 50f);
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2.5f);
        return cam;
    }
}
