namespace Kestro.Engine;

/// <summary>The keyboard keys and gamepad buttons of one action; any of them triggers it.</summary>
public sealed record ControlBinding(ControlAction action, ControlContext context, string label, KeyCode[] keyboard, KeyCode[] gamepad)
{
    public bool Held() => Input.GetAnyKey(keyboard) || Input.GetAnyKey(gamepad);

    public bool Pressed() => Input.GetAnyKeyDown(keyboard) || Input.GetAnyKeyDown(gamepad);

    /// <summary>True when one of the action's keyboard keys is held (the gamepad left out).</summary>
    public bool HeldOnKeyboard() => Input.GetAnyKey(keyboard);

    public bool Uses(KeyCode key) => Array.IndexOf(keyboard, key) >= 0 || Array.IndexOf(gamepad, key) >= 0;

    /// <summary>True when actions of these two contexts are live at the same time (and so may not share a key).</summary>
    public static bool Overlap(ControlContext a, ControlContext b) =>
        a == b || (a == ControlContext.Play && b is ControlContext.PlayScreen or ControlContext.PlayCar)
               || (b == ControlContext.Play && a is ControlContext.PlayScreen or ControlContext.PlayCar);
}
