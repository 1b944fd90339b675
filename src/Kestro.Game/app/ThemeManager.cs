using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Applies the current theme when a level is loaded and tells the listeners (the game camera)
/// which profile is live. Drawing the sky and fog belongs to the renderer, which reads <see cref="currentTheme"/>.
/// </summary>
public class ThemeManager : Component
{
    /// <summary>Raised with the applied profile each time a theme is set up.</summary>
    public static event Action<ThemeProfile>? onSetupTheme;

    /// <summary>The theme applied last; none before the first set-up.</summary>
    public static ThemeProfile? currentTheme { get; private set; }

    /// <summary>Where the current theme comes from; set at start-up.</summary>
    public static GameAssets? assets { get; set; }

    /// <summary>Applies the catalogue's current theme.</summary>
    public void SetupTheme() => Apply(assets?.theme);

    /// <summary>Makes <paramref name="profile"/> the live theme and raises <see cref="onSetupTheme"/>.</summary>
    public static void Apply(ThemeProfile? profile)
    {
        if (profile == null)
        {
            Debug.LogWarning("ThemeManager - no theme to set up");
            return;
        }
        currentTheme = profile;
        onSetupTheme?.Invoke(profile);
    }
}
