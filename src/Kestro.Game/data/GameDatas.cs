using Kestro.InputControllers;

namespace Kestro;

/// <summary>
/// The player data service: the save record (<see cref="SavedDatas"/>, one file) and the settings
/// record (<see cref="PlayerPrefDatas"/>, the preference store). Every change marks it dirty;
/// <see cref="SaveDatas"/> writes both records only while dirty.
/// </summary>
public partial class GameDatas
{
    /// <summary>Mixer volume of a muted channel, in dB.</summary>
    public const float SilentDb = -80f;

    SavedDatas m_savedDatas = new();
    PlayerPrefDatas m_playerPrefDatas = new();

    /// <summary>True when either record has changed since it was last written or loaded.</summary>
    public bool dirty { get; private set; }

    /// <summary>The catalogue: its content families size the ownership list and its mixer takes the settings (set at start-up).</summary>
    public GameAssets? assets { get; set; }

    /// <summary>Where the save file lives; the persistent data folder's "product.sav" unless set.</summary>
    public string savePath { get => m_savePath ?? SavedDatas.path; set => m_savePath = value; }
    string? m_savePath;

    /// <summary>The records themselves, for the content and upgrade operations that change lists in place (they call <see cref="SetDirty"/>).</summary>
    public SavedDatas savedDatas => m_savedDatas;
    public PlayerPrefDatas playerPrefDatas => m_playerPrefDatas;

    /// <summary>The ranges of the saved values in this game: its catalogue and configuration.</summary>
    SaveLimits saveLimits => SaveLimits.From(assets, config ?? assets?.config);
    IAudioMixer? mixer => assets?.audioMixer;

    /// <summary>Marks the data as changed, for changes made to a list in place.</summary>
    public void SetDirty() => dirty = true;

    /// <summary>Loads the settings, then the save record (cloud first, then the file), then raises <see cref="AppEvents.datasLoaded"/>.</summary>
    public void LoadDatas()
    {
        m_playerPrefDatas = PlayerPrefDatas.LoadDatas();
        SavedDatas.LoadCloudDatas(OnCloudDatasLoaded);
    }

    void OnCloudDatasLoaded(SavedDatas? record)
    {
        if (record != null)
        {
            record.Repair(saveLimits, null);
            m_savedDatas = record;
            SavedDatas.SaveDatas(savePath, record);
        }
        else
        {
            m_savedDatas = SavedDatas.LoadDatas(savePath, saveLimits);
        }
        dirty = false;
        AppEvents.current.datasLoaded.Raise();
    }

    /// <summary>
    /// Writes the save file and the preferences when dirty, then clears <see cref="dirty"/>.
    /// A failed write throws and leaves the data dirty, so the next save moment writes again.
    /// </summary>
    public void SaveDatas()
    {
        // F3 in the window flips the frame-rate display itself: the setting is whatever is on screen.
        if (m_playerPrefDatas.showFrameRate != Kestro.Engine.Application.showFrameRate)
        {
            m_playerPrefDatas.showFrameRate = Kestro.Engine.Application.showFrameRate;
            dirty = true;
        }
        if (!dirty)
            return;
        SavedDatas.SaveDatas(savePath, m_savedDatas);
        m_playerPrefDatas.SaveDatas();
        dirty = false;
    }

    /// <summary>
    /// Applies the sound switch and the two volumes to the mixer, and the display settings to the window,
    /// without marking the data dirty. The display settings only switch things on, so that a full screen or
    /// frame-rate display asked for on the command line stays.
    /// </summary>
    public void LoadSettings()
    {
        ApplySound();
        ApplyMusicVolume();
        ApplySfxVolume();
        if (m_playerPrefDatas.fullScreen) Kestro.Engine.Screen.RequestFullScreen(true);
        if (m_playerPrefDatas.showFrameRate) Kestro.Engine.Application.showFrameRate = true;
        if (m_playerPrefDatas.renderScale > 0f) Kestro.Engine.QualitySettings.renderScale = m_playerPrefDatas.renderScale;
        Kestro.Engine.Controls.current.LoadFromPrefs();
    }

