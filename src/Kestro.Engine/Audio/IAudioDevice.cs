namespace Kestro.Engine;

/// <summary>
/// Where the mixed sound goes. A ready device pulls stereo frames from <see cref="AudioSystem.Render"/> at its own
/// pace; when no device is ready the audio system moves the playing sounds on by the frame time instead, so playback
/// state (<see cref="AudioSource.isPlaying"/>, <see cref="AudioSource.time"/>) is the same with or without sound.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when sound reaches a speaker; false keeps the game silent (and running).</summary>
    bool isReady { get; }

    /// <summary>Output frames per second.</summary>
    int sampleRate { get; }

    /// <summary>Called once a frame: take as many frames from <paramref name="system"/> as the device needs now.</summary>
    void Pump(AudioSystem system);
}
