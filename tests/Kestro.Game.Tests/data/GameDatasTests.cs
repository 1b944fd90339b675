/*
 * Tests how GameDatas loads, changes and saves the player's data, which lives in two records: the
 * save file and the preferences. xUnit makes a new instance of the class for each test, so each
 * starts with its own temporary folder and cleared preferences, and Dispose removes the folder's
 * hold afterwards. The tests follow the dirty flag through that cycle: loading leaves it clear, a
 * property write sets it, and only a successful save clears it again.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class GameDatasTests : IDisposable
{
    readonly TempDataFolder m_folder = new();
    readonly GameAssets m_assets = new()
    {
        unlockableContentInfoArray = [new(), new()],
    };

    /// <summary>
    /// Field initialisers run before this body, so the temporary folder is in place when the static
    /// preferences are cleared.
    /// </summary>
    public GameDatasTests() => PlayerPrefs.DeleteAll();

    public void Dispose() => m_folder.Dispose();

    GameDatas NewDatas() => new() { assets = m_assets };

    float Mixer(string name)
    {
        // Fails when the mixer has no parameter of that name, so a missing one is not mistaken for
        // a level of 0.
        Assert.True(m_assets.audioMixer.GetFloat(name, out float value));
        return value;
    }

    [Fact]
    public void Load_reads_stored_settings_and_the_save_then_raises_load_complete_once()
    {
        PlayerPrefs.SetInt(PlayerPrefKey.SoundActive, 0);
        PlayerPrefs.SetFloat(PlayerPrefKey.MusicVolume, 0.25f);
        PlayerPrefs.SetInt(PlayerPrefKey.FirstTimeOEPopup, 0);
        // The empty name is deliberate: loading must replace it with PLAYER, as checked below.
        SavedDatas.SaveDatas(new SavedDatas { softCurrency = 900, playerName = "" });
        var datas = NewDatas();
        int raised = 0;
        // The assert inside the handler proves the order: the save is already readable when the
        // event is raised.
        void OnLoaded() { raised++; Assert.Equal(900UL, datas.softCurrency); }
        AppEvents.current.datasLoaded.Add(OnLoaded);
        try
        {
            datas.LoadDatas();
        }
        finally
        {
            // The event outlives the test, and a handler left on it would run again at the next
            // load.
            AppEvents.current.datasLoaded.Remove(OnLoaded);
        }

        Assert.Equal(1, raised);
        Assert.False(datas.isSoundActive);
        // Vibration and effects volume were never stored, so these two check the defaults beside
        // the stored values.
        Assert.True(datas.isVibrationActive);
        Assert.Equal(0.25f, datas.musicVolume);
        Assert.Equal(1f, datas.sfxVolume);
        Assert.False(datas.playerPrefDatas.firstTimeOEPopup);
        Assert.Equal("PLAYER", datas.playerName);
        Assert.Equal(2, datas.unlockableContentDataArray.Count);
        Assert.Equal([0, 0, 0], datas.upgradeLevelsList);
        Assert.False(datas.dirty);
    }

    [Fact]
    public void Save_writes_only_while_dirty_and_then_writes_both_records()
    {
        var datas = NewDatas();
        datas.LoadDatas();

        // Nothing has changed since loading, so neither the save file nor the preferences may be
        // written.
        datas.SaveDatas();
        Assert.False(File.Exists(m_folder.SaveFile));
        Assert.False(PlayerPrefs.HasKey(PlayerPrefKey.SoundActive));

        datas.keyCount = 2;
        datas.isVibrationActive = false;
        Assert.True(datas.dirty);
        datas.SaveDatas();

        Assert.False(datas.dirty);
        Assert.Equal(2, SavedDatas.LoadDatas(2).keyCount);
        // Each fallback here is the opposite of the expected value, so a key that was never
        // written fails the test.
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefKey.VibrationActive, 1));
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefKey.SoundActive, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefKey.FirstTimeOEPopup, 0));
        Assert.True(File.Exists(Path.Combine(m_folder.Path, PlayerPrefs.FileName)));

        // A new run reads back what was written.
        PlayerPrefs.Reload();
        var next = NewDatas();
        next.LoadDatas();
        Assert.Equal(2, next.keyCount);
        Assert.False(next.isVibrationActive);
    }

    [Fact]
    public void Every_property_write_marks_dirty()
    {
        // One write for each property; a new saved property needs its own entry here to be
        // covered.
        var writes = new Action<GameDatas>[]
        {
            d => d.lastApplicationLaunchTime = 1, d => d.consecutiveDaysLaunches = 1, d => d.lastApplicationQuitTime = 1,
            d => d.firstApplicationLaunchTime = 1, d => d.sessionCount = 1, d => d.rateboxShown = 1, d => d.lifeTimeCollect = 1,
            d => d.fakeRVRetryUsed = true, d => d.fakeRVclaimMultiplierUsed = true, d => d.playerName = "X",
            d => d.softCurrency = 1, d => d.hardCurrency = 1, d => d.keyCount = 1, d => d.levelGiftProgression = 0.5f,
            d => d.haveGotFirstChestSkin = true, d => d.levelProgression = 1, d => d.haveCompleteTutorial = true,
            d => d.postGameLevelDoneCount = 1, d => d.totalLevelDoneCount = 1, d => d.unlockableContentDataArray = [],
            d => d.upgradeLevelsList = [], d => d.isSoundActive = true, d => d.isVibrationActive = true,
            d => d.musicVolume = 1, d => d.sfxVolume = 1, d => d.renderScale = 0.7f, d => d.enableOENotifications = true, d => d.SetDirty(),
        };
        foreach (var write in writes)
        {
            // A new object for each write, because the flag stays set once any write has raised
            // it.
            var datas = NewDatas();
            Assert.False(datas.dirty);
            write(datas);
            Assert.True(datas.dirty);
        }
    }

    [Fact]
    public void Settings_reach_the_mixer_in_decibels()
    {
        PlayerPrefs.SetInt(PlayerPrefKey.SoundActive, 0);
        PlayerPrefs.SetFloat(PlayerPrefKey.MusicVolume, 0.5f);
        PlayerPrefs.SetFloat(PlayerPrefKey.SfxVolume, 0f);
        var datas = NewDatas();
        datas.LoadDatas();

        datas.LoadSettings();
        Assert.Equal(-80f, Mixer("Master"));
        // The levels checked here fit 80 x volume - 80: 0.5 gives -40, 0.75 gives -20, 1 gives 0
        // and 0 gives -80. Sound switched off puts the master at -80.
        Assert.Equal(-40f, Mixer("Music"));
        Assert.Equal(-80f, Mixer("Sfx"));
        Assert.False(datas.dirty);

        // From here the setters alone must reach the mixer, with no further LoadSettings.
        datas.isSoundActive = true;
        datas.musicVolume = 1f;
        datas.sfxVolume = 0.75f;
        Assert.Equal(0f, Mixer("Master"));
        Assert.Equal(0f, Mixer("Music"));
        Assert.Equal(-20f, Mixer("Sfx"));
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void Stored_volume_out_of_range_is_brought_back_and_said(float stored, float expected)
    {
        PlayerPrefs.SetFloat(PlayerPrefKey.SfxVolume, stored);
        Assert.Equal(expected, PlayerPrefDatas.LoadDatas().sfxVolume);
        var warnings = Debug.RecordedAt(LogLevel.Warning);
        // NaN equals nothing, itself included, so that case takes the branch that expects a
        // warning.
        if (stored == expected) Assert.Empty(warnings);
        else Assert.StartsWith($"Preferences: '{PlayerPrefKey.SfxVolume}' ", Assert.Single(warnings));
    }

    /// <summary>
    /// Unlike a volume, a bad scale is not moved to the nearest limit but becomes 0. A stored 0 is
    /// valid and gives no warning.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Stored_render_scale_outside_its_range_chooses_the_scale_again_and_is_said(float stored, float expected)
    {
        PlayerPrefs.SetFloat(PlayerPrefKey.RenderScale, stored);
        Assert.Equal(expected, PlayerPrefDatas.LoadDatas().renderScale);
        var warnings = Debug.RecordedAt(LogLevel.Warning);
        if (stored == expected) Assert.Empty(warnings);
        else Assert.StartsWith($"Preferences: '{PlayerPrefKey.RenderScale}' ", Assert.Single(warnings));
    }

    [Fact]
    public void Unreadable_save_leaves_the_player_on_defaults_and_a_later_save_writes_a_good_file()
    {
        File.WriteAllText(m_folder.SaveFile, "not a save");
        var datas = NewDatas();
        datas.LoadDatas();

        Assert.Equal(0UL, datas.softCurrency);
        Assert.Contains(m_folder.Files(), f => f.StartsWith("product.sav.corrupt-", StringComparison.Ordinal));

        // The write through the property sets the dirty flag, without which the save below would
        // do nothing.
        datas.sessionCount += 1;
        datas.SaveDatas();
        Assert.Equal(1U, SavedDatas.LoadDatas(2).sessionCount);
    }

    [Fact]
    public void Failed_write_keeps_the_data_dirty()
    {
        var datas = NewDatas();
        // The path runs through a plain file named blocked, so no folder can be made there and the
        // write must fail.
        datas.savePath = Path.Combine(m_folder.Path, "blocked", SavedDatas.FILENAME);
        File.WriteAllText(Path.Combine(m_folder.Path, "blocked"), "a file where the folder should be");
        datas.keyCount = 1;

        Assert.ThrowsAny<IOException>(datas.SaveDatas);
        // Still dirty, so a later save tries again and the change is not lost.
        Assert.True(datas.dirty);
    }
}
