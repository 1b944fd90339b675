using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Triangle geometry built by code: positions, normals, vertex colours, texture coordinates and one
/// index list per sub-mesh (renderer material i draws sub-mesh i). Triangles wind clockwise when seen
/// from their front side. The array properties hand out the mesh's own arrays: after changing one in
/// place, call <see cref="MarkModified"/> so the renderer uploads it again; assigning an array does that.
/// Index lists address at most 65 535 vertices.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    Vector3[] m_vertices = Array.Empty<Vector3>();
    Vector3[] m_normals = Array.Empty<Vector3>();
    Color[] m_colors = Array.Empty<Color>();
    Vector2[] m_uv = Array.Empty<Vector2>();
    readonly List<int[]> m_subMeshes = new() { Array.Empty<int>() };
    Bounds m_bounds;

    // Concatenated indices of every sub-mesh, rebuilt when the lists change.
    ushort[]? m_indexBuffer;
    int[] m_subMeshStart = new int[1];

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    public string name { get; set; } = "Mesh";

    /// <summary>Bumped on every change; the renderer re-uploads the mesh when it differs from what it uploaded.</summary>
    public int version { get; private set; }

    public int vertexCount => m_vertices.Length;

    public Vector3[] vertices
    {
        get => m_vertices;
        set { m_vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkModified(); }
    }

    public Vector3[] normals
    {
        get => m_normals;
        set { m_normals = value ?? Array.Empty<Vector3>(); MarkModified(); }
    }

    /// <summary>Vertex colours; when empty, every vertex is white.</summary>
    public Color[] colors
    {
        get => m_colors;
        set { m_colors = value ?? Array.Empty<Color>(); MarkModified(); }
    }

    public Vector2[] uv
    {
        get => m_uv;
        set { m_uv = value ?? Array.Empty<Vector2>(); MarkModified(); }
    }

    /// <summary>Indices of every sub-mesh in order. Setting it makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (m_subMeshes.Count == 1) return m_subMeshes[0];
            var all = new List<int>();
            foreach (var s in m_subMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            m_subMeshes.Clear();
            m_subMeshes.Add(Checked(value ?? Array.Empty<int>()));
            MarkIndicesModified();
        }
    }

    public int subMeshCount
    {
        get => m_subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            while (m_subMeshes.Count < value) m_subMeshes.Add(Array.Empty<int>());
            while (m_subMeshes.Count > value) m_subMeshes.RemoveAt(m_subMeshes.Count - 1);
            MarkIndicesModified();
        }
    }

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= m_subMeshes.Count) subMeshCount = subMesh + 1;
        m_subMeshes[subMesh] = Checked(indices ?? Array.Empty<int>());
        MarkIndicesModified();
    }

    public int[] GetTriangles(int subMesh) => m_subMeshes[subMesh];

    public Bounds bounds
    {
        get => m_bounds;
        set => m_bounds = value;
    }

    public void Clear()
    {
        m_vertices = Array.Empty<Vector3>();
        m_normals = Array.Empty<Vector3>();
        m_colors = Array.Empty<Color>();
        m_uv = Array.Empty<Vector2>();
        m_subMeshes.Clear();
        m_subMeshes.Add(Array.Empty<int>());
        m_bounds = default;
        MarkIndicesModified();
    }

    public void MarkModified() => version++;

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0) { m_bounds = default; return; }
        Vector3 mn = m_vertices[0], mx = m_vertices[0];
        foreach (var v in m_vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        m_bounds = b;
    }

    /// <summary>Smooth normals from the triangles (area-weighted face normals summed per vertex).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_vertices.Length];
        foreach (var tris in m_subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = FaceNormal(m_vertices[a], m_vertices[b], m_vertices[c]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Unnormalised front-side normal of a clockwise triangle (length = twice its area).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    // ---- what the renderer reads ----

    internal ushort[] IndexBuffer
    {
        get
        {
            if (m_indexBuffer is null) BuildIndexBuffer();
            return m_indexBuffer!;
        }
    }

    internal void GetSubMeshRange(int subMesh, out int start, out int count)
    {
        if (m_indexBuffer is null) BuildIndexBuffer();
        start = m_subMeshStart[subMesh];
        count = m_subMeshes[subMesh].Length;
    }

    void BuildIndexBuffer()
    {
        int total = 0;
        foreach (var s in m_subMeshes) total += s.Length;
        var buf = new ushort[total];
        var starts = new int[m_subMeshes.Count];
        int at = 0;
        for (int i = 0; i < m_subMeshes.Count; i++)
        {
            starts[i] = at;
            foreach (int idx in m_subMeshes[i]) buf[at++] = (ushort)idx;
        }
        m_indexBuffer = buf;
        m_subMeshStart = starts;
    }

    void MarkIndicesModified()
    {
        m_indexBuffer = null;
        MarkModified();
    }

    static int[] Checked(int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"triangle index count must be a multiple of 3, got {indices.Length}");
        foreach (int i in indices)
            if ((uint)i > MaxVertices) throw new ArgumentException($"vertex index {i} is outside 0..{MaxVertices}");
        return indices;
    }
}
