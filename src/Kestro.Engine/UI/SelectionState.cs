namespace Kestro.Engine;

/// <summary>The look a <see cref="Selectable"/> is in.</summary>
public enum SelectionState : byte
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
