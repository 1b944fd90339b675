namespace Kestro.Engine;

/// <summary>No sound card, or a headless run: nothing is heard, sounds still play out in time.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool isReady => false;
    public int sampleRate => AudioSystem.DefaultSampleRate;
    public void Pump(AudioSystem system) { }
}
