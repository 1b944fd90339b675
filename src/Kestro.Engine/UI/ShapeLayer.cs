using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// One layer of a <see cref="SpriteShape"/>: a primitive in the shape's unit square (0..1, y up) with a
/// colour, painted over the layers before it, or cutting them away.
/// </summary>
public readonly struct ShapeLayer
{
    public readonly ShapeLayerKind kind;
    /// <summary>Centre (circle, ring, box) or first end (capsule).</summary>
    public readonly Vector2 a;
    /// <summary>Half size (box) or second end (capsule).</summary>
    public readonly Vector2 b;
    /// <summary>Radius (circle, ring, capsule) or corner radius (box).</summary>
    public readonly float radius;
    /// <summary>Ring thickness.</summary>
    public readonly float thickness;
    public readonly Vector2[]? points;
    public readonly Color color;
    /// <summary>Removes what the layers below drew instead of painting.</summary>
    public readonly bool cut;

    public ShapeLayer(ShapeLayerKind kind, Vector2 a, Vector2 b, float radius, float thickness, Vector2[]? points, Color color, bool cut)
    {
        this.kind = kind; this.a = a; this.b = b; this.radius = radius; this.thickness = thickness;
        this.points = points; this.color = color; this.cut = cut;
    }

    /// <summary>Signed distance from <paramref name="p"/> to the primitive's edge (negative inside), in unit-square units.</summary>
    public float Distance(Vector2 p)
    {
        switch (kind)
        {
            case ShapeLayerKind.Circle:
                return Vector2.Distance(p, a) - radius;
            case ShapeLayerKind.Ring:
                return MathF.Abs(Vector2.Distance(p, a) - radius) - thickness * 0.5f;
            case ShapeLayerKind.Box:
            {
                var q = Vector2.Abs(p - a) - b + new Vector2(radius);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            }
            case ShapeLayerKind.Capsule:
            {
                var pa = p - a;
                var ba = b - a;
                float len2 = Vector2.Dot(ba, ba);
                float h = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
                return (pa - ba * h).Length() - radius;
            }
            default:
                return PolygonDistance(points!, p);
        }
    }

    static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        // Distance to the nearest edge, negative inside (crossing count; works for concave outlines).
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float h = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
            var bq = w - e * h;
            d = MathF.Min(d, Vector2.Dot(bq, bq));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }
}
