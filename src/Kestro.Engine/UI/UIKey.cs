namespace Kestro.Engine;

/// <summary>The UI's actions; <see cref="InputUISource.DefaultBindings"/> lists the keys and buttons of each.</summary>
public enum UIKey : byte
{
    Left, Right, Up, Down,
    /// <summary>Enter, keypad Enter, or the gamepad's A button.</summary>
    Submit,
    /// <summary>Escape or the gamepad's B button: leaves a text edit.</summary>
    Cancel,
    Tab, Backspace, Delete, Home, End,
    Shift, Control,
    A, C, V, X,
    Space,
    /// <summary>Escape, or the gamepad's B or Back button: closes a popup or leaves a screen.</summary>
    Back,
    /// <summary>P, Pause, or the gamepad's Start button: pauses or resumes a match.</summary>
    Pause,
}
