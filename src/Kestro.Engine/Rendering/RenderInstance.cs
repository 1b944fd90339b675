using System.Numerics;

namespace Kestro.Engine;

/// <summary>One copy of a mesh to draw: its placement, colour and white-flash amount.</summary>
public struct RenderInstance
{
    public Matrix4x4 model;
    public Color color;
    public float flash;

    public RenderInstance(Matrix4x4 model, Color color, float flash = 0f)
    {
        this.model = model;
        this.color = color;
        this.flash = flash;
    }
}
