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
    public static bool Watch(Replay replay, Action? left = null) => Watch(replay, null, left);

    /// <summary>
    /// As <see cref="Watch(Replay, Action?)"/>, starting the watched run with <paramref name="launch"/> when given (a
    /// command line's replay), else with a launch made for the replay.
    /// </summary>
    public static bool Watch(Replay replay, GameLaunch? launch, Action? left)
    {
        if (watching || ReplayLaunch.Refusal(replay) is not null) return false;
        bool headless = LaunchSettings.headless;
        var state = State;
        state.watched = replay;
        state.left = left;
        state.prepare = dir =>
        {
            var made = ReplayLaunch.Prepare(replay, dir, headless);
            if (launch is null) return made;
            launch.replay = made.replay;
            return launch;
        };
        NestedRun.Between(() => Begin(state.prepare, OnLeft));
        return true;
    }

    /// <summary>Leave by itself a moment after the end (the computer watching, in an autoplay run); cleared on leaving.</summary>
    public static bool leaveAtEnd { get => State.leaveAtEnd; set => State.leaveAtEnd = value; }

    /// <summary>What the run that watches (the outer one, also asked from inside the watched run) knows of it.</summary>
    internal sealed class Watching
    {
        public Replay? watched;
        public Action? left;
        public Func<string, GameLaunch>? prepare;
        public bool seeking, leaveAtEnd;
        /// <summary>The overlay's speed, pause and camera, carried from a watched run into the one a jump back starts.</summary>
        public (float speed, bool paused) carried = (1f, false);
        public ReplayCamera.Setting? carriedCamera;
    }

    internal static Watching State => GameRun.Of(NestedRun.Root(GameRuntime.Require())).watching;

    static void OnLeft()
    {
        var state = State;
        if (state.seeking) return;
        var left = state.left;
        state.watched = null;
        state.left = null;
        state.prepare = null;
        state.leaveAtEnd = false;
        left?.Invoke();
    }

    /// <summary>
    /// Jumps the watched replay to frame <paramref name="target"/> from the next frame on: backwards the match runs
    /// again from its start in a new run, in both directions without drawing, up to that frame.
    /// </summary>
    public static void Seek(int target)
    {
        var state = State;
        if (state.watched is null || state.prepare is null) return;
        NestedRun.Between(() =>
        {
            if (NestedRun.active is not { } run) return;
            // Past its end a replay has nowhere further to go: a jump on there stays where it is.
            if (ReplayPlayer.active is { finished: true } ended && target >= ended.m_replay!.endFrame) return;
            if (ReplayPlayer.active is not { } player || target < player.frame)
            {
                state.seeking = true;
                try { run.End(); }
                finally { state.seeking = false; }
                run = Begin(state.prepare!, OnLeft);
            }
            else
            {
                // The same run goes on, its controls and camera as they are.
                ReplayOverlay.carried = (1f, false);
                ReplayOverlay.carriedCamera = null;
            }
            RunTo(run.runtime, target);
        });
    }

    /// <summary>Plays <paramref name="runtime"/>'s replay up to frame <paramref name="target"/> without drawing.</summary>
    internal static void RunTo(GameRuntime runtime, int target)
    {
        bool skip = runtime.SkipRender;
        runtime.SkipRender = true;
        try
        {
            for (int guard = 0; guard < target + 100000; guard++)
            {
                if (runtime.QuitRequested) break;
                if (ReplayPlayer.active is { loaded: true } p && (p.frame >= target || p.finished)) break;
                runtime.Frame(1f / 60f);
            }
        }
        finally
        {
            runtime.SkipRender = skip;
        }
    }

    /// <summary>Starts a run of its own booted with the launch <paramref name="prepare"/> makes in its data folder.</summary>
    internal static NestedRun Begin(Func<string, GameLaunch> prepare, Action? left)
    {
        string outerData = Application.persistentDataPath;
        string dir = Path.Combine(Path.GetTempPath(), "kestro-watch-" + Guid.NewGuid().ToString("N"));
        // A key script reaches the run played over the game as the devices do, and goes on there.
        var keys = GameRun.current.launch.keyFeed;
        var launch = prepare(dir);
        // The player's own sound and window settings come along.
        var prefs = Path.Combine(outerData, PlayerPrefs.FileName);
        if (File.Exists(prefs)) File.Copy(prefs, Path.Combine(dir, PlayerPrefs.FileName), overwrite: true);
        var run = NestedRun.Begin(dir, () =>
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            left?.Invoke();
        });
        if (keys != null) run.runtime.Service<InputFeeds>().Add(keys);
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
