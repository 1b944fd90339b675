using System.Collections;
using System.Reflection;

namespace Kestro.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>. The runtime calls the hooks a subclass
/// overrides, and only those:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the object is first active (after a template or scene is fully built);</item>
/// <item><c>OnEnable</c>/<c>OnDisable</c> whenever the component becomes live or stops being live
/// (its own flag, or an ancestor switched on or off);</item>
/// <item><c>Start</c> once, before the first <c>FixedUpdate</c> or <c>Update</c>; components created during
/// a frame get it the next frame;</item>
/// <item><c>FixedUpdate</c> each physics step, before the world steps; <c>Update</c> and <c>LateUpdate</c>
/// each frame;</item>
/// <item><c>OnDestroy</c> at the end of the frame in which the object was destroyed.</item>
/// </list>
/// Routines started with <see cref="StartCoroutine"/> belong to the component and end when it is disabled or destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? m_gameObject;
    bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_live;            // enabled and active in hierarchy, OnEnable has run
    internal int m_updateIndex = -1, m_fixedIndex = -1, m_lateIndex = -1;
    internal int m_routineCount;
    internal readonly HookMask m_hooks;

    protected Component()
    {
        m_hooks = HookMask.For(GetType());
    }

    internal void Attach(GameObject go)
    {
        m_gameObject = go;
        name = go.name;
    }

    public GameObject gameObject => m_gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;

    /// <summary>The run this component's object lives in (its clock, services and scenes).</summary>
    public GameRuntime runtime => gameObject.m_runtime;

    internal override GameRuntime? OwnerRuntime => m_gameObject?.m_runtime;

    /// <summary>True once the component is on an object.</summary>
    protected bool IsAttached => m_gameObject is not null;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (m_gameObject is not null && !m_destroyed) m_gameObject.m_runtime.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => m_live && !m_destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    // ---- routines ----

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        if (m_destroyed || !m_enabled || m_gameObject is null || !m_gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Coroutine couldn't be started because {GetType().Name} on \"{name}\" is not active");
        return m_gameObject.m_runtime.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine like <see cref="StartCoroutine"/> but hands back no handle (it can only end, or be stopped by
    /// <see cref="StopAllCoroutines"/> or the component going); the handle is reused, so a routine per event costs
    /// only its own enumerator.
    /// </summary>
    public void RunCoroutine(IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        if (m_destroyed || !m_enabled || m_gameObject is null || !m_gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Coroutine couldn't be started because {GetType().Name} on \"{name}\" is not active");
        m_gameObject.m_runtime.Routines.StartUnheld(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (m_routineCount > 0 && m_gameObject is { } go) go.m_runtime.Routines.StopAll(this);
    }

    // ---- hooks ----

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
}

/// <summary>Which per-frame hooks a component type overrides (so the runtime lists only those).</summary>
internal readonly struct HookMask
{
    public readonly bool update, fixedUpdate, lateUpdate;
    /// <summary>The update and late-update hooks only change what is drawn (<see cref="VisualOnlyAttribute"/>).</summary>
    public readonly bool visualOnly;

    HookMask(bool u, bool f, bool l, bool visual) { update = u; fixedUpdate = f; lateUpdate = l; visualOnly = visual; }

    static readonly Dictionary<Type, HookMask> s_cache = new();
    static readonly object s_lock = new();

    public static HookMask For(Type t)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(t, out var m)) return m;
            m = new HookMask(Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate"),
                t.IsDefined(typeof(VisualOnlyAttribute), inherit: true));
            s_cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
