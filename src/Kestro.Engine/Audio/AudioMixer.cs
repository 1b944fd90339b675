namespace Kestro.Engine;

/// <summary>
/// Groups of audio sources with volumes in decibels, and named parameters exposed to code. The standard mixer
/// (<see cref="CreateDefault"/>) has the groups "Master", "Music" and "Sfx" (the last two under Master) and exposes each
/// group's volume under the group's name, so <c>SetFloat("Master", -80)</c> silences everything.
/// -80 dB counts as silence; 0 dB is unchanged volume. Sources with no group play through <see cref="Default"/>'s master.
/// </summary>
public sealed class AudioMixer
{
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;
    public const string MasterName = "Master", MusicName = "Music", SfxName = "Sfx";

    readonly List<AudioMixerGroup> m_groups = new();
    readonly Dictionary<string, AudioMixerGroup> m_exposed = new(StringComparer.Ordinal);

    /// <summary>A mixer with only a master group, named "Master" (not exposed).</summary>
    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        masterGroup = new AudioMixerGroup(this, MasterName, null);
        m_groups.Add(masterGroup);
    }

    public string name { get; }
    public AudioMixerGroup masterGroup { get; }
    public IReadOnlyList<AudioMixerGroup> groups => m_groups;

    /// <summary>The current run's mixer: the standard one unless replaced (a nested run mixes through its outer run's).</summary>
    public static AudioMixer Default
    {
        get => RunContext.current.mixer ??= CreateDefault();
        set => RunContext.current.mixer = value;
    }

    /// <summary>Raised after an exposed parameter was set: its name and its value in dB.</summary>
    public event Action<string, float>? parameterChanged;

    /// <summary>Master, Music and Sfx, each exposed under its own name.</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("GameMixer");
        m.ExposeVolume(MasterName, m.masterGroup);
        m.ExposeVolume(MusicName, m.CreateGroup(MusicName));
        m.ExposeVolume(SfxName, m.CreateGroup(SfxName));
        return m;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup CreateGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.audioMixer != this) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent ?? masterGroup);
        m_groups.Add(g);
        return g;
    }

    /// <summary>The first group with that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in m_groups)
            if (g.name == groupName) return g;
        return null;
    }

    /// <summary>Groups whose name contains <paramref name="part"/> (all of them for "").</summary>
    public AudioMixerGroup[] FindMatchingGroups(string part) =>
        m_groups.Where(g => g.name.Contains(part, StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Makes <paramref name="group"/>'s volume settable by <see cref="SetFloat"/> under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        m_exposed[parameter] = group;
    }

    public IEnumerable<string> exposedParameters => m_exposed.Keys;

    /// <summary>Sets an exposed parameter in decibels (kept within -80..20); false if there is no such parameter.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (!m_exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDb = valueDb;
        parameterChanged?.Invoke(parameter, g.volumeDb);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) if there is no such parameter.</summary>
    public bool GetFloat(string parameter, out float valueDb)
    {
        if (m_exposed.TryGetValue(parameter, out var g)) { valueDb = g.volumeDb; return true; }
        valueDb = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    /// <summary>Gain of a level in decibels: 10^(dB/20), and exactly 0 at -80 dB or below.</summary>
    public static float DbToLinear(float db) => db <= SilentDb || float.IsNaN(db) ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Decibels of a gain: 20·log10(v), and -80 for 0 or less (or anything quieter than -80 dB).</summary>
    public static float LinearToDb(float linear) => linear <= 0f || float.IsNaN(linear) ? SilentDb : MathF.Max(SilentDb, 20f * MathF.Log10(linear));
}
