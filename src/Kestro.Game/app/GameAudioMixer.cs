namespace Kestro;

/// <summary>
/// The game's mixer settings: the three exposed volume parameters in decibels (0 dB is full volume,
/// -80 dB is silence). Every change is passed on to the engine's mixer, which the audio device mixes with.
/// </summary>
public class GameAudioMixer : IAudioMixer
{
    public const string Master = "Master";
    public const string Music = "Music";
    public const string Sfx = "Sfx";

    readonly Dictionary<string, float> m_parameters = new()
    {
        [Master] = 0f,
        [Music] = 0f,
        [Sfx] = 0f,
    };

    /// <summary>Raised after an exposed parameter changes: its name and its new value in dB.</summary>
    public event Action<string, float>? parameterChanged;

    public bool SetFloat(string name, float value)
    {
        if (!m_parameters.ContainsKey(name))
            return false;
        m_parameters[name] = value;
        Kestro.Engine.AudioMixer.Default.SetFloat(name, value);
        parameterChanged?.Invoke(name, value);
        return true;
    }

    public bool GetFloat(string name, out float value) => m_parameters.TryGetValue(name, out value);
}
