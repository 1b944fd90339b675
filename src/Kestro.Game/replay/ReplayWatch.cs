using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Watches a replay inside the running game: the match plays in a run of its own (<see cref="NestedRun"/>) in place
/// of the running one, which stands still meanwhile and goes on exactly where it stood when the watcher leaves.
/// The watched run keeps its files in a folder of its own, thrown away after: it pays nothing and saves nothing.
/// </summary>
public static class ReplayWatch
{
    /// <summary>True while a replay (or the menu's demo) plays over the game.</summary>
    public static bool watching => NestedRun.active != null;

    /// <summary>
    /// Asks for <paramref name="replay"/> to be played from the next frame on; <paramref name="left"/> runs once the
    /// watcher has left. False (and nothing starts) when something already plays over the game or the replay is from
    /// another version (see <see cref="ReplayLaunch.Refusal"/>).
    /// </summary>
    public static bool Watch(Replay replay, Action? left = null)
    {
        if (watching || ReplayLaunch.Refusal(replay) is not null) return false;
        bool headless = LaunchSettings.headless;
        NestedRun.Between(() => Begin(dir => ReplayLaunch.Prepare(replay, dir, headless), left));
        return true;
    }

    /// <summary>Starts a run of its own booted with the launch <paramref name="prepare"/> makes in its data folder.</summary>
    internal static NestedRun Begin(Func<string, GameLaunch> prepare, Action? left)
    {
        string outerData = Application.persistentDataPath;
        string dir = Path.Combine(Path.GetTempPath(), "kestro-watch-" + Guid.NewGuid().ToString("N"));
        var launch = prepare(dir);
        // The player's own sound and window settings come along.
        var prefs = Path.Combine(outerData, PlayerPrefs.FileName);
        if (File.Exists(prefs)) File.Copy(prefs, Path.Combine(dir, PlayerPrefs.FileName), overwrite: true);
        var run = NestedRun.Begin(dir, () =>
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            left?.Invoke();
        }, typeof(GameRun).Assembly);
        try
        {
            GameBoot.Start(launch);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            run.End();
        }
        return run;
    }

    /// <summary>Leaves the replay (or demo) being watched, from the next frame on.</summary>
    public static void Leave()
    {
        if (NestedRun.active is { } run) NestedRun.Between(run.End);
    }
}
