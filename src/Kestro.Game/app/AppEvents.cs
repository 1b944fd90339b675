using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The application's events of one run: the scene ready, the save loaded, the configuration's remote update, the
/// sound settings changed and each sound played, a theme applied, the video reward's availability, a replay written and
/// the state of each frame recorded or played back.
/// Handlers go with the run.
/// </summary>
public sealed class AppEvents
{
    /// <summary>The current run's application events.</summary>
    public static AppEvents current => GameRun.current.app;

    /// <summary>The application events of the run <paramref name="component"/>'s object lives in.</summary>
    public static AppEvents Of(Component component) => GameRun.Of(component).app;

    /// <summary>The scene's manager has set its scene up.</summary>
    public readonly RunEvent sceneReady = new();
    /// <summary>The settings and the save record have been loaded.</summary>
    public readonly RunEvent datasLoaded = new();
    /// <summary>The remote-settings service reported new settings.</summary>
    public readonly RunEvent remoteSettingsUpdated = new();
    /// <summary>A sound setting (volume, mute, music) changed.</summary>
    public readonly RunEvent soundSettingsChanged = new();
    /// <summary>A game sound was played.</summary>
    public readonly RunEvent<GameSound> soundPlayed = new();
    /// <summary>A theme's sky and fog were set.</summary>
    public readonly RunEvent<ThemeProfile> themeSet = new();
    /// <summary>Whether a video reward can be offered changed.</summary>
    public readonly RunEvent<bool> rewardedVideoAvailable = new();
    /// <summary>A replay file was written (its path).</summary>
    public readonly RunEvent<string> replayWritten = new();
    /// <summary>The state of the match being recorded at the end of a frame (only worked out while someone listens).</summary>
    public readonly RunEvent<FrameDigest> recordedFrame = new();
    /// <summary>The state of the replay being played at the end of a frame (only worked out while someone listens).</summary>
    public readonly RunEvent<FrameDigest> playedFrame = new();
}
