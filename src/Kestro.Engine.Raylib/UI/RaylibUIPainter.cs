using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// Paints the UI draw list with Raylib after the 3D pass: vector rounded rectangles through a distance-field
/// shader (smooth edges, borders, fills and gradients at any size), textured and gradient quads through the
/// batch (fills cut on the CPU, radial ones as a fan), text from the multi-size font, and nested scissor clips.
/// Install it once the window exists: <see cref="Install"/>.
/// </summary>
public sealed unsafe class RaylibUIPainter : IUIPainter, IDisposable
{
    /// <summary>
    /// The rlgl draw mode in which each four vertices form one quad.
    /// </summary>
    const int RlQuads = 0x0007;

    readonly Shader m_shape, m_texShift;
    /// <summary>
    /// Uniform locations are looked up once in the constructor and reused for each draw.
    /// </summary>
    readonly int m_locSize, m_locRadius, m_locBorder, m_locBorderColor, m_locFill, m_locShapeShift;
    readonly int m_locTexShift, m_locTextured, m_locSilhouette;
    readonly RaylibUIFont m_font;

    /// <summary>The game's font, loaded once here and shared with the overlay drawing.</summary>
    internal RaylibUIFont font => m_font;
    /// <summary>
    /// Stack of active clips. Each entry is already intersected with the one below it, so the top
    /// alone is the effective clip.
    /// </summary>
    readonly List<Rect> m_clips = new();

    public RaylibUIPainter(string? fontPath = null)
    {
        m_font = new RaylibUIFont(fontPath ?? DefaultFontPath);
        m_shape = RL.LoadShaderFromMemory(RaylibUIShaders.Vertex, RaylibUIShaders.ShapeFragment);
        m_texShift = RL.LoadShaderFromMemory(RaylibUIShaders.Vertex, RaylibUIShaders.TextureFragment);
        m_locSize = RL.GetShaderLocation(m_shape, "uSize");
        m_locRadius = RL.GetShaderLocation(m_shape, "uRadius");
        m_locBorder = RL.GetShaderLocation(m_shape, "uBorder");
        m_locBorderColor = RL.GetShaderLocation(m_shape, "uBorderColor");
        m_locFill = RL.GetShaderLocation(m_shape, "uFill");
        m_locShapeShift = RL.GetShaderLocation(m_shape, "uShift");
        m_locTexShift = RL.GetShaderLocation(m_texShift, "uShift");
        m_locTextured = RL.GetShaderLocation(m_texShift, "uTextured");
        m_locSilhouette = RL.GetShaderLocation(m_texShift, "uSilhouette");
    }

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The painter installed by <see cref="Install"/>, if any.</summary>
    public static RaylibUIPainter? installed { get; private set; }

    /// <summary>Creates the painter (needs the window's GL context), makes it the UI's painter and its text measurer.</summary>
    internal static RaylibUIPainter Install(string? fontPath = null)
    {
        // A second call returns the existing painter and ignores its fontPath; call Uninstall
        // first to change the font.
        if (installed is not null) return installed;
        var p = new RaylibUIPainter(fontPath);
        installed = p;
        UIPainters.current = p;
        TextMetrics.SetMeasurer(p.m_font.Measure);
        return p;
    }

    public static void Uninstall()
    {
        if (installed is null) return;
        // Another painter may have been made current since Install, and that one is left in place.
        // The measurer is removed before Dispose because it points into the font being unloaded.
        if (ReferenceEquals(UIPainters.current, installed)) UIPainters.current = null;
        TextMetrics.SetMeasurer(null);
        installed.Dispose();
        installed = null;
    }

