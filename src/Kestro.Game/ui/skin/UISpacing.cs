namespace Kestro.UI;

/// <summary>The spacing steps of the layout, in canvas units (the canvas is 1080 units across in portrait).</summary>
public readonly record struct UISpacing(float edge, float large, float gap, float small)
{
    /// <summary>40 from the screen edges, 60 between groups, 20 between items, 10 inside an item.</summary>
    public static readonly UISpacing Default = new(edge: 40f, large: 60f, gap: 20f, small: 10f);
}
