using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A picture described by layers of simple primitives in a unit square (0..1, y up), painted in order.
/// Build one with the chaining helpers; <see cref="SpriteRasterizer"/> turns it into a texture with smooth edges.
/// </summary>
public sealed class SpriteShape
{
    readonly List<ShapeLayer> m_layers = new();

    public IReadOnlyList<ShapeLayer> layers => m_layers;

    public SpriteShape Circle(float cx, float cy, float r, Color color) =>
        Add(new ShapeLayer(ShapeLayerKind.Circle, new Vector2(cx, cy), default, r, 0, null, color, false));

    public SpriteShape Ring(float cx, float cy, float r, float thickness, Color color) =>
        Add(new ShapeLayer(ShapeLayerKind.Ring, new Vector2(cx, cy), default, r, thickness, null, color, false));

    /// <summary>A box given by its centre and half size, with rounded corners.</summary>
    public SpriteShape Box(float cx, float cy, float halfW, float halfH, Color color, float cornerRadius = 0f) =>
        Add(new ShapeLayer(ShapeLayerKind.Box, new Vector2(cx, cy), new Vector2(halfW, halfH), MathF.Min(cornerRadius, MathF.Min(halfW, halfH)), 0, null, color, false));

    /// <summary>A thick line with round ends.</summary>
    public SpriteShape Capsule(float x0, float y0, float x1, float y1, float r, Color color) =>
        Add(new ShapeLayer(ShapeLayerKind.Capsule, new Vector2(x0, y0), new Vector2(x1, y1), r, 0, null, color, false));

    /// <summary>A polygon from x, y pairs (any winding; concave allowed).</summary>
    public SpriteShape Polygon(Color color, params float[] xy) => Add(new ShapeLayer(ShapeLayerKind.Polygon, default, default, 0, 0, Points(xy), color, false));

    public SpriteShape Polygon(Color color, Vector2[] points) => Add(new ShapeLayer(ShapeLayerKind.Polygon, default, default, 0, 0, points, color, false));

    public SpriteShape CutCircle(float cx, float cy, float r) =>
        Add(new ShapeLayer(ShapeLayerKind.Circle, new Vector2(cx, cy), default, r, 0, null, Color.clear, true));

    public SpriteShape CutBox(float cx, float cy, float halfW, float halfH, float cornerRadius = 0f) =>
        Add(new ShapeLayer(ShapeLayerKind.Box, new Vector2(cx, cy), new Vector2(halfW, halfH), cornerRadius, 0, null, Color.clear, true));

    public SpriteShape CutPolygon(params float[] xy) => Add(new ShapeLayer(ShapeLayerKind.Polygon, default, default, 0, 0, Points(xy), Color.clear, true));

    public SpriteShape CutCapsule(float x0, float y0, float x1, float y1, float r) =>
        Add(new ShapeLayer(ShapeLayerKind.Capsule, new Vector2(x0, y0), new Vector2(x1, y1), r, 0, null, Color.clear, true));

    /// <summary>A regular star (or, with <paramref name="innerRatio"/> 1, a regular polygon); the first point is at the top.</summary>
    public SpriteShape Star(float cx, float cy, float r, int points, float innerRatio, Color color, float rotationDeg = 0f) =>
        Polygon(color, StarPoints(cx, cy, r, points, innerRatio, rotationDeg));

    /// <summary>A cog wheel: teeth around a disc, with a hole.</summary>
    public SpriteShape Cog(float cx, float cy, float r, int teeth, Color color, float holeRatio = 0.35f)
    {
        var pts = new Vector2[teeth * 4];
        for (int i = 0; i < teeth; i++)
        {
            float a0 = MathF.Tau * i / teeth;
            float step = MathF.Tau / teeth;
            pts[i * 4 + 0] = Polar(cx, cy, r * 0.78f, a0 - step * 0.30f);
            pts[i * 4 + 1] = Polar(cx, cy, r, a0 - step * 0.17f);
            pts[i * 4 + 2] = Polar(cx, cy, r, a0 + step * 0.17f);
            pts[i * 4 + 3] = Polar(cx, cy, r * 0.78f, a0 + step * 0.30f);
        }
        Polygon(color, pts);
        return CutCircle(cx, cy, r * holeRatio);
    }

    public static Vector2[] StarPoints(float cx, float cy, float r, int points, float innerRatio, float rotationDeg = 0f)
    {
        bool star = innerRatio < 1f;
        int n = star ? points * 2 : points;
        var pts = new Vector2[n];
        float start = MathF.PI * 0.5f - rotationDeg * Mathf.Deg2Rad;
        for (int i = 0; i < n; i++)
        {
            float rr = star && (i & 1) == 1 ? r * innerRatio : r;
            // Clockwise from the top.
            pts[i] = Polar(cx, cy, rr, start - MathF.Tau * i / n);
        }
        return pts;
    }

    static Vector2 Polar(float cx, float cy, float r, float angle) => new(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));

    SpriteShape Add(ShapeLayer layer)
    {
        m_layers.Add(layer);
        return this;
    }

    static Vector2[] Points(float[] xy)
    {
        if (xy.Length < 6 || (xy.Length & 1) != 0) throw new ArgumentException("a polygon needs at least three x, y pairs", nameof(xy));
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }
}