    public void Paint(UIDrawList list, IDraw2D? fallback)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        m_clips.Clear();
        var cmds = list.commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.leavesNoMark) continue;
            switch (c.kind)
            {
                case UIDrawKind.Quad: PaintQuad(c); break;
                case UIDrawKind.RoundedRect: PaintShape(c); break;
                case UIDrawKind.Text: PaintText(c); break;
                case UIDrawKind.PushClip: PushClip(c.clip); break;
                case UIDrawKind.PopClip: PopClip(); break;
            }
        }
        while (m_clips.Count > 0) PopClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- clips ----

    void PushClip(Rect r)
    {
        if (m_clips.Count > 0)
        {
            var top = m_clips[^1];
            // A nested clip can only shrink the visible area. When the two do not overlap, the
            // result is negative and is set to 0: 150..200 inside 0..100 gives xMin 150, xMax 100,
            // width -50, so nothing shows.
            r = Rect.MinMaxRect(MathF.Max(r.xMin, top.xMin), MathF.Max(r.yMin, top.yMin), MathF.Min(r.xMax, top.xMax), MathF.Min(r.yMax, top.yMax));
            if (r.width < 0) r.width = 0;
            if (r.height < 0) r.height = 0;
        }
        m_clips.Add(r);
        ApplyClip(r);
    }

    void PopClip()
    {
        // A pop without a matching push is ignored.
        if (m_clips.Count == 0) return;
        m_clips.RemoveAt(m_clips.Count - 1);
        if (m_clips.Count > 0) ApplyClip(m_clips[^1]);
        else RL.EndScissorMode();
    }

    static void ApplyClip(Rect r)
    {
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21, a
        // width of 11.
        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- quads ----

    void PaintQuad(in UIDrawCommand c)
    {
        var p0 = c.p0; var p1 = c.p1; var p2 = c.p2; var p3 = c.p3;
        var uv = c.uv;
        uint texId = 0;
        if (c.texture is { } tex)
        {
            var t = RaylibTextures.Texture(tex, out _);
            // A texture without a GL id draws nothing, whereas a command with no texture at all
            // goes on with id 0 and is drawn in plain colour.
            if (t.Id == 0) return;
            texId = t.Id;
        }
        // Only quads with a colour shift or silhouette pay for the extra shader and its two
        // flushes; the others stay in the common batch.
        bool shifted = !c.shift.isIdentity || c.silhouette;
        if (shifted)
        {
            // Uniforms take effect when the batch is drawn, not when vertices are queued. Flushing
            // here and again after the quad confines these values to this one command.
            Rlgl.DrawRenderBatchActive();
            RL.BeginShaderMode(m_texShift);
            SetVec4(m_texShift, m_locTexShift, new Vector4(c.shift.hueShift, c.shift.saturation, c.shift.value, c.shift.grayscale));
            float textured = texId != 0 ? 1f : 0f;
            RL.SetShaderValue(m_texShift, m_locTextured, &textured, ShaderUniformDataType.Float);
            float silhouette = c.silhouette ? 1f : 0f;
            RL.SetShaderValue(m_texShift, m_locSilhouette, &silhouette, ShaderUniformDataType.Float);
        }
        if (c.filled && c.fillMethod == FillMethod.Radial360) RadialFan(c, texId);
        else
        {
            // A linear fill moves the corners and uv together, so the image is cut off rather than
            // squeezed.
            if (c.filled) UIFallbackPainter.CropLinear(c, ref p0, ref p1, ref p2, ref p3, ref uv);
            Quad(texId, p0, p1, p2, p3, uv, c.c0, c.c1, c.c2, c.c3, c);
        }
        if (shifted)
        {
            Rlgl.DrawRenderBatchActive();
            RL.EndShaderMode();
        }
    }

    static void Quad(uint texId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect uv, Color c0, Color c1, Color c2, Color c3, in UIDrawCommand src)
    {
        // Colours follow the cropped corners of a linear fill.
        if (src.filled)
        {
            // Colours are read from the uncropped quad at each new corner, so a gradient is cut,
            // not compressed. With black on the left and white on the right, a right edge cropped
            // to the middle gets mid grey.
            c0 = ColorAt(src, p0); c1 = ColorAt(src, p1); c2 = ColorAt(src, p2); c3 = ColorAt(src, p3);
        }
        // Makes room for all four vertices before Begin, so a flush cannot split the quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId != 0 ? texId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Vert(p1, uv.xMin, uv.yMax, c1);
        Vert(p0, uv.xMin, uv.yMin, c0);
        Vert(p3, uv.xMax, uv.yMin, c3);
        Vert(p2, uv.xMax, uv.yMax, c2);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The interpolated corner colour at a pixel inside the command's (uncropped) quad.</summary>
    static Color ColorAt(in UIDrawCommand c, Vector2 p)
    {
        var (u, v) = LocalOf(c, p);
        var bottom = Color.LerpUnclamped(c.c0, c.c3, u);
        var top = Color.LerpUnclamped(c.c1, c.c2, u);
        return Color.LerpUnclamped(bottom, top, v);
    }

    /// <summary>
    /// Projects the point onto the quad's two edges from p0, giving shares of width and height. For
    /// a bottom edge of (200, 0) and an offset of (50, 0), u = 10000 / 40000 = 0.25. An edge of
    /// nearly no length gives 0 instead of dividing by zero.
    /// </summary>
    static (float u, float v) LocalOf(in UIDrawCommand c, Vector2 p)
    {
        var ex = c.p3 - c.p0; var ey = c.p1 - c.p0;
        var d = p - c.p0;
        float u = ex.LengthSquared() > 1e-9f ? Vector2.Dot(d, ex) / ex.LengthSquared() : 0f;
        float v = ey.LengthSquared() > 1e-9f ? Vector2.Dot(d, ey) / ey.LengthSquared() : 0f;
        return (u, v);
    }

    static void RadialFan(in UIDrawCommand c, uint texId)
    {
        float amount = c.fillAmount;
        if (amount <= 0f) return;
        // Start angle with y up: 0 is the bottom, 1 the right, 2 the top and any other value the
        // left side. The fragment shader for shapes uses the same mapping, so change both
        // together.
        float start = c.fillOrigin switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        float dir = c.fillClockwise ? -1f : 1f;
        // A full circle takes 64 steps and a quarter takes 16. Tiny amounts still get 2.
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        // Drawn as quads folded into triangles: the batch keeps a texture only across draws of the same mode.
        Rlgl.CheckRenderBatchLimit(steps * 4);
        Rlgl.SetTexture(texId != 0 ? texId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        var centre = Local(c, 0.5f, 0.5f, out var cc, out var cuv);
        var prev = Edge(c, start, out var pc, out var puv);
        for (int i = 1; i <= steps; i++)
        {
            // The last step lands exactly on the end of the sweep. From the bottom, clockwise with
            // amount 0.25, the angle runs from -90 to -180 degrees, the left side.
            float a = start + dir * MathF.Tau * amount * i / steps;
            var cur = Edge(c, a, out var col, out var uv);
            Vert(centre, cuv.X, cuv.Y, cc);
            Vert(prev, puv.X, puv.Y, pc);
            Vert(cur, uv.X, uv.Y, col);
            Vert(cur, uv.X, uv.Y, col);
            prev = cur; pc = col; puv = uv;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at an angle (y up, radians) leaves the unit square.</summary>
    static Vector2 Edge(in UIDrawCommand c, float angle, out Color col, out Vector2 uv)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        // Stretches the direction until its larger component reaches half a side. At 45 degrees
        // both components are 0.707, so t is 0.707 and the point is the corner (1, 1).
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return Local(c, 0.5f + dx * t, 0.5f + dy * t, out col, out uv);
    }

    /// <summary>
    /// Maps a point of the unit square, (0, 0) being p0, to its pixel, colour and uv by blending
    /// along the bottom and top edges and then between them.
    /// </summary>
    static Vector2 Local(in UIDrawCommand c, float u, float v, out Color col, out Vector2 uv)
    {
        var bottom = Vector2.Lerp(c.p0, c.p3, u);
        var top = Vector2.Lerp(c.p1, c.p2, u);
        col = Color.LerpUnclamped(Color.LerpUnclamped(c.c0, c.c3, u), Color.LerpUnclamped(c.c1, c.c2, u), v);
        uv = new Vector2(c.uv.xMin + c.uv.width * u, c.uv.yMin + c.uv.height * v);
        return Vector2.Lerp(bottom, top, v);
    }

    /// <summary>
    /// rlgl attaches the current colour and texture coordinate to a vertex when it is emitted, so
    /// Vertex2f must come last.
    /// </summary>
    static void Vert(Vector2 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- vector shapes ----

    void PaintShape(in UIDrawCommand c)
    {
        float w = Vector2.Distance(c.p0, c.p3), h = Vector2.Distance(c.p0, c.p1);
        if (w < 0.5f || h < 0.5f) return;
        // Grow the quad by a pixel so the smoothed edge is not cut.
        const float pad = 1.5f;
        var ex = (c.p3 - c.p0) / w; var ey = (c.p1 - c.p0) / h;
        var q0 = c.p0 - ex * pad - ey * pad;
        var q1 = c.p1 - ex * pad + ey * pad;
        var q2 = c.p2 + ex * pad + ey * pad;
        var q3 = c.p3 + ex * pad - ey * pad;

        // A plain fill with its colour changing along one side at most: the middle, clear of the corners and the border,
        // takes exactly the fill's colour, and is drawn as a plain quad; only the frame round it goes through the shape
        // shader (on a software renderer its pixels are the costly ones, and a large plate has many of them).
        float r0 = MathF.Min(float.IsPositiveInfinity(c.radius) ? 1e6f : c.radius, MathF.Min(w, h) * 0.5f);
        float inset = MathF.Max(r0, MathF.Max(0f, c.border) + 2f);
        bool vertical = c.c0 == c.c3 && c.c1 == c.c2, horizontal = c.c0 == c.c1 && c.c3 == c.c2;
        if (!c.filled && c.shift.isIdentity && (vertical || horizontal) && w > 2f * inset + 8f && h > 2f * inset + 8f)
        {
            PaintShapeFramed(c, w, h, pad, inset, ex, ey, vertical);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(m_shape);
        SetShapeUniforms(c, w, h);

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        // Texture coordinates carry the pixel position inside the shape (lower-left origin).
        Vert(q1, -pad, h + pad, c.c1);
        Vert(q0, -pad, -pad, c.c0);
        Vert(q3, w + pad, -pad, c.c3);
        Vert(q2, w + pad, h + pad, c.c2);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
    }

    /// <summary>
    /// The shape as a plain middle (<paramref name="inset"/> pixels in from every side) and a frame of four strips round
    /// it through the shape shader, their pixel positions and colours those of the one padded quad they replace.
    /// </summary>
    void PaintShapeFramed(in UIDrawCommand c, float w, float h, float pad, float inset, Vector2 ex, Vector2 ey, bool vertical)
    {
        var p0 = c.p0;
        Vector2 At(float u, float v) => p0 + ex * u + ey * v;
        // The colour across the padded quad, which changes along one of its sides only.
        Color ColorAt(in UIDrawCommand s, float u, float v) => vertical
            ? Color.LerpUnclamped(s.c0, s.c1, (v + pad) / (h + 2f * pad))
            : Color.LerpUnclamped(s.c0, s.c3, (u + pad) / (w + 2f * pad));
        void Corner(in UIDrawCommand s, float u, float v) => Vert(At(u, v), u, v, ColorAt(s, u, v));
        void Strip(in UIDrawCommand s, float u0, float v0, float u1, float v1)
        {
            Corner(s, u0, v1);
            Corner(s, u0, v0);
            Corner(s, u1, v0);
            Corner(s, u1, v1);
        }

        float x0 = -pad, y0 = -pad, x1 = w + pad, y1 = h + pad, m = inset;
        // The middle, unless the fill is clear (a border alone): the batch's own shader, colour times white.
        if (c.c0.a > 0f || c.c1.a > 0f || c.c2.a > 0f || c.c3.a > 0f)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(RlQuads);
            Strip(c, m, m, w - m, h - m);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(m_shape);
        SetShapeUniforms(c, w, h);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Strip(c, x0, y0, x1, m);           // bottom
        Strip(c, x0, h - m, x1, y1);       // top
        Strip(c, x0, m, m, h - m);         // left
        Strip(c, w - m, m, x1, h - m);     // right
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
    }

    void SetShapeUniforms(in UIDrawCommand c, float w, float h)
    {
        SetVec2(m_shape, m_locSize, new Vector2(w, h));
        float radius = float.IsPositiveInfinity(c.radius) ? 1e6f : c.radius;
        RL.SetShaderValue(m_shape, m_locRadius, &radius, ShaderUniformDataType.Float);
        float border = c.border;
        RL.SetShaderValue(m_shape, m_locBorder, &border, ShaderUniformDataType.Float);
        SetVec4(m_shape, m_locBorderColor, c.borderColor.ToVector4());
        var fill = c.filled ? new Vector4((float)c.fillMethod, c.fillAmount, c.fillOrigin, c.fillClockwise ? 1f : 0f) : new Vector4(-1f, 1f, 0f, 0f);
        SetVec4(m_shape, m_locFill, fill);
        SetVec4(m_shape, m_locShapeShift, new Vector4(c.shift.hueShift, c.shift.saturation, c.shift.value, c.shift.grayscale));
    }

    // ---- text ----

    void PaintText(in UIDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text) || c.fontSize < 1f) return;
        // p1 is the upper left corner, where DrawRun expects the text to start. Shadow, outline
        // and text are drawn in that order so the text ends up on top.
        var pos = c.p1;
        float size = c.fontSize;
        if (c.shadowOffset != Vector2.Zero && c.shadowColor.a > 0f) m_font.DrawRun(c.text, pos + c.shadowOffset, size, Rc(c.shadowColor));
        if (c.outlineWidth > 0f && c.outlineColor.a > 0f)
        {
            var oc = Rc(c.outlineColor);
            float w = c.outlineWidth;
            // The outline is the text repeated around a circle of radius w. More copies keep wide
            // outlines closed: at 2.5 pixels, 8 copies lie about 1.9 pixels apart, and just above
            // that 16 copies lie about 1 pixel apart.
            int n = w > 2.5f ? 16 : 8;
            for (int k = 0; k < n; k++)
            {
                float a = k * MathF.Tau / n;
                m_font.DrawRun(c.text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, oc);
            }
        }
        m_font.DrawRun(c.text, pos, size, Rc(c.c0));
    }

    // ---- helpers ----

    static void SetVec2(Shader s, int loc, Vector2 v) => RL.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);
    static void SetVec4(Shader s, int loc, Vector4 v) => RL.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 gives 128, 1.2 gives 306 and is cut to 255.
    /// </summary>
    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
    static Raylib_cs.Color Rc(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public void Dispose()
    {
        RL.UnloadShader(m_shape);
        RL.UnloadShader(m_texShift);
        m_font.Dispose();
    }
}
