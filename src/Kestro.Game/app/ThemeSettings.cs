namespace Kestro;

/// <summary>Theme rotation.</summary>
public class ThemeSettings
{
    /// <summary>Finished levels per theme.</summary>
    public int levelCountBeforeNewTheme = 1;
}
