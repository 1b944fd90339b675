using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Base of the scene's one-of-a-kind components. The first one created becomes <see cref="Instance"/>;
/// any later one destroys its own object. The registration ends with the component, so it never
/// outlives its scene, and it is kept by the run (<see cref="RunSlot{T}"/>).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    protected static T? instance { get => RunSlot<T>.current.value; set => RunSlot<T>.current.value = value; }

    /// <summary>The live instance, or null when there is none.</summary>
    public static T? Instance => instance != null ? instance : null;

    /// <summary>The live instance in the run <paramref name="component"/>'s object lives in, or null when there is none.</summary>
    public static T? Of(Component component) => RunSlot<T>.Of(component).value is { } t && t != null ? t : null;

    // Registered in this object's own run, whichever run the flow has bound.
    T? registered { get => RunSlot<T>.Of(this).value; set => RunSlot<T>.Of(this).value = value; }

    /// <summary>True when this component is the registered instance (false for a duplicate being removed).</summary>
    protected bool isInstance => ReferenceEquals(registered, this);

    protected override void Awake()
    {
        if (registered == null)
            registered = (T)this;
        else
            Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this))
            registered = null;
    }
}
