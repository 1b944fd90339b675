namespace Kestro.Engine;

/// <summary>Every copy of one sub-mesh drawn the same way in a frame; the backend draws it in one instanced call.</summary>
public sealed class RenderBatch
{
    internal RenderBatch(Mesh mesh, int subMesh, ShaderKind shader, Texture? texture)
    {
        this.mesh = mesh;
        this.subMesh = subMesh;
        this.shader = shader;
        this.texture = texture;
    }

    public Mesh mesh { get; }
    public int subMesh { get; }
    public ShaderKind shader { get; }
    public Texture? texture { get; }
    public List<RenderInstance> instances { get; } = new();

    internal long lastUsedFrame;
    internal bool listed;

    public override string ToString() => $"{mesh.name}[{subMesh}] {shader} x{instances.Count}";
}
