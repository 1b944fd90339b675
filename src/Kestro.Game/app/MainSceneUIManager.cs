using Kestro.UI;

namespace Kestro.Scene.MainScene;

/// <summary>The main scene's UI manager.</summary>
public class MainSceneUIManager : AUIManager
{
    public MainSceneManager? mainSceneManager => sceneManager as MainSceneManager;

    /// <summary>Back on the root panel opens the leave-game popup (wired by the UI framework once that popup exists).</summary>
    public override void OnLeaveRootPanel() => onLeaveRootPanel?.Invoke();

    /// <summary>
    /// The main menu refuses the back action, but on the desktop the back key there is how a player leaves:
    /// a refused back on the root panel, with nothing behind it and the panel fully shown, asks to leave too.
    /// </summary>
    protected override void OnBackRefused()
    {
        var panel = currentPanel;
        if (panel != null && ReferenceEquals(panel, rootPanel) && previousPanels.Count == 0 && panel.CanClick && !panel.isTransitioning)
            OnLeaveRootPanel();
    }

    /// <summary>What the back action on the root panel does (opens the leave-game popup, show delay 0, not instant).</summary>
    public Action? onLeaveRootPanel;
}
