using Kestro.Engine;

namespace Kestro;

/// <summary>Tells whoever listens that its object is being destroyed.</summary>
public class DestroyNotifier : Component
{
    /// <summary>Raised once, with the object, when it is destroyed.</summary>
    public event Action<GameObject>? onDestroyed;

    protected override void OnDestroy()
    {
        var handlers = onDestroyed;
        onDestroyed = null;
        handlers?.Invoke(gameObject);
    }
}
