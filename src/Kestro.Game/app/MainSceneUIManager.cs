using Kestro.UI;

namespace Kestro.Scene.MainScene;

/// <summary>The main scene's UI manager.</summary>
public class MainSceneUIManager : AUIManager
{
    public MainSceneManager? mainSceneManager => sceneManager as MainSceneManager;

    /// <summary>Back on the root panel opens the leave-game popup (wired by the UI framework once that popup exists).</summary>
    public override void OnLeaveRootPanel() => onLeaveRootPanel?.Invoke();

    /// <summary>What the back action on the root panel does (opens the leave-game popup, show delay 0, not instant).</summary>
    public Action? onLeaveRootPanel;
}
