/*
 * Turns the engine's 2D drawing calls into Raylib calls, converting rectangles and colours on the
 * way with R and C. A frame is bracketed by BeginFrame, which stores the size and empties the clip
 * stack, and EndFrame, which closes a scissor left open. In between, PushClip and PopClip keep
 * m_clips in step with Raylib's single scissor rectangle: the last entry is the one in force,
 * already cut down to the entries below it.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// The 2D drawing API of the canvas UI on Raylib: shapes, textures, clipping and text with the game's font
/// (the UI painter's, so the font file is loaded once).
/// </summary>
public sealed unsafe class RaylibDraw2D : IDraw2D, IDisposable
{
    /// <summary>
    /// Curve detail: rounded corners take a third of it (8 segments), and FillRing spends it per
    /// 180 degrees of arc.
    /// </summary>
    const int Segments = 24;

    readonly RaylibUIFont m_font;
    readonly List<Rect> m_clips = new();
    int m_width, m_height;

    /// <summary>Draws text with the UI's font (loaded once, by the UI painter).</summary>
    internal RaylibDraw2D(RaylibUIFont font) => m_font = font;

    public int width => m_width;
    public int height => m_height;

    internal void BeginFrame(int width, int height)
    {
        m_width = width;
        m_height = height;
        m_clips.Clear();
    }

    internal void EndFrame()
    {
        // Raylib has one scissor, not a stack, so a single end call is enough however many clips
        // are still pushed. Without it the clip would go on limiting what is drawn afterwards.
        if (m_clips.Count > 0)
        {
            m_clips.Clear();
            RL.EndScissorMode();
        }
    }

    public void FillRect(Rect r, Color color) => RL.DrawRectangleRec(R(r), C(color));

    public void FillRectGradient(Rect r, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight) =>
        RL.DrawRectangleGradientEx(R(r), C(topLeft), C(bottomLeft), C(topRight), C(bottomRight));

    public void FillRoundedRect(Rect r, float radius, Color color)
    {
        float m = MathF.Min(r.width, r.height);
        if (m <= 0) return;
        if (radius <= 0f) { FillRect(r, color); return; }
        // Raylib takes roundness as a share of half the shorter side: radius 10 on a 100 by 40
        // rectangle gives 10 * 2 / 40 = 0.5, and from radius 20 up it stays at 1.
        RL.DrawRectangleRounded(R(r), Math.Clamp(radius * 2f / m, 0f, 1f), Segments / 3, C(color));
    }

    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color color)
    {
        float m = MathF.Min(r.width, r.height);
        if (m <= 0) return;
        RL.DrawRectangleRoundedLinesEx(R(r), Math.Clamp(radius * 2f / m, 0f, 1f), Segments / 3, thickness, C(color));
    }

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        // Both halves share the diagonal from p0 to p2, so the corners must follow one another
        // around the edge and the shape must contain that diagonal.
        FillTriangle(p0, p1, p2, color);
        FillTriangle(p0, p2, p3, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib draws triangles wound counter-clockwise on screen; put the corners in that order.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With Y pointing down, a positive cross product means clockwise on screen: (0,0), (10,0),
        // (0,10) gives 100, so b and c are swapped.
        if (cross > 0) RL.DrawTriangle(a, c, b, C(color));
        else RL.DrawTriangle(a, b, c, C(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color) => RL.DrawCircleV(center, radius, C(color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        if (outerRadius <= 0f || endAngle == startAngle) return;
        // Angles are in degrees: a full circle gets 24 * 360 / 180 = 48 segments, while a 10
        // degree sliver works out at 1 and is raised to 4.
        int segs = Math.Max(4, (int)(Segments * MathF.Abs(endAngle - startAngle) / 180f));
        if (innerRadius <= 0f) RL.DrawCircleSector(center, outerRadius, startAngle, endAngle, segs, C(color));
        else RL.DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, segs, C(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => RL.DrawLineEx(from, to, thickness, C(color));

    public void DrawTexture(Texture texture, Rect dest, Color tint, Rect? uv = null)
    {
        var tex = RaylibTextures.Texture(texture, out bool bottomUp);
        if (tex.Id == 0) return;
        var u = uv ?? new Rect(0, 0, 1, 1);
        float w = tex.Width, h = tex.Height;
        // uv counts from the top of the picture. For a bottom-up texture 100 pixels high, the top
        // quarter (y 0, height 0.25) starts at (1 - 0 - 0.25) * 100 = 75 with height -25, and the
        // negative height makes Raylib flip it upright.
        var src = bottomUp
            ? new Rectangle(u.x * w, (1f - u.y - u.height) * h, u.width * w, -u.height * h)
            : new Rectangle(u.x * w, u.y * h, u.width * w, u.height * h);
        RL.DrawTexturePro(tex, src, R(dest), Vector2.Zero, 0f, C(tint));
    }

    public void DrawTextureQuad(Texture texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color tint)
    {
        var tex = RaylibTextures.Texture(texture, out bool bottomUp);
        if (tex.Id == 0) return;
        float vTop = bottomUp ? 1f : 0f, vBottom = bottomUp ? 0f : 1f;
        var c = C(tint);
        Rlgl.SetTexture(tex.Id);
        // Free corners need raw vertices. They run counter-clockwise on screen, which keeps the
        // quad from being culled as a back face.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(0, vTop); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(0, vBottom); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(1, vBottom); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(1, vTop); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        m_font.DrawLines(text, position, fontSize, C(color));
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        // Empty text still reports the font size as its height, so a blank line keeps its room in
        // a layout.
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0, fontSize);
        return m_font.Measure(text, fontSize);
    }

    public void PushClip(Rect r)
    {
        if (m_clips.Count > 0)
        {
            var top = m_clips[^1];
            float x0 = MathF.Max(top.x, r.x), y0 = MathF.Max(top.y, r.y);
            float x1 = MathF.Min(top.xMax, r.xMax), y1 = MathF.Min(top.yMax, r.yMax);
            // Clips that do not overlap would give a right edge left of x0; raising it to x0
            // leaves an empty rectangle instead of a negative size.
            r = Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
            // Ending the scissor also draws what is queued, so earlier shapes are still cut by the
            // outer clip.
            RL.EndScissorMode();
        }
        m_clips.Add(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (m_clips.Count == 0) return;
        m_clips.RemoveAt(m_clips.Count - 1);
        RL.EndScissorMode();
        // The outer rectangle has to be set again, since ending the scissor turned clipping off
        // altogether.
        if (m_clips.Count > 0) Scissor(m_clips[^1]);
    }

    static void Scissor(Rect r) =>
        RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));

    static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 becomes 128, and anything above 1 becomes 255.
    /// </summary>
    internal static Raylib_cs.Color C(Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Nothing to release: the font is handed in by the constructor's caller, who keeps it.
    /// </summary>
    public void Dispose() { }
}
