/*
 * Follows a change of sound settings through the mixer, the change event and the stored
 * preferences. These live in static state, so the constructor clears the preferences and binds
 * MatchContext to this test's own assets and data, and Dispose resets the statics before it
 * releases the folder.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class SoundSettingsTests : IDisposable
{
    readonly TempDataFolder m_folder = new();
    readonly GameAssets m_assets = new();
    readonly GameDatas m_datas;

    public SoundSettingsTests()
    {
        // Field initialisers run first, so m_folder already exists when the preferences are
        // cleared.
        PlayerPrefs.DeleteAll();
        m_datas = new GameDatas { assets = m_assets };
        MatchContext.Bind(new GameConfig(), m_assets, m_datas);
    }

    public void Dispose()
    {
        MatchContext.Reset();
        ApplicationManager.ResetStatics();
        m_folder.Dispose();
    }

    float Mixer(string name)
    {
        // A lookup that reports failure stops the test here, before a meaningless value is
        // compared.
        Assert.True(m_assets.audioMixer.GetFloat(name, out float value));
        return value;
    }

    [Fact]
    public void Changes_are_heard_at_once_and_kept_in_the_preferences()
    {
        int changes = 0;
        void OnChanged() => changes++;
        AppEvents.current.soundSettingsChanged.Add(OnChanged);
        try
        {
            SoundSettings.SetMusicVolume(0.5f);
            SoundSettings.SetSfxVolume(2f);                 // brought back to 1: no change
            // Brought up to 0, which is a real change from 1.
            SoundSettings.SetSfxVolume(-1f);
            SoundSettings.SetSoundOn(false);
            // The volume maps to decibels in a straight line, (v - 1) · 80: 0.5 gives -40, 0.75
            // gives -20 and 0 gives -80.
            Assert.Equal(-40f, Mixer("Music"));
            Assert.Equal(-80f, Mixer("Sfx"));
            Assert.Equal(-80f, Mixer("Master"));
            Assert.Equal(-80f, AudioMixer.Default.FindGroup("Master")!.volumeDb);   // the engine's mix follows
            // Music, effects and the switch count once each; the call with 2 raised nothing.
            Assert.Equal(3, changes);
            Assert.True(m_datas.dirty);
            Assert.True(ApplicationManager.pendingSaveIn > 0f);

            SoundSettings.SetMusicVolume(float.NaN);          // ignored
            SoundSettings.SetMusicVolume(0.5f);               // the same: nothing to do
            Assert.Equal(3, changes);

            Assert.True(SoundSettings.ToggleSound());
            // Sound is already on and both volumes differ, yet setting them together raises one
            // event: the toggle was the fourth, this is the fifth.
            SoundSettings.Set(soundOn: true, musicVolume: 0.75f, sfxVolume: 0.25f);
            Assert.Equal(5, changes);
            Assert.Equal(0f, Mixer("Master"));
            Assert.Equal(-20f, Mixer("Music"));
            Assert.Equal(-60f, Mixer("Sfx"));

            m_datas.SaveDatas();
            // Loading into a new object shows that the values reached the preferences and not just
            // m_datas.
            var stored = PlayerPrefDatas.LoadDatas();
            Assert.True(stored.soundActive);
            Assert.Equal(0.75f, stored.musicVolume);
            Assert.Equal(0.25f, stored.sfxVolume);
        }
        finally
        {
            AppEvents.current.soundSettingsChanged.Remove(OnChanged);
            // The default mixer outlives this test, so its groups go back to 0 dB even when an
            // assertion has failed.
            AudioMixer.Default.SetFloat("Master", 0f);
            AudioMixer.Default.SetFloat("Music", 0f);
            AudioMixer.Default.SetFloat("Sfx", 0f);
        }
    }
}
