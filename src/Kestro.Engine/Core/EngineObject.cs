using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so game code can
/// keep references and test them the familiar way.
/// </summary>
public abstract class EngineObject
{
    string m_name = "";
    internal bool m_destroyed;
    internal bool m_destroyQueued;

    public string name
    {
        get => m_name;
        set => m_name = value ?? "";
    }

    /// <summary>The run the object lives in (null for a component not yet on an object).</summary>
    internal abstract GameRuntime? OwnerRuntime { get; }

    /// <summary>True once the object has been destroyed (end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed => m_destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.m_destroyed;
        bool bNull = b is null || b.m_destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.m_destroyed;

    /// <summary>Identity: collections (lists, sets, dictionaries) never mistake one destroyed object for another.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{m_name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or <paramref name="delay"/> game seconds later.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.m_destroyed) return;
        (obj.OwnerRuntime ?? GameRuntime.Require()).QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, running its hooks. Prefer <see cref="Destroy"/> during a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.m_destroyed) return;
        (obj.OwnerRuntime ?? GameRuntime.Require()).DestroyNow(obj);
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        go.m_runtime.Scenes.MarkPersistent(go.transform.root.gameObject);
    }
}
