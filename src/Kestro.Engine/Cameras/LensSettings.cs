namespace Kestro.Engine;

/// <summary>What a virtual camera asks of the real camera's lens. Blends interpolate every value.</summary>
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView;
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float orthographicSize;
    public bool orthographic;
    public float nearClipPlane;
    public float farClipPlane;

    /// <summary>60 degrees, orthographic size 5, clip planes 0.3 and 1000: the real camera's own defaults.</summary>
    public static LensSettings Default => new()
    {
        fieldOfView = 60f,
        orthographicSize = 5f,
        orthographic = false,
        nearClipPlane = 0.3f,
        farClipPlane = 1000f,
    };

    public static LensSettings FromCamera(Camera camera) => new()
    {
        fieldOfView = camera.fieldOfView,
        orthographicSize = camera.orthographicSize,
        orthographic = camera.orthographic,
        nearClipPlane = camera.nearClipPlane,
        farClipPlane = camera.farClipPlane,
    };

    public readonly void ApplyTo(Camera camera)
    {
        camera.fieldOfView = fieldOfView;
        camera.orthographicSize = orthographicSize;
        camera.orthographic = orthographic;
        camera.nearClipPlane = nearClipPlane;
        camera.farClipPlane = farClipPlane;
    }

    /// <summary>Interpolates the numbers; the projection kind switches to <paramref name="b"/>'s at the half-way point.</summary>
    public static LensSettings Lerp(in LensSettings a, in LensSettings b, float t) => new()
    {
        fieldOfView = Mathf.Lerp(a.fieldOfView, b.fieldOfView, t),
        orthographicSize = Mathf.Lerp(a.orthographicSize, b.orthographicSize, t),
        orthographic = t < 0.5f ? a.orthographic : b.orthographic,
        nearClipPlane = Mathf.Lerp(a.nearClipPlane, b.nearClipPlane, t),
        farClipPlane = Mathf.Lerp(a.farClipPlane, b.farClipPlane, t),
    };
}
