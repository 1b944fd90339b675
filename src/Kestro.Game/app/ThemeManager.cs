using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Applies the current theme (sky material and fog of the scene) when a level is loaded and tells the
/// listeners (the game camera) which profile is live.
/// </summary>
public class ThemeManager : Component
{
    /// <summary>The theme applied last; none before the first set-up.</summary>
    public static ThemeProfile? currentTheme { get => GameRun.current.currentTheme; private set => GameRun.current.currentTheme = value; }

    /// <summary>Where the current theme comes from; set at start-up.</summary>
    public static GameAssets? assets { get => GameRun.current.themeAssets; set => GameRun.current.themeAssets = value; }

    /// <summary>Applies the catalogue's current theme.</summary>
    public void SetupTheme() => Apply(assets?.theme);

    /// <summary>Sets the scene's sky and fog from <paramref name="profile"/> and raises <see cref="AppEvents.themeSet"/>.</summary>
    public static void Apply(ThemeProfile? profile)
    {
        if (profile == null)
        {
            Debug.LogWarning("ThemeManager - no theme to set up");
            return;
        }
        RenderSettings.skybox = profile.skybox;
        RenderSettings.fog = profile.enableFog;
        if (profile.enableFog)
            RenderSettings.fogColor = profile.fogColor;
        currentTheme = profile;
        AppEvents.current.themeSet.Raise(profile);
    }
}
