namespace Kestro.Engine;

/// <summary>Clips its children (drawing and pointer hits) to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}
