namespace Kestro.Engine;

/// <summary>The player's actions that keys and gamepad buttons can be bound to (the controls page lists them in this order).</summary>
public enum ControlAction
{
    // Key scheme SCREEN: a direction on screen.
    SteerUp, SteerDown, SteerLeft, SteerRight,
    // Key scheme CAR: relative to the car.
    TurnLeft, TurnRight, Drive, Brake,
    // Both schemes, in a match.
    Horn, Pause,
    // Menus.
    Confirm, Back,
}

/// <summary>
/// Where an action is used. Two actions may not share a key in one context: the SCREEN scheme's steering with the
/// actions of every match (<see cref="Play"/>), the CAR scheme's likewise, the menus on their own. The two schemes
/// never play at once, so they may share keys.
/// </summary>
public enum ControlContext { Play, PlayScreen, PlayCar, Menu }
