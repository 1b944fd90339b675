using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene;

/// <summary>Base of the one scene manager each scene has. It registers itself with the application manager and its UI.</summary>
public abstract class ASceneManager : Component
{
    /// <summary>Scenes are loaded by the name of these values.</summary>
    public enum Scene
    {
        InitScene = 0,
        MainScene = 1,
    }

    /// <summary>The scene's UI manager (set by the scene).</summary>
    public AUIManager? m_UIManager;

    public virtual AUIManager? UI => m_UIManager;

    /// <summary>True when this scene was started without the first scene and is being replaced by it.</summary>
    protected bool redirectedToFirstScene { get; private set; }

    protected override void Awake()
    {
        if (!ApplicationManager.isInitialized)
        {
            // Started without the first scene: load it instead and do nothing else.
            redirectedToFirstScene = true;
            runtime.scenes.Load(0);
            return;
        }
        ApplicationManager.SetCurrentSceneManager(this);
        if (m_UIManager is not null) m_UIManager.SetSceneManager(this);
    }

    protected override void Start() { }

    public virtual void OnQuit() { }

    public void SetSceneReady() => AppEvents.Of(this).sceneReady.Raise();
}
