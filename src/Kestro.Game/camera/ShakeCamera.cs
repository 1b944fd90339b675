using Kestro.Engine;

namespace Kestro;

/// <summary>A virtual camera the screen shaker has prepared: its object and the noise component the shakes drive.</summary>
public sealed class ShakeCamera
{
    public GameObject virtualCameraObject;
    public CameraNoise noiseComponent;

    public ShakeCamera(GameObject virtualCameraObject, CameraNoise noiseComponent)
    {
        this.virtualCameraObject = virtualCameraObject;
        this.noiseComponent = noiseComponent;
    }
}
