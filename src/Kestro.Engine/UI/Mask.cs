namespace Kestro.Engine;

/// <summary>
/// Clips its children to its rectangle, like <see cref="RectMask2D"/>; the image on the same object is drawn
/// only when <see cref="showMaskGraphic"/> is set. The clip is the rectangle's screen bounds, not the image's shape.
/// </summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic { get; set; } = true;
}
