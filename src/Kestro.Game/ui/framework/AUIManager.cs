using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Base of a scene's UI manager. (Panel history, popup queue, top canvases and the back key are added on
/// top of this by the UI framework.)
/// </summary>
public abstract class AUIManager : Component
{
    /// <summary>The scene manager this UI belongs to.</summary>
    public Kestro.Scene.ASceneManager? sceneManager { get; private set; }

    public virtual void SetSceneManager(Kestro.Scene.ASceneManager manager) => sceneManager = manager;

    /// <summary>The back action on the root panel.</summary>
    public virtual void OnLeaveRootPanel() { }
}
