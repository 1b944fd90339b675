using System.Numerics;

namespace Kestro;

/// <summary>What the player's devices asked of the car in one frame, after the key scheme: its kind and its two values.</summary>
public readonly record struct DriveCommand(DriveKind kind, Vector2 value);
