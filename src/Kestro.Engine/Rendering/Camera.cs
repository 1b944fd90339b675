using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A view into the scene. The camera looks along its transform's +Z with +Y up and +X to the right;
/// scale on the transform is ignored. Every enabled camera is drawn each frame, lowest <see cref="depth"/>
/// first, into its <see cref="rect"/> of the screen (or of its <see cref="targetTexture"/>), showing the
/// renderers whose layer bit is set in <see cref="cullingMask"/>.
/// Screen points are in pixels from the bottom-left corner of the screen (or target texture);
/// viewport points run 0..1 over the camera's rect; the z of either is the distance in world units
/// in front of the camera.
/// </summary>
public class Camera : Component
{
    static List<Camera> s_all => RenderingRegistry.current.cameras;

    public const string MainCameraTag = "MainCamera";

    float m_fieldOfView = 60f;
    float m_orthographicSize = 5f;
    float m_near = 0.3f, m_far = 1000f;
    Rect m_rect = new(0, 0, 1, 1);
    float? m_aspectOverride;

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => s_all;
    public static int allCamerasCount => s_all.Count;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in s_all)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    public bool orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective), kept within 0.01..179.</summary>
    public float fieldOfView
    {
        get => m_fieldOfView;
        set => m_fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float orthographicSize
    {
        get => m_orthographicSize;
        set => m_orthographicSize = value;
    }

    public float nearClipPlane
    {
        get => m_near;
        set => m_near = Math.Max(1e-4f, value);
    }

    public float farClipPlane
    {
        get => m_far;
        set => m_far = value;
    }

    /// <summary>The part of the screen (or target texture) drawn into, in 0..1 units from the bottom-left.</summary>
    public Rect rect
    {
        get => m_rect;
        set
        {
            float x0 = Mathf.Clamp01(value.x), y0 = Mathf.Clamp01(value.y);
            float x1 = Mathf.Clamp01(value.x + value.width), y1 = Mathf.Clamp01(value.y + value.height);
            m_rect = Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
        }
    }

    /// <summary>Drawing order among cameras: lower first, so higher depths draw on top.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Layer bits drawn by this camera (bit n = layer n); -1 draws every layer.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    public DepthTextureMode depthTextureMode { get; set; }

    /// <summary>A full-screen pass over what this camera drew (a <see cref="ShaderKind.DepthOutline"/> material), or null.</summary>
    public Material? imageEffect { get; set; }

    /// <summary>Width over height of the viewport; follows the viewport unless set explicitly.</summary>
    public float aspect
    {
        get
        {
            if (m_aspectOverride is float a) return a;
            var pr = pixelRect;
            return pr.height > 0 ? pr.width / pr.height : 1f;
        }
        set => m_aspectOverride = value;
    }

    /// <summary>Goes back to following the viewport's shape.</summary>
    public void ResetAspect() => m_aspectOverride = null;

    /// <summary>Size in pixels of what the camera draws into: its target texture, else the screen.</summary>
    public Vector2 targetSize => targetTexture is { } t ? new Vector2(t.width, t.height) : new Vector2(Screen.width, Screen.height);

    /// <summary>The viewport in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var s = targetSize;
            return new Rect(m_rect.x * s.X, m_rect.y * s.Y, m_rect.width * s.X, m_rect.height * s.Y);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    protected internal override void OnEnable()
    {
        if (!s_all.Contains(this)) s_all.Add(this);
    }

    protected internal override void OnDisable() => s_all.Remove(this);

    protected internal override void OnDestroy() => s_all.Remove(this);


    // ---- matrices ----

    /// <summary>Camera pose in the world without scale (camera space: +X right, +Y up, +Z forward).</summary>
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            m.Translation = t.position;
            return m;
        }
    }

    /// <summary>World to camera space (+Z forward). Row-vector convention: <c>Vector3.Transform(p, m)</c>.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(cameraToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space: x and y to -1..1 over the viewport (x right, y up), z from -1 at the near
    /// plane to 1 at the far plane, w = camera-space depth (perspective) or 1 (orthographic).
    /// </summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? Orthographic(m_orthographicSize, aspect, m_near, m_far)
        : Perspective(m_fieldOfView, aspect, m_near, m_far);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    // ---- conversions ----

    /// <summary>Viewport point (0..1 over the rect, z = depth in front of the camera) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, v.Z);
    }

    /// <summary>Screen point (pixels from the bottom-left, z = depth in front of the camera) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pr = pixelRect;
        return new Vector3(pr.x + viewport.X * pr.width, pr.y + viewport.Y * pr.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pr = pixelRect;
        return new Vector3(pr.width > 0 ? (screen.X - pr.x) / pr.width : 0f, pr.height > 0 ? (screen.Y - pr.y) / pr.height : 0f, screen.Z);
    }

    /// <summary>World point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Vector3.Transform(ViewportToCameraSpace(viewport.X, viewport.Y, viewport.Z), cameraToWorldMatrix);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through the viewport point, into the scene.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var c2w = cameraToWorldMatrix;
        var nearPoint = Vector3.Transform(ViewportToCameraSpace(viewport.X, viewport.Y, m_near), c2w);
        if (orthographic) return new Ray(nearPoint, transform.forward);
        return new Ray(nearPoint, nearPoint - c2w.Translation);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    Vector3 ViewportToCameraSpace(float vx, float vy, float z)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        float a = aspect;
        if (orthographic) return new Vector3(nx * m_orthographicSize * a, ny * m_orthographicSize, z);
        float t = MathF.Tan(m_fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(nx * t * a * z, ny * t * z, z);
    }
}
