namespace Kestro;

/// <summary>An audio mixer with volume parameters in decibels, set by name ("Master", "Music", "Sfx").</summary>
public interface IAudioMixer
{
    /// <summary>Sets an exposed parameter; false when the mixer has no parameter of that name.</summary>
    bool SetFloat(string name, float value);

    /// <summary>Reads an exposed parameter; false when the mixer has no parameter of that name.</summary>
    bool GetFloat(string name, out float value);
}
