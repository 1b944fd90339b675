/*
 * GenerateMesh fills the vertex, uv and index arrays, then gives the finished mesh to a filter and
 * makes sure a renderer exists; each call builds a new mesh.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Builds a flat grid mesh of <see cref="m_size"/> × <see cref="m_size"/> cells, each <see cref="m_offset"/>
/// units wide, on the XZ plane starting at the object's origin.
/// </summary>
public class PlaneGenerator : Component
{
    public Material? mat;
    public MeshRenderer? meshRenderer;
    public MeshFilter? meshFilter;
    public int m_size = 2;
    public int m_offset = 10;

    public Mesh GenerateMesh()
    {
        // Zero or negative sizes become one cell, which also keeps the uv division from dividing
        // by zero.
        int size = Math.Max(1, m_size);
        // Neighbouring cells share corners: size 2 needs 3 × 3 = 9 vertices, and 24 indices.
        int side = size + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[side * side];
        for (int j = 0; j <= size; j++)
            for (int k = 0; k <= size; k++)
            {
                int i = k + j * side;
                vertices[i] = new Vector3(j * m_offset, 0f, k * m_offset);
                uv[i] = new Vector2(j / (float)size, k / (float)size);
            }
        var triangles = new int[size * size * 6];
        int n = 0;
        for (int j = 0; j < size; j++)
            for (int k = 0; k < size; k++)
            {
                // From a, b lies one step along z and d one along x; the order a, b, c makes the
                // edges' cross product point up (+y).
                int a = k + j * side, b = a + 1, c = a + side + 1, d = a + side;
                triangles[n++] = a; triangles[n++] = b; triangles[n++] = c;
                triangles[n++] = a; triangles[n++] = c; triangles[n++] = d;
            }
        var mesh = new Mesh("Plane") { vertices = vertices, uv = uv, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        // An assigned filter wins, then one on this object, then a newly added one.
        var filter = meshFilter != null ? meshFilter : GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.mesh = mesh;
        var renderer = meshRenderer != null ? meshRenderer : GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        if (mat != null) renderer.material = mat;
        return mesh;
    }
}
