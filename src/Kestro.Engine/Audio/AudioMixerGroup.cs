namespace Kestro.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and by the volumes of every group
/// above it (a group under "Master" is also turned down by the master volume).
/// </summary>
public sealed class AudioMixerGroup
{
    float m_volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }
    /// <summary>The group this one feeds into; null for the mixer's master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own volume in decibels, kept within -80 (silent) .. 20.</summary>
    public float volumeDb
    {
        get => m_volumeDb;
        set => m_volumeDb = float.IsNaN(value) ? AudioMixer.SilentDb : Math.Clamp(value, AudioMixer.SilentDb, AudioMixer.MaxDb);
    }

    /// <summary>The group's own volume as a gain (0 at -80 dB, 1 at 0 dB).</summary>
    public float linearVolume => AudioMixer.DbToLinear(m_volumeDb);

    /// <summary>This group's gain times that of every group above it.</summary>
    public float effectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g is not null; g = g.parent) v *= g.linearVolume;
            return v;
        }
    }

    public override string ToString() => name;
}
