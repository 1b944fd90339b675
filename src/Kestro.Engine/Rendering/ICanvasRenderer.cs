namespace Kestro.Engine;

/// <summary>Something drawn in 2D over the 3D scene each frame (the canvas UI, debug overlays).</summary>
public interface ICanvasRenderer
{
    /// <summary>Drawn in ascending order; equal orders in registration order.</summary>
    int drawOrder { get; }

    void Draw(IDraw2D draw);
}
