using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The content catalogue. Colours and themes come from <c>content/assets.json</c>
/// (<see cref="LoadShipped"/>); templates and content families are built in code and set by their owners.
/// </summary>
public class GameAssets
{
    /// <summary>Name of the shipped catalogue file inside the content folder.</summary>
    public const string FILENAME = "assets.json";

    /// <summary>Sound switch and volumes: exposed parameters "Master", "Music", "Sfx".</summary>
    public IAudioMixer audioMixer = new GameAudioMixer();
    /// <summary>Level templates, in play order.</summary>
    public Template[] gameLevels = [];
    /// <summary>Not read by the game.</summary>
    public Template[] captureLevels = [];
    /// <summary>Scrap models.</summary>
    public Template[] possibleScraps = [];
    /// <summary>Car body per version.</summary>
    public Template[] carsVersion = [];
    /// <summary>Car and scrap colour by index.</summary>
    public Color[] color = [];
    // Floating-number templates; not read by the game.
    public Template? feedbackBad;
    public Template? feedbackGood;
    public Template? feedbackPerfect;
    public ThemeProfile[] themes = [];
    /// <summary>Content families, index = <see cref="UnlockableContentType"/>.</summary>
    public UnlockableContentInfo[] unlockableContentInfoArray = [];
    /// <summary>Ordered rewards of the win-panel gauge.</summary>
    public UnlockableContent[] WinPanelUnlockableContentArray = [];

    /// <summary>The configuration and player data the current theme depends on (set at start-up).</summary>
    public GameConfig? config { get; set; }
    public GameDatas? datas { get; set; }

    /// <summary>The level templates.</summary>
    public Template[] levels => gameLevels;

    /// <summary>The current theme for the linked configuration and player data; none when there are no themes.</summary>
    public ThemeProfile? theme => GetTheme(config?.selectedTheme ?? -1,
        config?.theme.levelCountBeforeNewTheme ?? 1, datas?.totalLevelDoneCount ?? 0);

    /// <summary>The theme for a fixed index (or -1 for rotation), a rotation length and a count of finished levels.</summary>
    public ThemeProfile? GetTheme(int selectedTheme, int levelCountBeforeNewTheme, int totalLevelDoneCount)
    {
        int index = SelectThemeIndex(selectedTheme, levelCountBeforeNewTheme, totalLevelDoneCount, themes.Length);
        return index < 0 ? null : themes[index];
    }

    /// <summary>
    /// Theme index: <paramref name="selectedTheme"/> when it is not -1, otherwise
    /// (finished levels / levels per theme) modulo the theme count, with a quotient of 0 when the
    /// levels per theme is 0. A fixed index outside the list is logged and rotation is used instead.
    /// -1 when there are no themes.
    /// </summary>
    public static int SelectThemeIndex(int selectedTheme, int levelCountBeforeNewTheme, int totalLevelDoneCount, int themeCount)
    {
        if (themeCount <= 0)
            return -1;
        if (selectedTheme != -1)
        {
            if (selectedTheme >= 0 && selectedTheme < themeCount)
                return selectedTheme;
            Debug.LogWarning($"GameAssets - selectedTheme {selectedTheme} is not a theme index (0 to {themeCount - 1}); using the rotation");
        }
        int quotient = levelCountBeforeNewTheme == 0 ? 0 : totalLevelDoneCount / levelCountBeforeNewTheme;
        int index = quotient % themeCount;
        return index < 0 ? index + themeCount : index;
    }

    /// <summary>Path of the shipped catalogue file next to the executable.</summary>
    public static string shippedPath => Path.Combine(AppContext.BaseDirectory, "content", FILENAME);

    /// <summary>Reads the shipped catalogue. Throws <see cref="ConfigFileException"/> when the file is malformed.</summary>
    public static GameAssets LoadShipped() => Load(shippedPath);

    /// <summary>Reads colours and themes from a catalogue file; unknown keys are logged as warnings and skipped.</summary>
    public static GameAssets Load(string path)
    {
        var assets = new GameAssets();
        ConfigJsonReader.Populate(path, assets, Debug.LogWarning);
        return assets;
    }
}
