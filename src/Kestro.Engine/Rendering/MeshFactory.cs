/*
 * Builds each shape by filling a new MeshBuilder with vertices and triangles and ending with
 * ToMesh, which throws when the shape has more vertices than one mesh can index. Triangles all go
 * through the builder's facing calls, which choose the winding from the vertex normals; a wrong
 * normal therefore turns a face around as well as shading it wrongly. Curved and gridded surfaces
 * store their vertices row by row and find a cell's corners as row * cols + column, so the vertex
 * loops and index loops must agree on which is the inner one. AddBox and AddDisc append to a
 * caller's builder. The cache behind Shared is the only state kept between calls.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Procedural shapes, centred on the origin. Round shapes run their axis along +Y; flat shapes (disc, ring,
/// plane) lie in the XZ plane facing +Y; the quad stands in the XY plane facing -Z (towards a camera
/// looking along +Z). Faceted faces get flat normals, curved surfaces smooth ones. Every call makes a new
/// mesh; <see cref="Shared"/> hands out one unit mesh per shape so that renderers using it draw together.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// Also serves as its own lock object. Entries are never replaced or removed, and a Mesh is
    /// mutable, so a change made to a mesh from here shows for everyone who asked for that shape.
    /// </summary>
    static readonly Dictionary<PrimitiveType, Mesh> s_shared = new();

    /// <summary>One unit-sized mesh per shape, made on first use and shared by everyone.</summary>
    public static Mesh Shared(PrimitiveType type)
    {
        // Held over both the lookup and the build, so two threads asking for a new shape at once
        // still get the same instance.
        lock (s_shared)
        {
            if (s_shared.TryGetValue(type, out var m)) return m;
            // A radius of 0.5 gives a diameter of 1, so these shapes span one unit, except Plane,
            // which is 10 by 10. An unlisted type throws before anything is stored.
            m = type switch
            {
                PrimitiveType.Cube => Box(Vector3.One),
                PrimitiveType.Sphere => Sphere(0.5f, 16, 10),
                PrimitiveType.Cylinder => Cylinder(0.5f, 1f, 16),
                PrimitiveType.Cone => Cone(0.5f, 1f, 16),
                PrimitiveType.Plane => Plane(10f, 10f),
                PrimitiveType.Quad => Quad(1f, 1f),
                PrimitiveType.Disc => Disc(0.5f, 24),
                _ => throw new ArgumentOutOfRangeException(nameof(type)),
            };
            m.name = "Shared" + type;
            s_shared[type] = m;
            return m;
        }
    }

    /// <summary>A box: 24 vertices (4 per face, flat normals) and 12 triangles.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        AddBox(b, Vector3.Zero, size * 0.5f);
        return b.ToMesh("Box");
    }

    /// <summary>
    /// Appends a box centred at c with half-extents h: two opposite faces per axis, each with four
    /// vertices of its own so that edges stay sharp.
    /// </summary>
    static void AddBox(MeshBuilder b, Vector3 c, Vector3 h)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            // The other two axes follow cyclically and span the face: for a = 1 (Y) they are Z and
            // X.
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            float hn = Comp(h, a), hu = Comp(h, (a + 1) % 3), hv = Comp(h, (a + 2) % 3);
            for (int s = -1; s <= 1; s += 2)
            {
                var fc = c + n * (hn * s);
                // The corners go around the edge: (-,-), (-,+), (+,+), (+,-). A crossed order
                // would make the two triangles overlap and leave a gap. The same order serves both
                // signs of s because the winding follows the normal.
                b.AddFlatQuad(fc - u * hu - v * hv, fc - u * hu + v * hv, fc + u * hu + v * hv, fc + u * hu - v * hv, n * s);
            }
        }
    }

    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, Color? color = null)
    {
        var h = size * 0.5f;
        // The rounding can't exceed the smallest half-extent: size (2, 1, 4) with radius 0.8 gets
        // 0.5. Size components must not be negative, since Math.Clamp throws when its upper limit
        // is below its lower one.
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        // With no radius the rounded bands would collapse onto the edges, so the plain box is
        // returned, under its own name "Box".
        if (radius <= 0f) return Box(size, color);
        // Half-extents of the core box; the rounded surface is the set of points exactly one
        // radius away from it.
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder { color = color ?? Color.white };

        // Sample points along each face: a rounded band of `segments` steps, the flat middle, another band.
        float[] Samples(float half)
        {
            // For half 0.5, radius 0.1 and 2 segments this gives -0.5, -0.45, -0.4, 0.4, 0.45,
            // 0.5; the wide step in the middle is the flat part.
            var list = new List<float>();
            for (int k = 0; k <= segments; k++) list.Add(-half + radius * k / segments);
            for (int k = 0; k <= segments; k++)
            {
                float t = half - radius * (segments - k) / segments;
                // When the radius equals the half-extent, both bands meet at 0; keeping the point
                // twice would add a row of cells with no area.
                if (k == 0 && MathF.Abs(t - list[^1]) < 1e-6f) continue;
                list.Add(t);
            }
            return list.ToArray();
        }

        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            var su = Samples(Comp(h, (a + 1) % 3));
            var sv = Samples(Comp(h, (a + 2) % 3));
            for (int s = -1; s <= 1; s += 2)
            {
                int start = b.vertexCount;
                foreach (float fu in su)
                    foreach (float fv in sv)
                    {
                        var p = n * (Comp(h, a) * s) + u * fu + v * fv;
                        // The nearest core point to a point on the sharp box gives the direction
                        // to round along. In a unit cube with radius 0.1, p = (0.5, 0.5, 0) has
                        // core (0.4, 0.4, 0) and direction (0.707, 0.707, 0), so it moves to about
                        // (0.471, 0.471, 0). Neighbouring faces compute the same position and
                        // normal along their common edge, which hides the seam. In the flat middle
                        // p stays where it is.
                        var core = Vector3.Clamp(p, -inner, inner);
                        var d = p - core;
                        // The offset is at least one radius long, so the fallback to the face
                        // normal matters only for radii of about 1e-6 or less.
                        var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n * s;
                        b.AddVertex(core + dir * radius, dir);
                    }
                int cols = sv.Length;
                for (int i = 0; i + 1 < su.Length; i++)
                    for (int j = 0; j + 1 < cols; j++)
                    {
                        // sv is the inner loop, so one step along u skips a whole run of cols
                        // vertices; start moves the index to this face's own block.
                        int v00 = start + i * cols + j;
                        b.AddQuadFacing(v00, v00 + 1, v00 + cols + 1, v00 + cols);
                    }
            }
        }
        return b.ToMesh("RoundedBox");
    }

    /// <summary>An upright cylinder with flat caps (smooth sides).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { color = color ?? Color.white };
        float hy = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            // Each side segment has its own four vertices. Neighbours still shade smoothly because
            // they use the same normal at the common angle, and the last segment can end at U = 1
            // where the first begins at U = 0.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int v0 = b.AddVertex(n0 * radius + new Vector3(0, -hy, 0), n0, new Vector2((float)i / segments, 0));
            int v1 = b.AddVertex(n0 * radius + new Vector3(0, hy, 0), n0, new Vector2((float)i / segments, 1));
            int v2 = b.AddVertex(n1 * radius + new Vector3(0, hy, 0), n1, new Vector2((float)(i + 1) / segments, 1));
            int v3 = b.AddVertex(n1 * radius + new Vector3(0, -hy, 0), n1, new Vector2((float)(i + 1) / segments, 0));
            b.AddQuadFacing(v0, v1, v2, v3);
        }
        // The caps bring their own vertices with vertical normals, which keeps the rim sharp.
        AddDisc(b, new Vector3(0, hy, 0), radius, 0f, segments, 1f);
        AddDisc(b, new Vector3(0, -hy, 0), radius, 0f, segments, -1f);
        return b.ToMesh("Cylinder");
    }

    /// <summary>An upright cone: base disc at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { color = color ?? Color.white };
        float hy = height * 0.5f;
        // Upward part of the side normal, from the side line's direction (-radius, height): (1,
        // radius / height) is perpendicular to it. Radius 0.5 and height 1 give 0.5, a normal of
        // about (0.894, 0.447). The height must not be zero.
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) * 0.5f;
            Vector3 Dir(float a) => new(MathF.Cos(a), 0, MathF.Sin(a));
            Vector3 Normal(float a) => Vector3.Normalize(Dir(a) + new Vector3(0, slope, 0));
            int v0 = b.AddVertex(Dir(a0) * radius + new Vector3(0, -hy, 0), Normal(a0));
            int v1 = b.AddVertex(Dir(a1) * radius + new Vector3(0, -hy, 0), Normal(a1));
            // The apex has no single normal, so each segment adds its own tip vertex, with the
            // normal of the segment's middle angle.
            int tip = b.AddVertex(new Vector3(0, hy, 0), Normal(am));
            b.AddTriangleFacing(v0, v1, tip);
        }
        AddDisc(b, new Vector3(0, -hy, 0), radius, 0f, segments, -1f);
        return b.ToMesh("Cone");
    }

    /// <summary>A latitude-longitude sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 16, int latitudeSegments = 10, Color? color = null)
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        // Two bands is the least that encloses a volume: one ring at the equator between the
        // poles.
        latitudeSegments = Math.Max(2, latitudeSegments);
        var b = new MeshBuilder { color = color ?? Color.white };
        // One extra column repeats the first meridian, so that the texture can end at U = 1 there
        // instead of running back to 0. The default 16 by 10 sphere has 17 * 11 = 187 vertices.
        int cols = longitudeSegments + 1;
        for (int lat = 0; lat <= latitudeSegments; lat++)
        {
            // Runs from 0 at the +Y pole to pi at the -Y pole, so row 0 is the top and V falls
            // from 1 to 0.
            float theta = MathF.PI * lat / latitudeSegments;
            for (int lon = 0; lon <= longitudeSegments; lon++)
            {
                float phi = MathF.Tau * lon / longitudeSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2((float)lon / longitudeSegments, 1f - (float)lat / latitudeSegments));
            }
        }
        for (int lat = 0; lat < latitudeSegments; lat++)
            for (int lon = 0; lon < longitudeSegments; lon++)
            {
                int v00 = lat * cols + lon;
                int v01 = v00 + 1, v10 = v00 + cols, v11 = v10 + 1;
                // All vertices of a pole row lie at one point, so the first band would get no area
                // from this triangle and the last band none from the next. Skipping them leaves
                // 288 triangles of 320 at the default size.
                if (lat != 0) b.AddTriangleFacing(v00, v01, v11);
                if (lat != latitudeSegments - 1) b.AddTriangleFacing(v00, v11, v10);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>A ring-shaped tube around the Y axis, lying in the XZ plane.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 24, int sides = 10, Color? color = null)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder { color = color ?? Color.white };
        // The first side and the first segment are both repeated at the end for the texture seam:
        // 24 by 10 gives 25 * 11 = 275 vertices.
        int cols = sides + 1;
        for (int i = 0; i <= segments; i++)
        {
            float u = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                // Points away from the tube's centre line: v = 0 faces outward from the Y axis, a
                // quarter turn faces up, a half turn faces the hole.
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.AddVertex(dir * majorRadius + n * minorRadius, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int v00 = i * cols + j;
                b.AddQuadFacing(v00, v00 + 1, v00 + cols + 1, v00 + cols);
            }
        return b.ToMesh("Torus");
    }

    /// <summary>
    /// A ramp: a box of <paramref name="size"/> cut along its diagonal, high at the back (-Z) and sloping
    /// down to the front edge (+Z) at the bottom.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        var h = size * 0.5f;
        // Six corners are enough: four at the bottom and two at the top of the back edge.
        var bl0 = new Vector3(-h.X, -h.Y, -h.Z); var br0 = new Vector3(h.X, -h.Y, -h.Z);
        var bl1 = new Vector3(-h.X, -h.Y, h.Z); var br1 = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, -h.Z); var tr = new Vector3(h.X, h.Y, -h.Z);
        b.AddFlatQuad(bl0, br0, br1, bl1, -Vector3.UnitY);                 // bottom
        b.AddFlatQuad(bl0, tl, tr, br0, -Vector3.UnitZ);                   // back
        // The slope falls by size.Y over a run of size.Z, so swapping the two gives its
        // perpendicular: size (1, 2, 4) gives (0, 4, 2), normalised to about (0, 0.894, 0.447).
        var slopeN = Vector3.Normalize(new Vector3(0, size.Z, size.Y));
        b.AddFlatQuad(tl, bl1, br1, tr, slopeN);                           // slope
        // The side triangles need fresh vertices, since sharing those of the quads would give them
        // the wrong normals.
        int a = b.AddVertex(bl0, -Vector3.UnitX), c = b.AddVertex(bl1, -Vector3.UnitX), d = b.AddVertex(tl, -Vector3.UnitX);
        b.AddTriangleFacing(a, c, d);                                      // left side
        a = b.AddVertex(br0, Vector3.UnitX); c = b.AddVertex(br1, Vector3.UnitX); d = b.AddVertex(tr, Vector3.UnitX);
        b.AddTriangleFacing(a, c, d);                                      // right side
        return b.ToMesh("Wedge");
    }

    /// <summary>A flat disc in the XZ plane, facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 24, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        // The segment minimum is applied here because AddDisc uses the count as it gets it.
        AddDisc(b, Vector3.Zero, radius, 0f, Math.Max(3, segments), 1f);
        return b.ToMesh("Disc");
    }

    /// <summary>A flat ring (annulus) in the XZ plane, facing +Y.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        // An inner radius of 0 or less makes AddDisc build a full disc, and one above the outer
        // radius is cut to it, leaving a ring with no area.
        AddDisc(b, Vector3.Zero, outerRadius, Math.Clamp(innerRadius, 0f, outerRadius), Math.Max(3, segments), 1f);
        return b.ToMesh("Ring");
    }

    /// <summary>A rectangle in the XY plane facing -Z.</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        float w = width * 0.5f, h = height * 0.5f;
        b.AddFlatQuad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), -Vector3.UnitZ);
        return b.ToMesh("Quad");
    }

    /// <summary>A rectangle in the XZ plane facing +Y, split into a grid of cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, Color? color = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder { color = color ?? Color.white };
        // Z is the inner loop, so a column holds cellsZ + 1 vertices and one step in X skips that
        // many.
        int cols = cellsZ + 1;
        for (int i = 0; i <= cellsX; i++)
            for (int j = 0; j <= cellsZ; j++)
            {
                float u = (float)i / cellsX, v = (float)j / cellsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int i = 0; i < cellsX; i++)
            for (int j = 0; j < cellsZ; j++)
            {
                int v00 = i * cols + j;
                b.AddQuadFacing(v00, v00 + 1, v00 + cols + 1, v00 + cols);
            }
        return b.ToMesh("Plane");
    }

    // A disc or ring at `center` in the XZ plane, facing `side` (+1 up, -1 down).
    static void AddDisc(MeshBuilder b, Vector3 center, float radius, float innerRadius, int segments, float side)
    {
        // The normal alone decides which way the disc faces, as the facing calls order the corners
        // to match it.
        var n = new Vector3(0, side, 0);
        if (innerRadius <= 0f)
        {
            // A full disc is a fan around one centre vertex: 16 segments make 17 vertices and 16
            // triangles.
            int mid = b.AddVertex(center, n, new Vector2(0.5f, 0.5f));
            int first = -1, prev = -1;
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The last step reuses the first rim vertex instead of computing a full turn
                // again, so the fan closes without a rounding gap.
                int v = i == segments ? first : b.AddVertex(center + d * radius, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
                if (i == 0) first = v;
                else b.AddTriangleFacing(mid, prev, v);
                prev = v;
            }
            return;
        }
        // Each ring segment has its own four vertices, passed around the edge as outer, outer,
        // inner, inner. They get no texture coordinates, so all of them stay at (0, 0), unlike
        // those of the full disc.
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int o0 = b.AddVertex(center + d0 * radius, n), o1 = b.AddVertex(center + d1 * radius, n);
            int i1 = b.AddVertex(center + d1 * innerRadius, n), i0 = b.AddVertex(center + d0 * innerRadius, n);
            b.AddQuadFacing(o0, o1, i1, i0);
        }
    }
}
