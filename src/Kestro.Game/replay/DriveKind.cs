namespace Kestro;

/// <summary>How the player's input reached the car in a frame (see <see cref="DriveCommand"/>).</summary>
public enum DriveKind : byte
{
    /// <summary>A stick direction on the ground plane (the on-screen stick, a gamepad's stick, or none).</summary>
    Stick = 0,
    /// <summary>The car key scheme: x is the turn (-1 left, +1 right), y the drive (-1 brake or reverse, +1 forward).</summary>
    CarKeys = 1,
    /// <summary>The screen key scheme: the held direction keys as a vector on the screen's axes.</summary>
    ScreenKeys = 2,
}
