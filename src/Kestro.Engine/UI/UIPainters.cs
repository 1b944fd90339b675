namespace Kestro.Engine;

/// <summary>The painter the UI hands its draw list to each frame (null: the generic 2D interface paints it).</summary>
public static class UIPainters
{
    public static IUIPainter? current { get; set; }
}
