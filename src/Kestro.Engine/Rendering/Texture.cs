namespace Kestro.Engine;

/// <summary>An image the renderer can draw with; the backend owns the pixels.</summary>
public abstract class Texture
{
    public abstract int width { get; }
    public abstract int height { get; }
    public string name { get; set; } = "";
}
