namespace Kestro.Engine;

/// <summary>The kind of device the player used last (<see cref="Input.lastDevice"/>).</summary>
public enum InputDevice
{
    /// <summary>The mouse, or a finger on a touch screen.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
