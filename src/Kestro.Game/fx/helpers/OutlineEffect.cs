using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Outlines what a camera draws: a full-screen pass that paints <see cref="m_color"/> where the depth jumps
/// (round cars, props, a preview model). <see cref="m_width"/> is the line's reach in pixels of a
/// 1920-pixel-tall image; <see cref="m_depthThreshold"/> (metres) and <see cref="m_thresholdScale"/> decide
/// how big a jump counts as an edge (the threshold grows with distance, so far slopes stay clean).
/// </summary>
public class OutlineEffect : Component
{
    public const string ShaderName = "Hidden/OutlineDepth";

    public Material? material;
    public Camera? m_camera;
    public int m_width = 16;
    public float m_depthThreshold = 1f;
    public float m_thresholdScale = 4f;
    public Color m_color = Color.black;

    protected override void Awake()
    {
        material = new Material(ShaderKind.DepthOutline) { name = ShaderName };
        if (m_camera == null) m_camera = GetComponent<Camera>();
    }

    protected override void OnEnable()
    {
        if (m_camera == null || material is null) return;
        m_camera.depthTextureMode |= DepthTextureMode.DepthNormals;
        m_camera.imageEffect = material;
        Apply();
    }

    protected override void OnDisable()
    {
        if (m_camera != null && ReferenceEquals(m_camera.imageEffect, material)) m_camera.imageEffect = null;
    }

    // Set before each drawn image (late in the frame, after anything that changed the fields).
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (material is null) return;
        material.SetFloat("_Width", m_width);
        material.SetFloat("_DepthThreshold", m_depthThreshold);
        material.SetFloat("_ThresholdScale", m_thresholdScale);
        material.SetColor("_Color", m_color);
        material.SetVector("_ScreenRes", new Vector4(runtime.screen.width, runtime.screen.height, 0f, 0f));
    }
}
