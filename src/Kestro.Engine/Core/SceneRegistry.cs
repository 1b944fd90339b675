/*
 * Tracks which root objects belong to the replaceable scene and which to the persistent one that
 * loads leave alone. Transform.SetParent adds and removes roots here as objects lose or gain a
 * parent. A requested load only stores an index until ProcessPendingLoad passes it to LoadNow,
 * which swaps the scene.
 */
namespace Kestro.Engine;

/// <summary>The runtime's loaded scenes: the active one and the one of objects that survive loads.</summary>
internal sealed class SceneRegistry
{
    readonly GameRuntime m_rt;
    readonly Scene m_persistent = new("DontDestroyOnLoad", -1);
    /// <summary>
    /// Build index waiting to load, -1 for none since 0 is a valid index; a later request
    /// overwrites an earlier one.
    /// </summary>
    int m_pendingLoad = -1;

    public SceneRegistry(GameRuntime rt)
    {
        m_rt = rt;
        Active = new Scene("Untitled", -1);
    }

    public Scene Active { get; private set; }
    public Scene Persistent => m_persistent;
    public bool LoadPending => m_pendingLoad >= 0;

    public void AddRoot(GameObject go)
    {
        // A child detached from its parent stays in the scene it carries if that is loaded;
        // otherwise it joins the active one.
        var s = go.m_scene is { isLoaded: true } cur ? cur : Active;
        go.m_scene = s;
        s.m_roots.Add(go);
    }

    public void RemoveRoot(GameObject go)
    {
        go.m_scene?.m_roots.Remove(go);
    }

    public void MarkPersistent(GameObject root)
    {
        if (root.transform.parent is not null) return;
        if (ReferenceEquals(root.m_scene, m_persistent)) return;
        root.m_scene?.m_roots.Remove(root);
        root.m_scene = m_persistent;
        m_persistent.m_roots.Add(root);
        SetSceneRecursive(root.transform, m_persistent);
    }

    static void SetSceneRecursive(Transform t, Scene s)
    {
        t.gameObject.m_scene = s;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i), s);
    }

    public void RequestLoad(int index) => m_pendingLoad = index;

    public void ProcessPendingLoad()
    {
        if (m_pendingLoad < 0) return;
        int i = m_pendingLoad;
        // Cleared before loading, so a request made by the scene's builder survives for the next
        // call.
        m_pendingLoad = -1;
        LoadNow(i);
    }

    public void LoadNow(int index)
    {
        // Looked up before anything is destroyed: an unknown index throws with the current scene
        // intact.
        var entry = SceneManager.Lookup(index) ?? throw new ArgumentOutOfRangeException(nameof(index));
        var old = Active;
        foreach (var root in old.m_roots.ToArray()) m_rt.DestroyNow(root);
        old.m_roots.Clear();
        old.isLoaded = false;
        var scene = new Scene(entry.name, index);
        // Must precede the build, because AddRoot puts new roots in Active.
        Active = scene;
        m_rt.BeginConstruction();
        try
        {
            entry.build();
        }
        finally
        {
            m_rt.EndConstruction();
        }
        SceneManager.RaiseLoaded(m_rt, scene);
    }

    /// <summary>Every object of every loaded scene, depth first (allocates; for lookups, not per frame).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // The copy lets callers add or remove roots while enumerating; child lists are read live.
        foreach (var root in Active.m_roots.ToArray())
            foreach (var go in Walk(root.transform)) yield return go;
        foreach (var root in m_persistent.m_roots.ToArray())
            foreach (var go in Walk(root.transform)) yield return go;
    }

    static IEnumerable<GameObject> Walk(Transform t)
    {
        // A destroyed object hides its whole subtree.
        if (t.gameObject.IsDestroyed) yield break;
        yield return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            foreach (var go in Walk(t.GetChild(i))) yield return go;
    }

    public void DestroyAll()
    {
        foreach (var root in Active.m_roots.ToArray()) m_rt.DestroyNow(root);
        foreach (var root in m_persistent.m_roots.ToArray()) m_rt.DestroyNow(root);
    }
}
