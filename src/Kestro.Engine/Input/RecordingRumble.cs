namespace Kestro.Engine;

/// <summary>Keeps every vibration request, for tests.</summary>
public sealed class RecordingRumble : IRumble
{
    public readonly List<(float strength, float seconds)> calls = new();

    public void Rumble(float strength, float seconds) => calls.Add((strength, seconds));
}
