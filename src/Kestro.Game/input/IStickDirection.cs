using System.Numerics;

/// <summary>
/// A stick control as the player's car reads it: a direction with components in −1..1, length at most 1,
/// zero while released. The on-screen stick on the object tagged "Joystick" provides it.
/// </summary>
public interface IStickDirection
{
    Vector2 Direction { get; }
}
