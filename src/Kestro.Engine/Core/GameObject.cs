/*
 * Keeps an object's components in one list, with its transform among them, and answers component
 * queries by scanning that list. Searches below an object recurse through the transform's
 * children, and searches above it follow the parent links. The object's own active flag is kept
 * apart from the cached hierarchy flag: SetActive changes only the first, then asks the runtime to
 * refresh activation. The runtime is taken once in the constructor, so creating an object needs a
 * current run, while later calls on the object use the stored one. The static finders go to the
 * current run instead.
 */
namespace Kestro.Engine;

/// <summary>An object in a scene: a transform, a list of components, a name, a tag and a layer.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor adds the transform first and SetTransform swaps it in place, so a
    /// replacement keeps the old one's index.
    /// </summary>
    internal readonly List<Component> m_components = new(4);
    Transform m_transform;
    bool m_activeSelf = true;
    /// <summary>
    /// Cached result for the whole parent chain; children read it through ParentChainActive instead
    /// of climbing to the root.
    /// </summary>
    internal bool m_activeInHierarchy;
    internal Scene? m_scene;
    internal readonly GameRuntime m_runtime;
    string m_tag = "Untagged";
    int m_layer;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        var rt = m_runtime = GameRuntime.Require();
        Type? transformType = null;
        // With several transform types in the list the last one wins; with none a plain Transform
        // is made.
        foreach (var t in components)
            if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        m_transform = transformType is null ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        m_transform.Attach(this);
        m_components.Add(m_transform);
        // The object is active and registered as a root before AddComponent hands the first
        // component to the runtime.
        m_activeInHierarchy = true;
        rt.Scenes.AddRoot(this);
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>The run this object was created in; its components reach the run's services through it.</summary>
    public GameRuntime runtime => m_runtime;

    internal override GameRuntime? OwnerRuntime => m_runtime;

    public Transform transform => m_transform;
    public GameObject gameObject => this;
    public Scene? scene => m_scene;

    public string tag
    {
        get => m_tag;
        set => m_tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => m_tag == t;

    /// <summary>Layer index 0..31 (names in <see cref="Layers"/>).</summary>
    public int layer
    {
        get => m_layer;
        set
        {
            // The cast turns negatives into huge values (-1 becomes 4294967295), so one comparison
            // rejects both ends of the range.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            m_layer = value;
        }
    }

    public bool activeSelf => m_activeSelf;
    /// <summary>
    /// A destroyed object reads as inactive even while its cached flag is still true.
    /// </summary>
    public bool activeInHierarchy => m_activeInHierarchy && !m_destroyed;

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || m_destroyed) return;
        m_activeSelf = value;
        m_runtime.RefreshActivation(this);
    }

    /// <summary>
    /// A root counts as having an active chain. The parent's cached flag is read, so it must be up
    /// to date before a child's state is worked out from it.
    /// </summary>
    internal bool ParentChainActive => m_transform.parent is null || m_transform.parent.gameObject.m_activeInHierarchy;

    internal void SetTransform(Transform t)
    {
        int i = m_components.IndexOf(m_transform);
        m_components[i] = t;
        m_transform = t;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        if (m_destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {name}");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A transform that already fits is returned: asking for Transform on an object with a
            // RectTransform changes nothing, while asking for RectTransform on a plain Transform
            // replaces it.
            if (type.IsInstanceOfType(m_transform)) return m_transform;
            var nt = (Transform)Activator.CreateInstance(type)!;
            m_transform.ReplaceWith(nt);
            return nt;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        // Must come before OnComponentAdded, because the component's gameObject, transform and
        // runtime throw until it is attached.
        c.Attach(this);
        m_components.Add(c);
        if (m_transform is RectTransform) m_runtime.uiStructureVersion++;
        m_runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // List order decides between several matches. T may be an interface, where the engine's
        // null-like equality does not apply, so the destroyed flag is tested directly.
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.m_destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, not just for itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var tr = m_transform;
        // Depth first: the first child's entire subtree is searched before the second child.
        for (int i = 0; i < tr.childCount; i++)
        {
            var found = tr.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Cleared here and not in the recursive helper, where each child would wipe what was
        // gathered before it.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) results.Add(t);
        var tr = m_transform;
        for (int i = 0; i < tr.childCount; i++)
            tr.GetChild(i).gameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = m_transform; t is not null; t = t.parent)
        {
            // Skips this level but keeps climbing, so a search from an inactive child can still
            // find a component on its active parent.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        // Filled from the object itself upward, so the nearest matches come first and the root's
        // last.
        var list = new List<T>();
        for (var t = m_transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.m_components)
                if (c is T tc && !c.m_destroyed) list.Add(tc);
        }
        return list.ToArray();
    }

    /// <summary>Snapshot of the components (including the transform).</summary>
    public IReadOnlyList<Component> components => m_components;

    // ---- finding ----

    // In the run bound to the calling flow; a component finds in its own, runtime.scenes.
    public static GameObject? Find(string name) => GameRuntime.Require().scenes.Find(name);
    public static GameObject? FindWithTag(string tag) => GameRuntime.Require().scenes.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameRuntime.Require().scenes.FindGameObjectsWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameRuntime.Require().scenes.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameRuntime.Require().scenes.FindObjectsOfType<T>(includeInactive);
}
