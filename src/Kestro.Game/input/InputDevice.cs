/// <summary>The kind of device the player last drove with.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger on the on-screen stick.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
