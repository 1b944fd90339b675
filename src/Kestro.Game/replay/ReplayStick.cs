namespace Kestro;

/// <summary>From frame <see cref="frame"/> on, the player's devices asked <see cref="command"/> of the car.</summary>
public readonly record struct ReplayStick(int frame, DriveCommand command);
