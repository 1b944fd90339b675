using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Used by
/// <see cref="MeshFactory"/> and for merging several meshes, each with its own placement and
/// vertex colour, into one (a car body, a scrap model) so that it draws in one call.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> m_positions = new();
    readonly List<Vector3> m_normals = new();
    readonly List<Color> m_colors = new();
    readonly List<Vector2> m_uv = new();
    readonly List<List<int>> m_subMeshes = new() { new List<int>() };

    /// <summary>Colour given to vertices added without one.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Sub-mesh that new triangles go into.</summary>
    public int subMesh
    {
        get => m_subMesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (m_subMeshes.Count <= value) m_subMeshes.Add(new List<int>());
            m_subMesh = value;
        }
    }
    int m_subMesh;

    // A counting builder keeps nothing: it only counts the vertices added (see CountOnly).
    readonly bool m_countOnly;
    int m_counted;

    public MeshBuilder() { }

    MeshBuilder(bool countOnly) { m_countOnly = countOnly; }

    /// <summary>
    /// A builder that stores nothing and only counts the vertices added, for a caller that already holds the
    /// finished mesh from an earlier build and runs the same building code again for everything else it does.
    /// It cannot make a mesh.
    /// </summary>
    public static MeshBuilder CountOnly() => new(true);

    /// <summary>Whether this builder only counts (see <see cref="CountOnly"/>).</summary>
    public bool isCountOnly => m_countOnly;

    public int vertexCount => m_countOnly ? m_counted : m_positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default) => AddVertex(position, normal, color, uv);

    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        if (m_countOnly) return m_counted++;
        m_positions.Add(position);
        m_normals.Add(normal);
        m_colors.Add(color);
        m_uv.Add(uv);
        return m_positions.Count - 1;
    }

    /// <summary>Adds a triangle as given (clockwise seen from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (m_countOnly) return;
        var list = m_subMeshes[m_subMesh];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>
    /// Adds a triangle, ordering its corners so that its front faces the way the vertex normals point
    /// (so shapes can be written without minding the winding).
    /// </summary>
    public void AddTriangleFacing(int a, int b, int c)
    {
        if (m_countOnly) return;
        var face = Mesh.FaceNormal(m_positions[a], m_positions[b], m_positions[c]);
        var n = m_normals[a] + m_normals[b] + m_normals[c];
        if (Vector3.Dot(face, n) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>A quad v0-v1-v2-v3 (in order around its edge), front facing its vertex normals.</summary>
    public void AddQuadFacing(int v0, int v1, int v2, int v3)
    {
        AddTriangleFacing(v0, v1, v2);
        AddTriangleFacing(v0, v2, v3);
    }

    /// <summary>A flat quad of four corners in order around the edge, facing <paramref name="normal"/>.</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(0, 1));
        int c = AddVertex(p2, normal, new Vector2(1, 1));
        int d = AddVertex(p3, normal, new Vector2(1, 0));
        AddQuadFacing(a, b, c, d);
    }

    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Mesh.FaceNormal(p0, p1, p2);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int a = AddVertex(p0, n), b = AddVertex(p1, n), c = AddVertex(p2, n);
        AddTriangle(a, b, c);
    }

    /// <summary>
    /// Appends every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/> and with its
    /// vertex colours multiplied by <paramref name="tint"/>, into the current sub-mesh.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        if (m_countOnly)
        {
            m_counted += mesh.vertices.Length;
            return;
        }
        int baseIndex = m_positions.Count;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var uvs = mesh.uv;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < verts.Length; i++)
        {
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
            var c = i < colors.Length ? colors[i] * tint : tint;
            AddVertex(Vector3.Transform(verts[i], transform), n, c, i < uvs.Length ? uvs[i] : default);
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (mirrored) AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 2], baseIndex + tris[i + 1]);
                else AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
            }
        }
    }

    public void Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint) =>
        Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public Mesh ToMesh(string name = "Mesh")
    {
        if (m_countOnly) throw new InvalidOperationException($"mesh \"{name}\": a counting builder holds no geometry");
        if (m_positions.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"mesh \"{name}\" has {m_positions.Count} vertices; at most {Mesh.MaxVertices} fit one mesh");
        var mesh = new Mesh(name)
        {
            vertices = m_positions.ToArray(),
            normals = m_normals.ToArray(),
            colors = m_colors.ToArray(),
            uv = m_uv.ToArray(),
        };
        mesh.subMeshCount = m_subMeshes.Count;
        for (int s = 0; s < m_subMeshes.Count; s++) mesh.SetTriangles(m_subMeshes[s].ToArray(), s);
        return mesh;
    }

    /// <summary>One mesh made of several, each placed and tinted.</summary>
    public static Mesh Merge(string name, params (Mesh mesh, Matrix4x4 transform, Color tint)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform, tint) in parts) b.Append(mesh, transform, tint);
        return b.ToMesh(name);
    }
}
