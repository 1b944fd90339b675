namespace Kestro.Engine;

/// <summary>Extra buffers a camera keeps after drawing, for full-screen passes that read them.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    /// <summary>Depth for edge passes (the outline reads edges from depth alone).</summary>
    DepthNormals = 2,
}
