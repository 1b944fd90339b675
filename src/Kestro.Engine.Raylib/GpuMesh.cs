/*
 * Copies an engine mesh into GPU buffers tied to one vertex array. Upload frees the previous
 * buffers, rebuilds them all and records the mesh's version, so a caller can compare versions to
 * see whether the copy is out of date. The methods make GL calls, so they need the window's
 * context to be current.
 */
using Raylib_cs;

namespace Kestro.Engine.Raylib;

/// <summary>An engine mesh uploaded to the GPU: one vertex array with position, normal and colour buffers and the indices.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public uint vao, positions, normals, colors, indices;
    public int version = int.MinValue;
    public long lastUsedFrame;

    public void Upload(Mesh mesh)
    {
        Release();
        int n = mesh.vertexCount;
        var verts = mesh.vertices;
        var norms = mesh.normals;
        var cols = mesh.colors;
        var pos = new float[n * 3];
        var nrm = new float[n * 3];
        var col = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            pos[i * 3] = verts[i].X; pos[i * 3 + 1] = verts[i].Y; pos[i * 3 + 2] = verts[i].Z;
            // Short arrays are filled up: with 4 vertices and 2 normals, vertices 2 and 3 point
            // straight up. Missing colours become white.
            var nv = i < norms.Length ? norms[i] : System.Numerics.Vector3.UnitY;
            nrm[i * 3] = nv.X; nrm[i * 3 + 1] = nv.Y; nrm[i * 3 + 2] = nv.Z;
            var c = i < cols.Length ? cols[i] : Color.white;
            col[i * 4] = ToByte(c.r); col[i * 4 + 1] = ToByte(c.g); col[i * 4 + 2] = ToByte(c.b); col[i * 4 + 3] = ToByte(c.a);
        }
        var idx = mesh.IndexBuffer;

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // SetVertexAttribute describes the buffer loaded just before it, so each pair must stay
        // together. The minimum size keeps an empty mesh from asking for a zero-byte buffer.
        fixed (float* p = pos) positions = Rlgl.LoadVertexBuffer(p, Math.Max(4, pos.Length * 4), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (float* p = nrm) normals = Rlgl.LoadVertexBuffer(p, Math.Max(4, nrm.Length * 4), false);
        Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (byte* p = col) colors = Rlgl.LoadVertexBuffer(p, Math.Max(4, col.Length), false);
        Rlgl.SetVertexAttribute(2, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        // Loaded while the vertex array is bound, which ties the indices to it. They are 16-bit,
        // two bytes each.
        fixed (ushort* p = idx) indices = Rlgl.LoadVertexBufferElement(p, Math.Max(2, idx.Length * 2), false);
        Rlgl.DisableVertexArray();
        version = mesh.version;
    }

    /// <summary>
    /// Rounds and clamps: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    void Release()
    {
        // A zero vao means nothing is uploaded, so a second Dispose does nothing.
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(normals);
        Rlgl.UnloadVertexBuffer(colors);
        Rlgl.UnloadVertexBuffer(indices);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }

    public void Dispose() => Release();
}