    /// <summary>Decibels of a 0..1 volume: 0 dB at 1, -80 dB at 0.</summary>
    public static float VolumeToDb(float volume) => volume * 80f - 80f;

    void ApplySound() => mixer?.SetFloat(GameAudioMixer.Master, m_playerPrefDatas.soundActive ? 0f : SilentDb);
    void ApplyMusicVolume() => mixer?.SetFloat(GameAudioMixer.Music, VolumeToDb(m_playerPrefDatas.musicVolume));
    void ApplySfxVolume() => mixer?.SetFloat(GameAudioMixer.Sfx, VolumeToDb(m_playerPrefDatas.sfxVolume));

    /// <summary>Raises <see cref="ItemEvents.equipped"/>; called by the equip operations.</summary>
    internal static void RaiseEquipUnlockableContent(UnlockableContent content) => ItemEvents.current.equipped.Raise(content);

    // Settings

    public bool isSoundActive
    {
        get => m_playerPrefDatas.soundActive;
        set { m_playerPrefDatas.soundActive = value; dirty = true; ApplySound(); }
    }

    public bool isVibrationActive
    {
        get => m_playerPrefDatas.vibrationActive;
        set { m_playerPrefDatas.vibrationActive = value; dirty = true; }
    }

    public float musicVolume
    {
        get => m_playerPrefDatas.musicVolume;
        set { m_playerPrefDatas.musicVolume = value; dirty = true; ApplyMusicVolume(); }
    }

    public float sfxVolume
    {
        get => m_playerPrefDatas.sfxVolume;
        set { m_playerPrefDatas.sfxVolume = value; dirty = true; ApplySfxVolume(); }
    }

    /// <summary>Full screen or a window; the window switches at its next frame.</summary>
    public bool isFullScreen
    {
        get => m_playerPrefDatas.fullScreen;
        set { m_playerPrefDatas.fullScreen = value; dirty = true; Kestro.Engine.Screen.RequestFullScreen(value); }
    }

    /// <summary>Whether the window draws the frame rate (F3 and this setting are one switch: it reads what is on screen).</summary>
    public bool showFrameRate
    {
        get => Kestro.Engine.Application.showFrameRate;
        set { m_playerPrefDatas.showFrameRate = value; dirty = true; Kestro.Engine.Application.showFrameRate = value; }
    }

    /// <summary>
    /// The 3D scene's resolution in the window as a fraction of the window's: 0 chooses it from the frame time, 0.25
    /// to 1 fixes it. It holds from the next frame.
    /// </summary>
    public float renderScale
    {
        get => m_playerPrefDatas.renderScale;
        set { m_playerPrefDatas.renderScale = value; dirty = true; Kestro.Engine.QualitySettings.renderScale = value; }
    }

    /// <summary>How the keys drive the car (the controls page and the settings switch it).</summary>
    public KeyScheme keyScheme
    {
        get => m_playerPrefDatas.keyScheme;
        set { m_playerPrefDatas.keyScheme = value; dirty = true; }
    }

    public bool enableOENotifications
    {
        get => m_playerPrefDatas.enableOENotifications;
        set { m_playerPrefDatas.enableOENotifications = value; dirty = true; }
    }

    // Save record

    public uint lastApplicationLaunchTime
    {
        get => m_savedDatas.lastApplicationLaunchTime;
        set { m_savedDatas.lastApplicationLaunchTime = value; dirty = true; }
    }

    public uint consecutiveDaysLaunches
    {
        get => m_savedDatas.consecutiveDaysLaunches;
        set { m_savedDatas.consecutiveDaysLaunches = value; dirty = true; }
    }

    public uint lastApplicationQuitTime
    {
        get => m_savedDatas.lastApplicationQuitTime;
        set { m_savedDatas.lastApplicationQuitTime = value; dirty = true; }
    }

    public uint firstApplicationLaunchTime
    {
        get => m_savedDatas.firstApplicationLaunchTime;
        set { m_savedDatas.firstApplicationLaunchTime = value; dirty = true; }
    }

