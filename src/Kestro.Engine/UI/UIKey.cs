namespace Kestro.Engine;

/// <summary>The keys (and gamepad buttons mapped onto them) that the UI reacts to.</summary>
public enum UIKey : byte
{
    Left, Right, Up, Down,
    /// <summary>Enter, keypad Enter, or the gamepad's A button.</summary>
    Submit,
    /// <summary>Escape or the gamepad's B button.</summary>
    Cancel,
    Tab, Backspace, Delete, Home, End,
    Shift, Control,
    A, C, V, X,
    Space,
}
