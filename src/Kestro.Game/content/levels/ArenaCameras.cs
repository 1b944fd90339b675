using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>The five virtual cameras every arena has. All start at priority 0; the level makes one live at a time.</summary>
internal static class ArenaCameras
{
    static VirtualCamera Create(Transform parent, string name, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = MathX.LookRotation(Vector3.Normalize(lookAt - position));
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.lens = LensSettings.Default with { fieldOfView = fieldOfView, farClipPlane = 400f };
        go.AddComponent<CameraNoise>().amplitudeGain = 0f;
        // Framed for 9:16; narrower windows widen the view so that the arena keeps its width.
        var fit = go.AddComponent<VCamera3DResizer>();
        fit.targetFieldOfView = fieldOfView;
        return cam;
    }

    /// <summary>An establishing view, high over a corner of the arena, drifting slowly round it while the menu shows.</summary>
    public static VirtualCamera Start(Transform parent, float arenaRadius, Vector3? from = null)
    {
        float d = arenaRadius * 1.7f;
        var position = from ?? new Vector3(-d * 0.5f, arenaRadius * 0.85f, -d);
        var cam = Create(parent, "StartCamera", position, new Vector3(0, 0, arenaRadius * 0.15f), 55f);
        var orbit = cam.gameObject.AddComponent<CameraOrbit>();
        orbit.degreesPerSecond = 4f;
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        return cam;
    }

    /// <summary>Play: behind and above the player's car, damped so that the car leads the view a little.</summary>
    public static VirtualCamera Play(Transform parent, Transform target)
    {
        var playerStart = target.localPosition;
        var cam = Create(parent, "PlayCamera", playerStart + new Vector3(0, 17f, -12.5f), playerStart, 55f);
        cam.Follow = target;
        cam.LookAt = target;
        cam.followOffset = new Vector3(0f, 17f, -12.5f);
        cam.followOffsetSpace = FollowOffsetSpace.World;
        cam.followDamping = new Vector3(0.35f, 0.5f, 0.35f);
        cam.lookAtOffset = new Vector3(0f, 0.5f, 1.5f);
        cam.lookAtDamping = 0.2f;
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.2f);
        return cam;
    }

    /// <summary>Right after the end: low and close to the player's car.</summary>
    public static VirtualCamera Finisher(Transform parent, Transform target)
    {
        var playerStart = target.localPosition;
        var cam = Create(parent, "FinisherCamera", playerStart + new Vector3(4f, 4f, -6f), playerStart, 45f);
        cam.Follow = target;
        cam.LookAt = target;
        cam.followOffset = new Vector3(4f, 4f, -6f);
        cam.followOffsetSpace = FollowOffsetSpace.World;
        cam.followDamping = new Vector3(0.8f, 0.8f, 0.8f);
        cam.lookAtDamping = 0.4f;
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
