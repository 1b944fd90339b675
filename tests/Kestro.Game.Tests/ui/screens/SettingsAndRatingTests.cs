/*
 * Tests the settings, controls and rating popups without the full game: the constructor binds
 * MatchContext to fresh data, Screens builds the popups under one UI manager, and Open shows one
 * and lets it settle. Persistence is tested by saving, calling PlayerPrefs.Reload and loading into
 * a new GameDatas, which stands for a restart. Many settings live in static engine state, so
 * Dispose puts them back, and tests clear them before the reload to prove that loading sets them
 * again.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>The settings popup (applied at once, kept across a restart, the name rules) and the rating popup (every button closes it).</summary>
public class SettingsAndRatingTests : IDisposable
{
    readonly TempDataFolder m_folder = new();
    readonly HeadlessHost m_host = new(60);
    readonly GameAssets m_assets = new();

    public SettingsAndRatingTests()
    {
        // Stored preferences are cleared before LoadDatas, so each test starts from the defaults.
        PlayerPrefs.DeleteAll();
        Screen.SetSize(1080, 1920);
        var datas = new GameDatas { assets = m_assets };
        datas.LoadDatas();
        // The popups and the tests' Datas property read the data through this static context, so
        // it must be bound before any screen is built.
        MatchContext.Bind(new GameConfig(), m_assets, datas);
        Haptics.hapticsEnabled = true;
    }

    public void Dispose()
    {
        // The host goes first, while the context and the save folder its objects may use still
        // exist; the folder is removed last.
        m_host.Dispose();
        MatchContext.Reset();
        Haptics.hapticsEnabled = true;
        Application.showFrameRate = false;
        QualitySettings.renderScale = 0f;
        // Takes a full-screen request that a test may have left pending, so the next test doesn't
        // receive it.
        Screen.TakeFullScreenRequest(out _);
        m_folder.Dispose();
    }

    static GameDatas Datas => MatchContext.datas;

    /// <summary>A canvas with a UI manager holding both popups, as the main scene has it.</summary>
    (MainSceneUIManager ui, SettingsPopup settings, RatingPopup rating) Screens()
    {
        MainSceneUIManager ui = null!;
        // The UI is created through a Template and then instantiated, so ui ends up pointing at
        // the manager built in the callback. The step that follows lets the new objects run a
        // frame before they are used.
        new Template("UI", () =>
        {
            var root = new GameObject("UIManager", typeof(RectTransform));
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();
            ui = root.AddComponent<MainSceneUIManager>();
            ui.m_popups.Add(SettingsPopup.Build(root.transform));
            ui.m_popups.Add(RatingPopup.Build(root.transform));
            ui.m_popups.Add(ControlsPopup.Build(root.transform));
            return root;
        }).Instantiate();
        m_host.Step();
        return (ui, ui.GetPopup<SettingsPopup>(), ui.GetPopup<RatingPopup>());
    }

    T Open<T>(MainSceneUIManager ui) where T : AUIPopup
    {
        var p = ui.OpenPopup<T>();
        // Popups grow into place, so the tests go on only once the opening has had time to finish.
        m_host.RunSeconds(0.6f);
        return p;
    }

    [Fact]
    public void The_small_print_under_the_settings_shows_the_version_and_commit_of_the_build()
    {
        var (ui, settings, _) = Screens();
        Open<SettingsPopup>(ui);
        var line = settings.gameObject.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "VersionText");
        Assert.Equal($"VERSION {GameVersion.number} ({GameVersion.commit})", line.text);
    }

    [Fact]
    public void Each_setting_applies_at_once_and_is_there_after_a_restart()
    {
        var (ui, settings, _) = Screens();
        Open<SettingsPopup>(ui);
        Assert.Equal("RUMBLE: ON", settings.vibrationText!.text);

        settings.vibrationButton!.OnClick();
        Assert.Equal("RUMBLE: OFF", settings.vibrationText.text);
        Assert.False(Haptics.hapticsEnabled);   // the global switch flips too, not only the saved value
        Assert.Same(settings.vibrationOffSprite, settings.vibrationIcon!.sprite);

        settings.soundButton!.OnClick();
        // Each click takes a volume down a quarter: one click on sound gives 75%, two on music
        // give 50%.
        settings.musicButton!.OnClick();
        settings.musicButton.OnClick();
        Assert.Equal(("SOUND: 75%", "MUSIC: 50%"), (settings.soundText!.text, settings.musicText!.text));
        // The mixer is read as well as the label, to show that the change is heard at once and not
        // only stored. It holds decibels, hence the conversion.
        Assert.True(m_assets.audioMixer.GetFloat(GameAudioMixer.Music, out float musicDb));
        Assert.Equal(GameDatas.VolumeToDb(0.5f), musicDb, 3);

        settings.fullScreenButton!.OnClick();
        // Taking the request also clears it, so the same check after the restart can pass only if
        // loading made a new one.
        Assert.True(Screen.TakeFullScreenRequest(out bool full) && full);
        settings.frameRateButton!.OnClick();
        Assert.True(Application.showFrameRate);
        Assert.Equal(("FULL SCREEN: ON", "FRAME RATE: ON"), (settings.fullScreenText!.text, settings.frameRateText!.text));

        Type(settings, "pilot one");
        settings.nameField!.DeactivateInputField();
        Datas.SaveDatas();

        // A new run reads all of it back and applies the display settings at start.
        PlayerPrefs.Reload();
        // Cleared by hand, since a static flag would otherwise survive the pretended restart and
        // the check below would prove nothing.
        Application.showFrameRate = false;
        var next = new GameDatas { assets = new GameAssets() };
        // LoadDatas reads the values back; LoadSettings is the call that applies the display
        // settings.
        next.LoadDatas();
        next.LoadSettings();
        Assert.False(next.isVibrationActive);
        Assert.Equal((0.75f, 0.5f), (next.sfxVolume, next.musicVolume));
        Assert.True(next.isFullScreen && next.showFrameRate);
        Assert.True(Screen.TakeFullScreenRequest(out full) && full);
        Assert.True(Application.showFrameRate);
        Assert.Equal("PILOT ONE", next.playerName);

        // Toggling the vibrations twice restores the setting.
        settings.vibrationButton.OnClick();
        Assert.Equal("RUMBLE: ON", settings.vibrationText.text);
        Assert.True(Datas.isVibrationActive && Haptics.hapticsEnabled);
    }

    [Fact]
    public void The_frame_rate_row_and_F3_are_one_switch_and_it_is_kept()
    {
        var (ui, settings, _) = Screens();
        Open<SettingsPopup>(ui);
        Assert.Equal("FRAME RATE: OFF", settings.frameRateText!.text);
        Application.showFrameRate = true;   // what F3 in the window does
        // The flag was changed behind the popup's back, so the open row needs a frame to notice
        // it.
        m_host.Step();
        Assert.Equal("FRAME RATE: ON", settings.frameRateText.text);
        // The flag was never set through the popup here, so saving must pick up the value F3 left
        // behind.
        Datas.SaveDatas();
        PlayerPrefs.Reload();
        Application.showFrameRate = false;
        var next = new GameDatas { assets = new GameAssets() };
        next.LoadDatas();
        next.LoadSettings();
        Assert.True(Application.showFrameRate);

        settings.frameRateButton!.OnClick();
        Assert.False(Application.showFrameRate);
        Assert.Equal("FRAME RATE: OFF", settings.frameRateText.text);
    }

    [Fact]
    public void The_3D_scale_row_steps_through_auto_and_the_fixed_scales_applies_each_at_once_and_is_kept()
    {
        var (ui, settings, _) = Screens();
        Open<SettingsPopup>(ui);
        Assert.Equal("3D SCALE: AUTO", settings.renderScaleText!.text);
        var shown = new List<(string, float)>();
        // One click for each step, starting from auto, so the last click wraps round to auto,
        // which is stored as 0.
        for (int i = 0; i < SettingsPopup.RenderScaleSteps.Length; i++)
        {
            settings.renderScaleButton!.OnClick();
            shown.Add((settings.renderScaleText.text, QualitySettings.renderScale));
        }
        Assert.Equal([("3D SCALE: 100%", 1f), ("3D SCALE: 85%", 0.85f), ("3D SCALE: 70%", 0.7f), ("3D SCALE: 50%", 0.5f), ("3D SCALE: AUTO", 0f)], shown);
        // A scale that is none of the steps (fixed in the config) goes back to the first.
        Assert.Equal(0f, SettingsPopup.NextRenderScale(0.6f));

        // Two clicks from auto: first 100%, then 85%, the value expected after the restart.
        settings.renderScaleButton!.OnClick();
        settings.renderScaleButton.OnClick();
        Datas.SaveDatas();
        PlayerPrefs.Reload();
        QualitySettings.renderScale = 0f;
        var next = new GameDatas { assets = new GameAssets() };
        next.LoadDatas();
        next.LoadSettings();
        Assert.Equal((0.85f, 0.85f), (next.renderScale, QualitySettings.renderScale));
    }

    [Fact]
    public void The_controls_page_rebinds_refuses_a_taken_key_resets_and_keeps_the_bindings()
    {
        var (ui, settings, _) = Screens();
        var keys = new ScriptedInputBackend();
        Input.Backend = keys;
        try
        {
            // Bindings are static and shared between tests, so this one starts from the defaults
            // and restores them in the finally block.
            Controls.current.ResetToDefaults();
            Open<SettingsPopup>(ui);
            settings.controlsButton!.OnClick();
            m_host.RunSeconds(1f);
            var page = Assert.IsType<ControlsPopup>(ui.activePopup);
            Assert.Equal(KeyScheme.Car, Datas.keyScheme);
            Assert.Equal(["TURN LEFT", "TURN RIGHT", "DRIVE", "BRAKE", "HORN", "PAUSE", "CONFIRM", "BACK"], page.rows.Select(r => r.label.text));

            void Press(KeyCode key)
            {
                keys.PressKey(key);
                m_host.Step();
                keys.ReleaseKey(key);
                m_host.Step();
            }

            // DRIVE's row, then I: bound, shown and kept.
            page.rows[2].button.OnClick();
            // Gives the row a frame to start waiting before a key arrives.
            m_host.Step();
            Assert.Equal(ControlsPopup.WaitingText, page.rows[2].keys.text);
            // While a row waits for a key the page can't be closed, which is why Escape below
            // cancels the wait and leaves the page open.
            Assert.False(page.IsClosable());
            Press(KeyCode.I);
            Assert.Null(page.waitingFor);
            Assert.Equal("I  ·  PAD UP", page.rows[2].keys.text);
            Assert.Equal("I|Pad Up", PlayerPrefs.GetString("controls.Drive"));

            // BRAKE's row, then Space: the horn has it.
            page.rows[3].button.OnClick();
            m_host.Step();
            Press(KeyCode.Space);
            Assert.Equal("SPACE IS USED BY HORN", page.messageText!.text);
            // A refused key leaves the row with its old bindings.
            Assert.Equal("DOWN, S  ·  PAD DOWN", page.rows[3].keys.text);

            // Escape while waiting keeps the key and does not close the page.
            page.rows[3].button.OnClick();
            m_host.Step();
            Press(KeyCode.Escape);
            Assert.Same(page, ui.activePopup);
            Assert.Equal("DOWN, S  ·  PAD DOWN", page.rows[3].keys.text);

            // The other scheme lists its own actions; back to CAR, then every key to its default.
            page.schemeButton!.OnClick();
            Assert.Equal("KEYS: SCREEN", page.schemeText!.text);
            Assert.Equal("STEER UP", page.rows[0].label.text);
            page.schemeButton.OnClick();
            page.resetButton!.OnClick();
            Assert.Equal("UP, W  ·  PAD UP", page.rows[2].keys.text);
            // Resetting removes the stored entry and doesn't save the defaults into it.
            Assert.False(PlayerPrefs.HasKey("controls.Drive"));

            // Closing the page brings the settings back.
            page.closeButton!.OnClick();
            m_host.RunSeconds(1.2f);
            Assert.IsType<SettingsPopup>(ui.activePopup);
        }
        finally
        {
            Input.Backend = null;
            Controls.current.ResetToDefaults();
        }
    }

    /// <summary>
    /// Starts editing through the name button, which must focus the field and empty it, then sets
    /// the text. Nothing is saved until the caller deactivates the field.
    /// </summary>
    static void Type(SettingsPopup settings, string text)
    {
        settings.nameButton!.OnClick();
        Assert.True(settings.nameField!.isFocused);
        Assert.Equal("", settings.nameField.text);
        settings.nameField.text = text;
    }

    [Theory]
    [InlineData("ace", "ACE", "ACE")]                                 // upper case as typed, and saved so
    [InlineData("", "", "OLD NAME")]                                  // an empty field keeps the old name
    [InlineData("   ", "   ", "OLD NAME")]                            // so does one of spaces only
    [InlineData("abcdefghijklmnopq", "ABCDEFGHIJKL", "ABCDEFGHIJKL")] // no longer than the plate shows
    [InlineData("a\tb\nc\u0007", "ABC", "ABC")]                       // control characters never get in
    [InlineData("\"q\\uo\"", "\"Q\\UO\"", "\"Q\\UO\"")]              // quotes and backslashes are kept as typed
    public void The_name_field_shows_upper_case_while_typing_and_saves_it_safely(string typed, string shown, string saved)
    {
        Datas.playerName = "OLD NAME";
        var (ui, settings, _) = Screens();
        Open<SettingsPopup>(ui);
        Type(settings, typed);
        Assert.Equal(shown, settings.nameField!.text);
        Assert.Equal(shown, settings.nameOverlayText!.text);
        // Leaving the field is what commits the name. A blank one is dropped, and the field then
        // shows the kept name again.
        settings.nameField.DeactivateInputField();
        Assert.Equal(saved, Datas.playerName);
        Assert.Equal(saved, settings.nameField.text);

        // The save file holds the name exactly, whatever was typed.
        Datas.SaveDatas();
        // Read back from the file itself, so quotes and backslashes have to survive being written
        // and parsed.
        Assert.Equal(saved, SavedDatas.LoadDatas(m_folder.SaveFile, 0).playerName);
    }

    [Theory]
    [InlineData("NoLike")]
    [InlineData("NoRate")]
    [InlineData("YesRate")]
    [InlineData("Back")]
    public void Every_button_of_the_rating_popup_closes_it_and_nothing_counts_a_rating(string which)
    {
        var (ui, _, rating) = Screens();
        Open<RatingPopup>(ui);
        Assert.False(rating.isOnRateStage);
        // The two rate buttons belong to the second stage, which is reached only by answering yes
        // to the first question.
        if (which != "NoLike" && which != "Back") rating.yesLikeButton!.OnClick();
        switch (which)
        {
            case "NoLike": rating.noLikeButton!.OnClick(); break;
            case "NoRate": rating.noRateButton!.OnClick(); break;
            case "YesRate": rating.yesRateButton!.OnClick(); break;
            case "Back": ui.Back(false); break;
        }
        m_host.RunSeconds(0.6f);
        Assert.False(rating.gameObject.activeSelf);
        Assert.Null(ui.activePopup);
        // None of the ways out may raise the counter, not even agreeing to rate.
        Assert.Equal(0, Datas.rateboxShown);
    }

    [Fact]
    public void The_rating_popup_reopens_on_its_first_stage_and_a_second_yes_restarts_the_stars()
    {
        var (ui, _, rating) = Screens();
        Open<RatingPopup>(ui);
        rating.yesLikeButton!.OnClick();
        Assert.True(rating.isOnRateStage);
        // Kept so that the old animation can be checked after the field holds the new one.
        var first = rating.starSequence;
        Assert.NotNull(first);
        m_host.RunSeconds(0.3f);
        // Called directly to act as a second yes while the first animation is 0.3 s in and still
        // running.
        rating.OpenRatePanel();
        Assert.False(first!.IsActive);   // the first animation is gone, not stacked under the new one
        Assert.True(rating.starSequence!.IsActive);

        rating.noRateButton!.OnClick();
        m_host.RunSeconds(0.6f);
        // Closing drops the animation, so nothing keeps running on a hidden popup.
        Assert.Null(rating.starSequence);
        Open<RatingPopup>(ui);
        Assert.False(rating.isOnRateStage);
        Assert.True(rating.likeStage!.activeSelf);
    }
}