    public uint sessionCount
    {
        get => m_savedDatas.sessionCount;
        set { m_savedDatas.sessionCount = value; dirty = true; }
    }

    public int rateboxShown
    {
        get => m_savedDatas.rateboxShown;
        set { m_savedDatas.rateboxShown = value; dirty = true; }
    }

    public uint lifeTimeCollect
    {
        get => m_savedDatas.lifeTimeCollect;
        set { m_savedDatas.lifeTimeCollect = value; dirty = true; }
    }

    public bool fakeRVRetryUsed
    {
        get => m_savedDatas.fakeRVRetryUsed;
        set { m_savedDatas.fakeRVRetryUsed = value; dirty = true; }
    }

    public bool fakeRVclaimMultiplierUsed
    {
        get => m_savedDatas.fakeRVclaimMultiplierUsed;
        set { m_savedDatas.fakeRVclaimMultiplierUsed = value; dirty = true; }
    }

    public string playerName
    {
        get => m_savedDatas.playerName;
        set { m_savedDatas.playerName = value; dirty = true; }
    }

    public ulong softCurrency
    {
        get => m_savedDatas.softCurrency;
        set { m_savedDatas.softCurrency = value; dirty = true; }
    }

    public ulong hardCurrency
    {
        get => m_savedDatas.hardCurrency;
        set { m_savedDatas.hardCurrency = value; dirty = true; }
    }

    public int keyCount
    {
        get => m_savedDatas.keyCount;
        set { m_savedDatas.keyCount = value; dirty = true; }
    }

    public float levelGiftProgression
    {
        get => m_savedDatas.levelGiftProgression;
        set { m_savedDatas.levelGiftProgression = value; dirty = true; }
    }

    public bool haveGotFirstChestSkin
    {
        get => m_savedDatas.haveGotFirstChestSkin;
        set { m_savedDatas.haveGotFirstChestSkin = value; dirty = true; }
    }

    public int levelProgression
    {
        get => m_savedDatas.levelProgression;
        set { m_savedDatas.levelProgression = value; dirty = true; }
    }

    public bool haveCompleteTutorial
    {
        get => m_savedDatas.haveCompleteTutorial;
        set { m_savedDatas.haveCompleteTutorial = value; dirty = true; }
    }

    public int postGameLevelDoneCount
    {
        get => m_savedDatas.postGameLevelDoneCount;
        set { m_savedDatas.postGameLevelDoneCount = value; dirty = true; }
    }

    public int totalLevelDoneCount
    {
        get => m_savedDatas.totalLevelDoneCount;
        set { m_savedDatas.totalLevelDoneCount = value; dirty = true; }
    }

    /// <summary>Ownership per content family, index = <see cref="UnlockableContentType"/>.</summary>
    public List<UnlockableContentData> unlockableContentDataArray
    {
        get => m_savedDatas.unlockableContentDataList;
        set { m_savedDatas.unlockableContentDataList = value; dirty = true; }
    }

    /// <summary>Level of each permanent upgrade, index = <see cref="UpgradeType"/>.</summary>
    public List<int> upgradeLevelsList
    {
        get => m_savedDatas.upgradeLevelsList;
        set { m_savedDatas.upgradeLevelsList = value; dirty = true; }
    }

    /// <summary>
    /// Moves the level counters to where a player stands who has won every match up to the level shown as
    /// "LEVEL <paramref name="shownLevel"/>": every level of the list beaten once, and the wins after that
    /// counted as replays.
    /// </summary>
    public void MoveProgressTo(int shownLevel, int levelCount)
    {
        if (shownLevel < 1)
            throw new ArgumentOutOfRangeException(nameof(shownLevel), "levels are counted from 1");
        int won = shownLevel - 1;
        totalLevelDoneCount = won;
        levelProgression = Math.Min(won, Math.Max(0, levelCount));
        postGameLevelDoneCount = Math.Max(0, won - Math.Max(0, levelCount));
    }
}
