using System.Reflection;

namespace Kestro.Engine;

/// <summary>
/// A second run of the game inside this process, played in place of the running one and then put away: the running
/// one gets no frames meanwhile and goes on exactly where it stood. It starts as a fresh process would: a data
/// folder of its own, and events of its own (those of the outer run are the outer runtime's and wait with it). The hosts
/// play the active nested run's frames (<see cref="active"/>) and end it once it asks to quit.
/// </summary>
public sealed class NestedRun
{
    static NestedRun? s_active;
    static Action<GameRuntime>? s_hostHook;
    static readonly List<Action> s_between = new();

    /// <summary>The nested run being played, or null.</summary>
    public static NestedRun? active => s_active;

    /// <summary>The host's hook for each nested runtime as it starts (the window host draws it).</summary>
    public static void SetHostHook(Action<GameRuntime>? hook) => s_hostHook = hook;

    readonly GameRuntime m_outer;
    readonly List<(PropertyInfo property, object? value)> m_settings = new();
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
        // The scene-wide drawing settings (sky, fog, light, post effects) are the outer run's.
        foreach (var type in new[] { typeof(RenderSettings), typeof(PostProcessing) })
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
                if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0) m_settings.Add((p, p.GetValue(null)));
        // The nested run starts on the outer one's window and devices, with a data folder, preferences and canvas
        // layers of its own.
        runtime = new GameRuntime(dataPath);
        s_hostHook?.Invoke(runtime);
    }

    /// <summary>Starts a nested run keeping its files in <paramref name="dataPath"/>; <paramref name="ended"/> runs once it has ended.</summary>
    public static NestedRun Begin(string dataPath, Action? ended)
    {
        if (s_active != null) throw new InvalidOperationException("a nested run is already playing");
        var outer = GameRuntime.Require();
        var run = new NestedRun(outer, dataPath) { m_ended = ended };
        s_active = run;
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
            foreach (var (property, value) in m_settings)
            {
                try { property.SetValue(null, value); }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException) { Debug.LogWarning($"Nested run: {property.Name} could not be put back: {e.Message}"); }
            }
            // The window and the devices come back as the nested run left them.
            m_outer.context.screen.TakeFrom(runtime.context.screen);
            m_outer.context.input.TakeAllFrom(runtime.context.input);
            GameRuntime.MakeCurrent(m_outer);
            if (ReferenceEquals(s_active, this)) s_active = null;
        }
        try { m_ended?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Runs <paramref name="action"/> between two frames of the host (to end or replace a run from inside one of its frames).</summary>
    public static void Between(Action action) => s_between.Add(action);

    /// <summary>Called by the hosts before each frame: the actions asked for between frames, then ends a nested run that asked to quit.</summary>
    public static void RunBetween()
    {
        if (s_between.Count > 0)
        {
            var list = s_between.ToArray();
            s_between.Clear();
            foreach (var a in list)
            {
                try { a(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        if (s_active is { } run && run.runtime.QuitRequested && !run.outer.QuitRequested) run.End();
    }

    /// <summary>The runtime the hosts play now: the nested run's, or <paramref name="outer"/>.</summary>
    public static GameRuntime Playing(GameRuntime outer) => s_active is { isEnded: false } run ? run.runtime : outer;
}
