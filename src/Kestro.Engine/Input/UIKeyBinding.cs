namespace Kestro.Engine;

/// <summary>
/// The default keys of one UI action: any of the keyboard keys or gamepad buttons triggers it.
/// <paramref name="repeats"/>: a held key presses again after a delay (arrows, Backspace, Delete).
/// </summary>
public sealed record UIKeyBinding(UIKey action, KeyCode[] keyboard, KeyCode[] gamepad, bool repeats = false)
{
    /// <summary>True while any of the action's keys or buttons is held.</summary>
    public bool Held() => Input.GetAnyKey(keyboard) || Input.GetAnyKey(gamepad);

    /// <summary>True on the frame any of the action's keys or buttons goes down.</summary>
    public bool Pressed() => Input.GetAnyKeyDown(keyboard) || Input.GetAnyKeyDown(gamepad);
}
