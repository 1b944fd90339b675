namespace Kestro.Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in "prefs.json" in the data folder: the current run's
/// <see cref="PreferenceStore"/>. Writes are atomic; an unreadable file is set aside with a warning and the store
/// starts empty.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    static PreferenceStore S => RunContext.current.prefs;

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the store to disk if anything changed (atomically).</summary>
    public static void Save() => S.Save();

    /// <summary>Forgets what is in memory so that the next read loads the file again (tests use it as a restart).</summary>
    public static void Reload() => S.Reload();
}
