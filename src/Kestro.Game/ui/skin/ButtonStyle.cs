namespace Kestro.UI;

/// <summary>
/// How a button looks and moves: its face, its label, whether it bounces when clicked and while idle, and
/// whether it can be pressed at all (a disabled style builds the button switched off).
/// </summary>
public sealed record ButtonStyle(PlateStyle face, LabelStyle label, bool bounceOnClick = true, bool idleBounce = false,
    bool interactable = true, string? icon = null);
