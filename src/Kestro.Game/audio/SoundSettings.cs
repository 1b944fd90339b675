namespace Kestro;

/// <summary>
/// What the settings screen calls to change the sound: the sound switch and the music and effects volumes (0..1).
/// Each change is heard at once (the mixer's "Master", "Music" and "Sfx" follow the player data) and is saved with
/// the next debounced save, like every other change of the player data. Reads and writes the running game's data
/// (<see cref="MatchContext.datas"/>).
/// </summary>
public static class SoundSettings
{
    /// <summary>The sound switch: off silences everything ("Master" at -80 dB).</summary>
    public static bool soundOn => MatchContext.datas.isSoundActive;

    /// <summary>Music volume, 0..1.</summary>
    public static float musicVolume => MatchContext.datas.musicVolume;

    /// <summary>Effects volume, 0..1.</summary>
    public static float sfxVolume => MatchContext.datas.sfxVolume;

    public static void SetSoundOn(bool on)
    {
        var d = MatchContext.datas;
        if (d.isSoundActive == on) return;
        d.isSoundActive = on;
        Saved();
    }

    /// <summary>Turns the sound switch over; returns the new state.</summary>
    public static bool ToggleSound()
    {
        SetSoundOn(!soundOn);
        return soundOn;
    }

    /// <summary>Sets the music volume, brought into 0..1 (a value that is not a number is ignored).</summary>
    public static void SetMusicVolume(float volume)
    {
        var d = MatchContext.datas;
        if (!Volume(volume, d.musicVolume, out float v)) return;
        d.musicVolume = v;
        Saved();
    }

    /// <summary>Sets the effects volume, brought into 0..1 (a value that is not a number is ignored).</summary>
    public static void SetSfxVolume(float volume)
    {
        var d = MatchContext.datas;
        if (!Volume(volume, d.sfxVolume, out float v)) return;
        d.sfxVolume = v;
        Saved();
    }

    /// <summary>Sets all three at once (one change notification).</summary>
    public static void Set(bool soundOn, float musicVolume, float sfxVolume)
    {
        var d = MatchContext.datas;
        bool any = false;
        if (d.isSoundActive != soundOn) { d.isSoundActive = soundOn; any = true; }
        if (Volume(musicVolume, d.musicVolume, out float m)) { d.musicVolume = m; any = true; }
        if (Volume(sfxVolume, d.sfxVolume, out float s)) { d.sfxVolume = s; any = true; }
        if (any) Saved();
    }

    static bool Volume(float asked, float current, out float value)
    {
        value = float.IsNaN(asked) ? current : Math.Clamp(asked, 0f, 1f);
        return value != current;
    }

    static void Saved()
    {
        ApplicationManager.SaveGameDatas();
        AppEvents.current.soundSettingsChanged.Raise();
    }
}
