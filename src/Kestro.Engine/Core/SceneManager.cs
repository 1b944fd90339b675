namespace Kestro.Engine;

/// <summary>
/// Scenes are built by code: a name and a builder registered once. Loading one replaces the current scene at
/// the end of the frame; objects marked to survive loads stay.
/// </summary>
public static class SceneManager
{
    static readonly List<(string name, Action build)> s_registered = new();
    static readonly object s_lock = new();

    /// <summary>Registers (or replaces) a scene builder. Build index = order of first registration.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_lock)
        {
            int i = s_registered.FindIndex(r => r.name == name);
            if (i >= 0) s_registered[i] = (name, build);
            else s_registered.Add((name, build));
        }
    }

    public static int sceneCountInBuildSettings { get { lock (s_lock) return s_registered.Count; } }

    public static int GetBuildIndex(string name)
    {
        lock (s_lock) return s_registered.FindIndex(r => r.name == name);
    }

    internal static (string name, Action build)? Lookup(int index)
    {
        lock (s_lock) return index >= 0 && index < s_registered.Count ? s_registered[index] : null;
    }

    // The run bound to the calling flow's; a component reaches its own, runtime.scenes.
    public static Scene GetActiveScene() => GameRuntime.Require().scenes.active;
    /// <summary>Loads the named scene at the end of this frame, replacing the current one.</summary>
    public static void LoadScene(string name) => GameRuntime.Require().scenes.Load(name);
    public static void LoadScene(int buildIndex) => GameRuntime.Require().scenes.Load(buildIndex);
    /// <summary>Same as <see cref="LoadScene(string)"/>; the load completes at the end of the frame.</summary>
    public static void LoadSceneAsync(string name) => LoadScene(name);
    /// <summary>Loads a scene right now (hosts use it for the first scene).</summary>
    public static void LoadSceneNow(string name) => GameRuntime.Require().scenes.LoadNow(name);

    /// <summary>Tells the run's listeners that <paramref name="s"/> is built (<see cref="EngineEvents.sceneLoaded"/>).</summary>
    internal static void RaiseLoaded(GameRuntime runtime, Scene s) => runtime.Events.sceneLoaded.Raise(s);
}
