namespace Kestro.Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object, sub-mesh i with material i
/// (the last material repeats for extra sub-meshes).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? m_filter;

    internal Mesh? mesh
    {
        get
        {
            if (m_filter is null || m_filter.IsDestroyed) m_filter = GetComponent<MeshFilter>();
            return m_filter?.sharedMesh;
        }
    }

    public override Bounds localBounds => mesh?.bounds ?? default;
}
