namespace Kestro.Engine;

/// <summary>
/// One run's scenes and the objects in them (<c>runtime.scenes</c>): the active scene, loading another, and finding
/// objects by name, tag or component. <see cref="SceneManager"/> and <see cref="GameObject.Find"/> and its kin do the
/// same in the run bound to the calling flow, for code with no object at hand.
/// </summary>
public sealed class RunScenes
{
    readonly GameRuntime m_rt;

    internal RunScenes(GameRuntime runtime) => m_rt = runtime;

    public Scene active => m_rt.Scenes.Active;

    /// <summary>Loads the named scene at the end of this frame, replacing the current one.</summary>
    public void Load(string name)
    {
        int i = SceneManager.GetBuildIndex(name);
        if (i < 0) throw new ArgumentException($"Scene \"{name}\" is not registered");
        m_rt.Scenes.RequestLoad(i);
    }

    public void Load(int buildIndex)
    {
        if (SceneManager.Lookup(buildIndex) is null) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}");
        m_rt.Scenes.RequestLoad(buildIndex);
    }

    /// <summary>Loads a scene right now (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        int i = SceneManager.GetBuildIndex(name);
        if (i < 0) throw new ArgumentException($"Scene \"{name}\" is not registered");
        m_rt.Scenes.LoadNow(i);
    }

    public GameObject? Find(string name)
    {
        foreach (var go in m_rt.Scenes.AllObjects())
            if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in m_rt.Scenes.AllObjects())
            if (go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in m_rt.Scenes.AllObjects())
            if (go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in m_rt.Scenes.AllObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Component comp || comp.enabled)) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in m_rt.Scenes.AllObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.m_components)
                if (c is T t && !c.m_destroyed && (includeInactive || c.enabled)) list.Add(t);
        }
        return list.ToArray();
    }
}
