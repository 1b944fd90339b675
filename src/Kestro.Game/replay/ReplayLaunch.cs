using Kestro.Engine;

namespace Kestro;

/// <summary>How a run that plays a replay is started: its own data folder holding the original's save, and the original's settings.</summary>
public static class ReplayLaunch
{
    /// <summary>
    /// Writes the replay's save into <paramref name="dataDir"/> (a folder of the replay's own, thrown away after: a
    /// replay pays nothing and changes no save) and returns the launch that plays it.
    /// </summary>
    public static GameLaunch Prepare(Replay replay, string dataDir, bool headless)
    {
        Directory.CreateDirectory(dataDir);
        AtomicFile.WriteAllBytes(Path.Combine(dataDir, SavedDatas.FILENAME), SaveStreamWriter.Encode(replay.save));
        return new GameLaunch
        {
            replay = replay,
            autoplay = replay.autoplay,
            headless = headless,
            seed = replay.seed,
            configOverrides = new List<string>(replay.configOverrides),
        };
    }

    /// <summary>Why this build cannot play <paramref name="replay"/>, or null when it can.</summary>
    public static string? Refusal(Replay replay) =>
        replay.gameVersion == ReplayPlayer.CurrentVersion ? null : ReplayPlayer.MismatchText;
}
