namespace Kestro.Engine;

/// <summary>Vibration for platforms that have none: does nothing.</summary>
public sealed class NullRumble : IRumble
{
    public static readonly NullRumble Instance = new();

    public void Rumble(float strength, float seconds) { }
}
