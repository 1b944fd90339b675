using Kestro.Engine;

namespace Kestro.UI;

/// <summary>Base of the always-on overlays (the currency bar): they are only shown or hidden.</summary>
public abstract class AUITopCanvas : Component
{
    public AUIManager? UIManager { get; private set; }

    protected bool m_visible;

    public void SetUIManager(AUIManager manager) => UIManager = manager;

    /// <summary>Whether the overlay is shown; subclasses animate themselves on a change.</summary>
    public virtual bool Visible
    {
        get => m_visible;
        set => m_visible = value;
    }
}
