namespace Kestro.Engine;

/// <summary>Gamepad (or device) vibration.</summary>
public interface IRumble
{
    /// <summary>Vibrates at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
