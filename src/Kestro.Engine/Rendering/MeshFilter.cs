namespace Kestro.Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn. Several filters sharing one mesh are drawn together in one instanced call.</summary>
    public Mesh? sharedMesh { get; set; }

    /// <summary>Same as <see cref="sharedMesh"/> (no copy is made: copy it yourself before editing a shared mesh).</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
