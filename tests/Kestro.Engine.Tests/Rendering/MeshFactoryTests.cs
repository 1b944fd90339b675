/*
 * Checks the geometry that MeshFactory generates and MeshBuilder merges: counts, bounds, normals,
 * winding and closed surfaces. Shapes feeds names to the theory, Build turns a name into a mesh,
 * and IsClosed tells whether the surface has gaps. The meshes are plain data, so no host is
 * needed. The last test covers the index checks of Mesh itself.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        // name, closed (every edge shared by two triangles)
        { "box", true }, { "rounded box", true }, { "cylinder", true }, { "cone", true }, { "sphere", true },
        { "torus", true }, { "wedge", true }, { "disc", false }, { "ring", false }, { "quad", false }, { "plane", false },
    };

    /// <summary>
    /// Keeps the theory data down to plain names. A name in Shapes without an arm here throws, so a
    /// new shape has to be added in both places.
    /// </summary>
    static Mesh Build(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "rounded box" => MeshFactory.RoundedBox(new Vector3(2, 1, 3), 0.3f, 3),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 12),
        "cone" => MeshFactory.Cone(0.5f, 1f, 12),
        "sphere" => MeshFactory.Sphere(1f, 12, 8),
        "torus" => MeshFactory.Torus(2f, 0.5f, 16, 8),
        "wedge" => MeshFactory.Wedge(new Vector3(2, 1, 3)),
        "disc" => MeshFactory.Disc(1f, 16),
        "ring" => MeshFactory.Ring(0.5f, 1f, 16),
        "quad" => MeshFactory.Quad(2f, 1f),
        "plane" => MeshFactory.Plane(4f, 4f, 3, 2),
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void A_box_has_four_vertices_per_face_and_two_triangles_per_face()
    {
        var box = MeshFactory.Box(new Vector3(1, 2, 3));
        // 6 faces * 4 corners = 24, because a corner shared between faces would need three normals
        // at once. 6 faces * 2 triangles * 3 indices = 36.
        Assert.Equal(24, box.vertexCount);
        Assert.Equal(36, box.triangles.Length);
        Assert.Equal(new Vector3(1, 2, 3), box.bounds.size);
        Assert.Equal(Vector3.Zero, box.bounds.center);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_triangles_face_the_way_their_normals_point(string name, bool closed)
    {
        var mesh = Build(name);
        Assert.True(mesh.vertexCount > 0);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        foreach (var n in mesh.normals) Assert.Equal(1f, n.Length(), 3);

        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.Equal(0, t.Length % 3);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            if (face.LengthSquared() < 1e-12f) continue;   // degenerate slivers at poles
            // The sum need not be normalised, as only the sign of the dot product counts. Using
            // all three normals suits curved shapes, where a vertex normal differs from the face's
            // own.
            var avg = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{name}: triangle {i / 3} winds against its normals");
        }

        if (closed) Assert.True(IsClosed(mesh), $"{name} has open edges");
        if (closed)
        {
            // Fronts facing outwards enclose a positive signed volume (a normal pointing inwards would make it negative).
            float volume = 0f;
            // Each triangle forms a tetrahedron with the origin, and the signed volumes add up to
            // that of the solid, 6 for the 1x2x3 box. This holds only for a closed surface, hence
            // the condition. It catches a shape turned wholly inside out, whose normals and
            // winding would still agree.
            for (int i = 0; i < t.Length; i += 3)
                volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
            Assert.True(volume > 0f, $"{name}: signed volume {volume}, so its faces point inwards");
        }
    }

    // Every edge (with positions welded) must be used by exactly two triangles.
    static bool IsClosed(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var ids = new Dictionary<(int, int, int), int>();
        // Gives vertices at the same place one id. Faces and seams repeat positions to carry
        // different normals, so comparing raw indices would report open edges on a closed box.
        int Id(Vector3 p)
        {
            // Rounds to a grid of 0.0001 so that float noise does not split a corner: 0.50001 and
            // 0.50003 both become 5000.
            var k = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // The count is read before the new key goes in, so ids run 0, 1, 2 and so on.
            if (!ids.TryGetValue(k, out int id)) ids[k] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = Id(v[t[i]]), b = Id(v[t[i + 1]]), c = Id(v[t[i + 2]]);
            // A triangle with two corners welded together has no area, and its edges would upset
            // the counts of its neighbours.
            if (a == b || b == c || a == c) continue;
            foreach (var (x, y) in new[] { (a, b), (b, c), (c, a) })
            {
                // Two neighbours run along their common edge in opposite directions, so the
                // smaller id goes first: (7, 3) and (3, 7) both count for (3, 7).
                var key = x < y ? (x, y) : (y, x);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // A count of 1 is an open border; 3 or more means that surfaces meet in one edge.
        return edges.Values.All(n => n == 2);
    }

    [Fact]
    public void Merging_places_tints_and_keeps_sub_meshes_and_a_mirror_keeps_the_winding_outward()
    {
        var cube = MeshFactory.Box(Vector3.One);
        var b = new MeshBuilder();
        // The first cube spans x 4.5 to 5.5 and the mirrored one -0.5 to 0.5, which gives the
        // merged bounds checked below.
        b.Append(cube, Matrix4x4.CreateTranslation(5, 0, 0), Color.red);
        b.subMesh = 1;
        // Scaling by -1 on one axis reverses the winding, so Append has to turn the triangles
        // round to keep the fronts outward.
        b.Append(cube, Matrix4x4.CreateScale(-1, 1, 1), Color.blue);
        var merged = b.ToMesh("Merged");

        Assert.Equal(2, merged.subMeshCount);
        Assert.Equal(48, merged.vertexCount);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.bounds.min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), merged.bounds.max);
        Assert.All(merged.colors.Take(24), c => Assert.Equal(Color.red, c));
        Assert.All(merged.colors.Skip(24), c => Assert.Equal(Color.blue, c));

        var v = merged.vertices;
        // Only the mirrored part is checked. Its indices refer to the merged vertex array, not to
        // the cube's own.
        var t = merged.GetTriangles(1);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            Assert.True(Vector3.Dot(face, merged.normals[t[i]]) > 0f);
        }
    }

    [Fact]
    public void Index_lists_reject_counts_that_are_not_triangles_and_indices_beyond_the_limit()
    {
        var m = new Mesh();
        // Throws matches the exact exception type, so a subclass of ArgumentException would fail.
        // The first list has an incomplete triangle; the second has a full one with an index past
        // the limit.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, Mesh.MaxVertices + 1 }, 0));
    }
}
