using System.Numerics;

namespace Kestro.Engine;

/// <summary>A camera pose and lens: what a virtual camera wants shown, or what a brain shows.</summary>
public struct CameraState
{
    public Vector3 position;
    public Quaternion rotation;
    public LensSettings lens;

    public CameraState(Vector3 position, Quaternion rotation, LensSettings lens)
    {
        this.position = position;
        this.rotation = rotation;
        this.lens = lens;
    }

    /// <summary>Position and lens interpolate linearly, rotation spherically.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        LensSettings.Lerp(a.lens, b.lens, t));
}
