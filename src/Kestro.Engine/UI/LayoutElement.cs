namespace Kestro.Engine;

/// <summary>Overrides the sizes a layout group reads from an element (-1 = not overridden), or takes it out of layout.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
    public float flexibleWidth { get; set; } = -1f;
    public float flexibleHeight { get; set; } = -1f;
}
