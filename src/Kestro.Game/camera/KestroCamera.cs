using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's touches on the real camera: the post-processing switch of the configuration, the depth texture, and
/// the sky scrolled with the camera's rotation so that it seems fixed in the world (plus an optional "waterfall"
/// scroll of the sky's second offset). The sky is scrolled on a private copy of the scene's sky material, made at
/// every theme set-up, so the theme's own material is never changed.
/// </summary>
public class KestroCamera : Component
{
    /// <summary>Converts half an angle in radians to a whole angle in degrees (2 × 180 / π).</summary>
    const float HalfRadiansToDegrees = 114.59156f;

    /// <summary>The camera keeps a depth texture for full-screen passes.</summary>
    public bool m_renderDepth = true;
    /// <summary>Scroll the sky with the camera's yaw and pitch.</summary>
    public bool m_offsetSkyboxTexture;
    /// <summary>Scroll the sky's second offset with time.</summary>
    public bool m_waterfall;
    /// <summary>Waterfall scroll in units per second.</summary>
    public float m_waterfallSpeed;
    public Camera? m_camera;

    Material? m_skyboxMaterial;
    Vector2 m_skyboxTextureTiling = Vector2.One;
    float m_xOffset = float.NaN;
    float m_yOffset = float.NaN;
    bool m_subscribed;

    /// <summary>The private sky material being scrolled, or null before the first set-up.</summary>
    public Material? skyboxMaterial => m_skyboxMaterial;

    public Vector2 skyboxTextureTiling => m_skyboxTextureTiling;

    public float XOffset
    {
        get => m_xOffset;
        set
        {
            if (value == m_xOffset)
                return;
            m_xOffset = value;
            WriteOffset();
        }
    }

    public float YOffset
    {
        get => m_yOffset;
        set
        {
            if (value == m_yOffset)
                return;
            m_yOffset = value;
            WriteOffset();
        }
    }

    protected override void Awake()
    {
        if (m_camera == null)
            m_camera = GetComponent<Camera>();
        AppEvents.Of(this).themeSet.Add(OnSetupTheme);
        m_subscribed = true;
    }

    protected override void OnEnable() => InitKestroCamera(null);

    protected override void Start() => PostProcessing.enabled = GameSession.Of(this).config.application.enablePostProcessing;

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        m_subscribed = false;
        AppEvents.Of(this).themeSet.Remove(OnSetupTheme);
    }

    void OnSetupTheme(ThemeProfile theme) => InitKestroCamera(theme);

    /// <summary>Applies the depth flag and, when the sky scrolls, takes a private copy of the scene's sky material.</summary>
    public void InitKestroCamera(ThemeProfile? theme)
    {
        if (m_camera == null)
            m_camera = GetComponent<Camera>();
        if (m_camera != null)
        {
            m_camera.depthTextureMode = m_renderDepth
                ? m_camera.depthTextureMode | DepthTextureMode.Depth
                : m_camera.depthTextureMode & ~DepthTextureMode.Depth;
        }
        if (!Application.isPlaying || !m_offsetSkyboxTexture)
            return;
        if (RenderSettings.skybox is not { } shared)
        {
            m_skyboxMaterial = null;
            return;
        }
        m_skyboxMaterial = new Material(shared);
        if (m_skyboxMaterial.HasProperty("_Tiling"))
        {
            var tiling = m_skyboxMaterial.GetVector("_Tiling");
            m_skyboxTextureTiling = new Vector2(tiling.X, tiling.Y);
        }
        RenderSettings.skybox = m_skyboxMaterial;
        // The copy carries the theme's offsets, not ours: write ours again on the next frame.
        m_xOffset = float.NaN;
        m_yOffset = float.NaN;
    }

    protected override void LateUpdate()
    {
        if (!m_offsetSkyboxTexture || m_camera == null || m_skyboxMaterial == null)
            return;

        float pitch = SignedAngle(transform.localEulerAngles.X);
        float fov = m_camera.fieldOfView;
        float horizontalFov = HorizontalFieldOfView(fov, m_camera.aspect);
        float yaw = transform.eulerAngles.Y;

        XOffset = yaw * m_skyboxTextureTiling.X / horizontalFov;
        YOffset = -(pitch * m_skyboxTextureTiling.Y) / fov;

        if (m_waterfall)
        {
            var pre = m_skyboxMaterial.GetVector("_PreOffset");
            m_skyboxMaterial.SetVector("_PreOffset", new Vector4(pre.X, runtime.time.time * m_waterfallSpeed, 0f, 0f));
        }
    }

    void WriteOffset()
    {
        if (m_skyboxMaterial != null)
            m_skyboxMaterial.SetVector("_Offset", new Vector4(m_xOffset, m_yOffset, 0f, 0f));
    }

    /// <summary>An angle of 0..360 degrees as -180..180 (350 is -10).</summary>
    public static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>Horizontal field of view in degrees of a vertical one of <paramref name="fieldOfView"/> degrees.</summary>
    public static float HorizontalFieldOfView(float fieldOfView, float aspect) =>
        MathF.Atan(MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * aspect) * HalfRadiansToDegrees;
}
