using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The tuning tree of the game. The shipped values are read from <c>content/config.json</c>
/// (<see cref="LoadShipped"/>); a field the file leaves out keeps the default given here.
/// </summary>
public class GameConfig
{
    /// <summary>Name of the shipped configuration file inside the content folder.</summary>
    public const string FILENAME = "config.json";

    public ApplicationConfig application = new();
    public AdsSettings ads = new();
    public GameSettings game = new();
    public UISettings ui = new();
    public ProgressionSettings meta = new();
    public ThemeSettings theme = new();
    /// <summary>Fixed theme index; -1 selects the theme by rotation.</summary>
    public int selectedTheme = -1;

    bool m_subscribedToRemoteSettings;

    /// <summary>True once initialisation has completed.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>Raised once when initialisation completes, then cleared.</summary>
    public event Action? onInitialized;

    /// <summary>Starts initialisation; with no remote values it completes before returning.</summary>
    public void Initialize()
    {
        isInitialized = false;
        OnRemoteSettingsUpdate();
        if (application.enableRemoteSettings && !m_subscribedToRemoteSettings)
        {
            AppEvents.current.remoteSettingsUpdated.Add(OnRemoteSettingsUpdate);
            m_subscribedToRemoteSettings = true;
        }
    }

    /// <summary>Completes initialisation; as the handler of remote updates it changes nothing afterwards.</summary>
    public void OnRemoteSettingsUpdate()
    {
        if (isInitialized)
            return;
        isInitialized = true;
        application.levelArrayUse = application.cohortGameplayVersion == 1 ? 1 : 0;
        Debug.Log("GameConfig - OnRemoteSettingsUpdate()");
        var callbacks = onInitialized;
        onInitialized = null;
        callbacks?.Invoke();
    }

    /// <summary>Stops listening to remote-settings updates (the asset is disabled).</summary>
    public void OnDisable()
    {
        if (!m_subscribedToRemoteSettings)
            return;
        AppEvents.current.remoteSettingsUpdated.Remove(OnRemoteSettingsUpdate);
        m_subscribedToRemoteSettings = false;
    }

    /// <summary>Path of the shipped configuration file next to the executable.</summary>
    public static string shippedPath => Path.Combine(AppContext.BaseDirectory, "content", FILENAME);

    /// <summary>Reads the shipped configuration. Throws <see cref="ConfigFileException"/> when the file is malformed.</summary>
    public static GameConfig LoadShipped() => Load(shippedPath);

    /// <summary>Reads a configuration file; unknown keys are logged as warnings and skipped.</summary>
    public static GameConfig Load(string path)
    {
        var config = new GameConfig();
        ConfigJsonReader.Populate(path, config, Debug.LogWarning);
        CheckRewardTables(path, config);
        return config;
    }

    /// <summary>Chests in the chest room; all but the best one take a distinct amount of the coin table.</summary>
    public const int ChestRoomChestCount = 9;

    /// <summary>
    /// Refuses reward tables that the reward rooms cannot fill from: a chest-room coin table with fewer
    /// amounts than the chests it fills, or an empty bonus-card table.
    /// </summary>
    public static void CheckRewardTables(string path, GameConfig config)
    {
        var ui = config.ui;
        int needed = ChestRoomChestCount - 1;
        if (ui.chestSmallCoinsGainArray.Length < needed)
            throw new ConfigFileException(path, $"key ui.chestSmallCoinsGainArray holds {ui.chestSmallCoinsGainArray.Length} coin amounts; "
                + $"the chest room needs at least {needed} (one for each of its {ChestRoomChestCount} chests but the best one)");
        if (ui.bonusCardGemSmallRewardAvailableArray.Length == 0)
            throw new ConfigFileException(path, "key ui.bonusCardGemSmallRewardAvailableArray is empty; the bonus cards need at least one coin amount");
        if (ui.bonusCardGemBigRewardAvailableArray.Length == 0)
            throw new ConfigFileException(path, "key ui.bonusCardGemBigRewardAvailableArray is empty; the bonus cards need at least one coin amount");
    }
}
