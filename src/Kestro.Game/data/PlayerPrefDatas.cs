using Kestro.Engine;
using Kestro.InputControllers;

namespace Kestro;

/// <summary>The audio, haptics and display settings, kept in the preference store (flags as 1 or 0).</summary>
public class PlayerPrefDatas
{
    public bool soundActive = true;
    public bool vibrationActive = true;
    /// <summary>Effects volume, 0..1.</summary>
    public float sfxVolume = 1f;
    /// <summary>Music volume, 0..1.</summary>
    public float musicVolume = 1f;
    public bool enableOENotifications = false;
    public bool firstTimeOEPopup = true;
    /// <summary>The window fills the display.</summary>
    public bool fullScreen = false;
    /// <summary>The window draws the frame rate in its corner.</summary>
    public bool showFrameRate = false;
    /// <summary>The 3D scene's resolution in the window as a fraction of the window's: 0 chooses it from the frame time.</summary>
    public float renderScale = 0f;
    /// <summary>How the keys drive the car.</summary>
    public KeyScheme keyScheme = PlayerJoystickController.DefaultKeyScheme;

    /// <summary>The defaults, replaced by every key the preference store holds.</summary>
    public static PlayerPrefDatas LoadDatas()
    {
        var d = new PlayerPrefDatas();
        d.soundActive = ReadFlag(PlayerPrefKey.SoundActive, d.soundActive);
        d.vibrationActive = ReadFlag(PlayerPrefKey.VibrationActive, d.vibrationActive);
        d.sfxVolume = ReadVolume(PlayerPrefKey.SfxVolume, d.sfxVolume);
        d.musicVolume = ReadVolume(PlayerPrefKey.MusicVolume, d.musicVolume);
        d.enableOENotifications = ReadFlag(PlayerPrefKey.EnableOENotifications, d.enableOENotifications);
        d.firstTimeOEPopup = ReadFlag(PlayerPrefKey.FirstTimeOEPopup, d.firstTimeOEPopup);
        d.fullScreen = ReadFlag(PlayerPrefKey.FullScreen, d.fullScreen);
        d.showFrameRate = ReadFlag(PlayerPrefKey.ShowFrameRate, d.showFrameRate);
        d.renderScale = ReadRenderScale(PlayerPrefKey.RenderScale, d.renderScale);
        int scheme = PlayerPrefs.GetInt(PlayerPrefKey.KeyScheme, (int)d.keyScheme);
        if (Enum.IsDefined(typeof(KeyScheme), scheme)) d.keyScheme = (KeyScheme)scheme;
        else Debug.LogWarning($"Preferences: '{PlayerPrefKey.KeyScheme}' {scheme} names no key scheme; it becomes {d.keyScheme}");
        return d;
    }

    /// <summary>Writes every key and saves the preference store.</summary>
    public void SaveDatas()
    {
        PlayerPrefs.SetInt(PlayerPrefKey.SoundActive, soundActive ? 1 : 0);
        PlayerPrefs.SetInt(PlayerPrefKey.VibrationActive, vibrationActive ? 1 : 0);
        PlayerPrefs.SetFloat(PlayerPrefKey.SfxVolume, sfxVolume);
        PlayerPrefs.SetFloat(PlayerPrefKey.MusicVolume, musicVolume);
        PlayerPrefs.SetInt(PlayerPrefKey.EnableOENotifications, enableOENotifications ? 1 : 0);
        PlayerPrefs.SetInt(PlayerPrefKey.FirstTimeOEPopup, firstTimeOEPopup ? 1 : 0);
        PlayerPrefs.SetInt(PlayerPrefKey.FullScreen, fullScreen ? 1 : 0);
        PlayerPrefs.SetInt(PlayerPrefKey.ShowFrameRate, showFrameRate ? 1 : 0);
        PlayerPrefs.SetFloat(PlayerPrefKey.RenderScale, renderScale);
        PlayerPrefs.SetInt(PlayerPrefKey.KeyScheme, (int)keyScheme);
        PlayerPrefs.Save();
    }

    /// <summary>A stored scale outside 0.25..1 (or not a number) chooses the scale again; 0 is that choice.</summary>
    static float ReadRenderScale(string key, float fallback)
    {
        if (!PlayerPrefs.HasKey(key))
            return fallback;
        float value = PlayerPrefs.GetFloat(key, fallback);
        if (value == 0f || value is >= 0.25f and <= 1f)
            return value;
        Debug.LogWarning($"Preferences: '{key}' {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is no render scale (0.25 to 1, or 0 to choose it); it becomes 0");
        return 0f;
    }

    static bool ReadFlag(string key, bool fallback) =>
        PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, fallback ? 1 : 0) != 0 : fallback;

    /// <summary>A stored volume outside 0..1 is brought back into it; one that is not a number keeps the default.</summary>
    static float ReadVolume(string key, float fallback)
    {
        if (!PlayerPrefs.HasKey(key))
            return fallback;
        float value = PlayerPrefs.GetFloat(key, fallback);
        float kept = float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);
        if (kept != value)
            Debug.LogWarning($"Preferences: '{key}' {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0..1; it becomes {kept.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return kept;
    }
}
