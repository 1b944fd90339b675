using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Immediate 2D drawing over the 3D scene, for the canvas UI. Coordinates are pixels with the origin at the
/// TOP-left of the screen and y growing downwards (unlike <see cref="Screen"/> points, which start at the
/// bottom-left: y2D = Screen.height - yScreen). Angles are degrees clockwise from +X (3 o'clock).
/// Everything drawn is clipped to the innermost rectangle pushed with <see cref="PushClip"/>.
/// </summary>
public interface IDraw2D
{
    int width { get; }
    int height { get; }

    void FillRect(Rect rect, Color color);
    /// <summary>A rectangle with a colour per corner (top-left, bottom-left, bottom-right, top-right).</summary>
    void FillRectGradient(Rect rect, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);
    /// <summary>Any four-cornered shape, corners in order around its edge (rotated images).</summary>
    void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>A ring (or a part of it, from <paramref name="startAngle"/> to <paramref name="endAngle"/>); inner radius 0 gives a pie.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>
    /// Draws <paramref name="texture"/> (a <see cref="Texture2D"/> or a <see cref="RenderTexture"/>) into
    /// <paramref name="dest"/>; <paramref name="uv"/> picks the part of the image in 0..1 units from the
    /// image's top-left (null = all of it).
    /// </summary>
    void DrawTexture(Texture texture, Rect dest, Color tint, Rect? uv = null);
    /// <summary>A texture mapped onto any four corners (top-left, bottom-left, bottom-right, top-right of the image).</summary>
    void DrawTextureQuad(Texture texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color tint);

    /// <summary>Text with the game's font; <paramref name="position"/> is the top-left of the first line.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);
    /// <summary>Size in pixels of <paramref name="text"/> at <paramref name="fontSize"/> (lines split on '\n').</summary>
    Vector2 MeasureText(string text, float fontSize);

    void PushClip(Rect rect);
    void PopClip();
}
