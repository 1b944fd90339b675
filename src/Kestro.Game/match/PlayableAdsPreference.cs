using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Integer overrides that a playable-ad build can store in the preferences. On the desktop nothing writes
/// them, so a lookup is a plain call of the supplier unless the key has been stored by hand.
/// </summary>
public static class PlayableAdsPreference
{
    /// <summary>Key of the level index override.</summary>
    public const string TargetLevelDataKey = "targetLevelData";

    /// <summary>The integer stored under <paramref name="key"/>, or the supplier's value when there is none.</summary>
    public static int GetInt(string key, Func<int> defaultValue)
    {
        if (PlayerPrefs.HasKey(key))
            return PlayerPrefs.GetInt(key, 0);
        return defaultValue();
    }
}
