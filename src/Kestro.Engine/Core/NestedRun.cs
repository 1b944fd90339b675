namespace Kestro.Engine;

/// <summary>
/// A second run of the game inside this process, played in place of the running one and then put away: the running
/// one gets no frames meanwhile and goes on exactly where it stood. It starts as a fresh process would: a data
/// folder of its own, and events of its own (those of the outer run are the outer runtime's and wait with it). The hosts
/// play the active nested run's frames (<see cref="active"/>) and end it once it asks to quit.
/// </summary>
public sealed class NestedRun
{
    static Action<GameRuntime>? s_hostHook;

    /// <summary>The nested run being played in place of the current run (or the current run itself, when nested), or null.</summary>
    public static NestedRun? active => GameRuntime.Current is { } current ? Root(current).nestedPlaying : null;

    /// <summary>The run that plays <paramref name="runtime"/>: itself, or the one it is nested in.</summary>
    public static GameRuntime Root(GameRuntime runtime) => runtime.nestedAs?.m_outer ?? runtime;

    /// <summary>The window host's hook for each nested runtime as it starts (it draws it); one window a process.</summary>
    public static void SetHostHook(Action<GameRuntime>? hook) => s_hostHook = hook;

    readonly GameRuntime m_outer;
    Action? m_ended;

    /// <summary>The nested run's runtime.</summary>
    public GameRuntime runtime { get; }

    /// <summary>The runtime that stands still while this one plays.</summary>
    public GameRuntime outer => m_outer;

    /// <summary>The data folder the nested run keeps its files in.</summary>
    public string dataPath { get; }

    public bool isEnded { get; private set; }

    NestedRun(GameRuntime outer, string dataPath)
    {
        m_outer = outer;
        this.dataPath = dataPath;
        PlayerPrefs.Save();
        // The nested run starts on the outer one's window and devices, with a data folder, preferences, scene look and
        // canvas layers of its own.
        runtime = new GameRuntime(dataPath) { nestedAs = this };
        s_hostHook?.Invoke(runtime);
    }

    /// <summary>Starts a nested run keeping its files in <paramref name="dataPath"/>; <paramref name="ended"/> runs once it has ended.</summary>
    public static NestedRun Begin(string dataPath, Action? ended)
    {
        var outer = GameRuntime.Require();
        if (outer.nestedAs is not null || outer.nestedPlaying is not null) throw new InvalidOperationException("a nested run is already playing");
        var run = new NestedRun(outer, dataPath) { m_ended = ended };
        outer.nestedPlaying = run;
        return run;
    }

    /// <summary>Ends the nested run (its objects destroyed, its files left to the caller) and makes the outer run current again as it stood.</summary>
    public void End()
    {
        if (isEnded) return;
        isEnded = true;
        try { runtime.Dispose(); }
        catch (Exception e) { Debug.LogException(e); }
        finally
        {
            // The window and the devices come back as the nested run left them.
            m_outer.context.screen.TakeFrom(runtime.context.screen);
            m_outer.context.input.TakeAllFrom(runtime.context.input);
            m_outer.context.uiInput = runtime.context.uiInput;
            GameRuntime.MakeCurrent(m_outer);
            if (ReferenceEquals(m_outer.nestedPlaying, this)) m_outer.nestedPlaying = null;
        }
        try { m_ended?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Runs <paramref name="action"/> between two frames of the host (to end or replace a run from inside one of its frames).</summary>
    public static void Between(Action action) => Root(GameRuntime.Require()).between.Add(action);

    /// <summary>Called by the hosts before each frame of the current run: see <see cref="RunBetween(GameRuntime)"/>.</summary>
    public static void RunBetween()
    {
        if (GameRuntime.Current is { } current) RunBetween(Root(current));
    }

    /// <summary>Called by the hosts before each frame: the actions asked for between frames, then ends a nested run that asked to quit.</summary>
    public static void RunBetween(GameRuntime outer)
    {
        var between = outer.between;
        if (between.Count > 0)
        {
            var list = between.ToArray();
            between.Clear();
            foreach (var a in list)
            {
                try { a(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        if (outer.nestedPlaying is { } run && run.runtime.QuitRequested && !run.outer.QuitRequested) run.End();
    }

    /// <summary>The runtime the hosts play now: the nested run's, or <paramref name="outer"/>.</summary>
    public static GameRuntime Playing(GameRuntime outer) => outer.nestedPlaying is { isEnded: false } run ? run.runtime : outer;
}
