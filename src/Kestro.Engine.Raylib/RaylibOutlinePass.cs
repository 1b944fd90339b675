/*
 * Paints a line along the edges where a camera's picture drops away in depth. The renderer asks
 * Applies, gets a framebuffer from Target, draws the camera into it, then calls Composite with the
 * same size to put the image through the shader. One target is kept and rebuilt by EnsureTarget
 * when the size changes, so Composite must run before Target is asked for another size. Once a
 * target cannot be built, m_failed switches the pass off: Target then returns an empty target with
 * Id 0 and Applies answers false.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Kestro.Engine.Raylib;

/// <summary>
/// The depth outline pass of cameras that carry a <see cref="ShaderKind.DepthOutline"/> image effect: the camera
/// draws into an off-screen target whose depth is a texture, then that image is drawn where the camera's viewport
/// is, through a shader that paints the outline colour where the depth jumps.
/// </summary>
sealed unsafe class RaylibOutlinePass : IDisposable
{
    /// <summary>
    /// Image height at which "_Width" counts in pixels; Composite scales the width with the real
    /// height, so the line keeps its share of the picture.
    /// </summary>
    const float ReferenceHeight = 1920f;

    readonly Shader m_shader;
    readonly int m_locDepth, m_locTexel, m_locWidth, m_locThreshold, m_locScale, m_locColor, m_locNearFar;
    RenderTexture2D m_target;

    public RaylibOutlinePass()
    {
        // A null vertex shader makes Raylib use its own, which supplies fragTexCoord and
        // fragColor.
        m_shader = RL.LoadShaderFromMemory(null, Fragment);
        m_locDepth = RL.GetShaderLocation(m_shader, "uDepth");
        m_locTexel = RL.GetShaderLocation(m_shader, "uTexel");
        m_locWidth = RL.GetShaderLocation(m_shader, "uWidth");
        m_locThreshold = RL.GetShaderLocation(m_shader, "uThreshold");
        m_locScale = RL.GetShaderLocation(m_shader, "uScale");
        m_locColor = RL.GetShaderLocation(m_shader, "uColor");
        m_locNearFar = RL.GetShaderLocation(m_shader, "uNearFar");
    }

    /// <summary>True when the camera's image goes through this pass.</summary>
    public bool Applies(Camera cam) =>
        cam.imageEffect is { shader: ShaderKind.DepthOutline } && RL.IsShaderValid(m_shader) && EnsureTarget(1, 1, probe: true);

    /// <summary>The off-screen target for a camera drawing <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public RenderTexture2D Target(int w, int h)
    {
        // The result can be ignored because a failure leaves m_target empty, and the caller tests
        // its Id for 0.
        EnsureTarget(w, h, probe: false);
        return m_target;
    }

    /// <summary>Draws the last target's image over <paramref name="dest"/> (top-left pixels) of the current framebuffer.</summary>
    public void Composite(Camera cam, Material fx, Rectangle dest, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(m_shader);
        var texel = new Vector2(1f / w, 1f / h);
        // A "_Width" of 4 on an image 960 pixels high gives 4 * 960 / 1920 = 2 pixels.
        float width = MathF.Max(0f, fx.GetFloat("_Width")) * h / ReferenceHeight;
        // The floor keeps the threshold above zero. At zero the shader's step would also pass
        // where neighbouring depths are equal, and flat surfaces would fill with the outline
        // colour.
        float threshold = MathF.Max(0.001f, fx.HasProperty("_DepthThreshold") ? fx.GetFloat("_DepthThreshold") : 1f);
        // Raises the threshold with distance: threshold 1 and scale 4 give 1 * (1 + 4 * 0.5) = 3
        // for a pixel halfway to the far plane.
        float scale = fx.GetFloat("_ThresholdScale");
        var color = fx.HasProperty("_Color") ? fx.GetColor("_Color") : Color.black;
        var c = new Vector4(color.r, color.g, color.b, color.a);
        var nearFar = new Vector2(cam.nearClipPlane, cam.farClipPlane);
        RL.SetShaderValue(m_shader, m_locTexel, texel, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(m_shader, m_locWidth, width, ShaderUniformDataType.Float);
        RL.SetShaderValue(m_shader, m_locThreshold, threshold, ShaderUniformDataType.Float);
        RL.SetShaderValue(m_shader, m_locScale, scale, ShaderUniformDataType.Float);
        RL.SetShaderValue(m_shader, m_locColor, c, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(m_shader, m_locNearFar, nearFar, ShaderUniformDataType.Vec2);
        // Raylib remembers an extra texture only until the current batch is drawn, so the depth
        // has to be set again on each call, before the quad.
        RL.SetShaderValueTexture(m_shader, m_locDepth, m_target.Depth);
        // Render targets are stored bottom-up: a negative source height draws them upright.
        RL.DrawTexturePro(m_target.Texture, new Rectangle(0, 0, w, -h), dest, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndShaderMode();
    }

    bool EnsureTarget(int w, int h, bool probe)
    {
        // A probe builds nothing and ignores the size: it answers true until a build has failed.
        if (probe) return m_target.Id != 0 || !m_failed;
        if (m_failed) return false;
        if (m_target.Id != 0 && m_target.Texture.Width == w && m_target.Texture.Height == h) return true;
        Release();
        // Built by hand because Raylib's LoadRenderTexture makes the depth a renderbuffer, which a
        // shader cannot sample.
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { m_failed = true; return false; }
        Rlgl.EnableFramebuffer(fbo);
        var colour = new RTexture
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var depth = new RTexture { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(fbo, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        // Stored before the completeness check so that Release can find and free the pieces of a
        // failed target.
        m_target = new RenderTexture2D { Id = fbo, Texture = colour, Depth = depth };
        if (!complete)
        {
            Debug.LogWarning("Outline pass: the system offers no depth texture target; outlines are off");
            Release();
            m_failed = true;
            return false;
        }
        RL.SetTextureFilter(colour, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// Never cleared once set, so a system without support is asked, and warned about, once and not
    /// on each frame.
    /// </summary>
    bool m_failed;

    void Release()
    {
        // With no target there is nothing to free, so EnsureTarget and Dispose may both call this
        // in any state.
        if (m_target.Id == 0) return;
        RL.UnloadTexture(m_target.Texture);
        Rlgl.UnloadTexture(m_target.Depth.Id);
        Rlgl.UnloadFramebuffer(m_target.Id);
        m_target = default;
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(m_shader);
    }

    /// <summary>
    /// viewDepth turns the stored depth back into distance from the camera: z = -1 gives the near
    /// plane, z = 1 the far plane. A pixel is painted when a neighbour lies farther away by at
    /// least the threshold, so the line falls on the nearer object and not on the background. The
    /// final alpha is the larger of image and line, which keeps an outline visible over transparent
    /// pixels.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D uDepth;
        uniform vec2 uTexel;
        uniform float uWidth;
        uniform float uThreshold;
        uniform float uScale;
        uniform vec4 uColor;
        uniform vec2 uNearFar;
        out vec4 finalColor;
        float viewDepth(vec2 uv)
        {
            float z = texture(uDepth, uv).r * 2.0 - 1.0;
            float n = uNearFar.x, f = uNearFar.y;
            return 2.0 * n * f / (f + n - z * (f - n));
        }
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float d0 = viewDepth(fragTexCoord);
            float threshold = uThreshold * (1.0 + uScale * d0 / uNearFar.y);
            float edge = 0.0;
            // Four neighbours at the line's reach, diagonally: cheap enough for a software rasteriser, and a jump in
            // any direction still falls under one of them.
            float r = uWidth * 0.5;
            edge = max(edge, step(threshold, viewDepth(fragTexCoord + vec2(r, r) * uTexel) - d0));
            edge = max(edge, step(threshold, viewDepth(fragTexCoord + vec2(-r, r) * uTexel) - d0));
            edge = max(edge, step(threshold, viewDepth(fragTexCoord + vec2(r, -r) * uTexel) - d0));
            edge = max(edge, step(threshold, viewDepth(fragTexCoord + vec2(-r, -r) * uTexel) - d0));
            float k = edge * uColor.a;
            finalColor = vec4(mix(c.rgb, uColor.rgb, k), max(c.a, k));
        }
        """;
}
