using Kestro.Engine;
using Kestro.Scene.MainScene.UI;

namespace Kestro.Scene.MainScene;

/// <summary>The scene manager of the one playable scene.</summary>
public class MainSceneManager : ASceneManager
{
    /// <summary>The scene's game manager (set by the scene).</summary>
    public GameManager? gameManager;

    /// <summary>Read and written by popups that show a rewarded video.</summary>
    public bool rewardedShown { get; set; }

    public new MainSceneUIManager? UI => m_UIManager as MainSceneUIManager;

    /// <summary>How the main panel is opened; the UI framework sets it (show delay 0, not instant, into history...).</summary>
    public Action<MainSceneManager>? openMainPanel;

    /// <summary>True once the screen asked for at launch (if any) has been opened over this scene.</summary>
    internal bool requestedScreenOpened;

    /// <summary>True once <see cref="InitMainPanel"/> has run.</summary>
    public bool mainPanelOpened { get; private set; }

    protected override void Start()
    {
        if (redirectedToFirstScene) return;
        var config = ApplicationManager.config;
        if (config.isInitialized) InitMainPanel();
        else config.onInitialized += InitMainPanel;
        var ratingDialog = UI is null ? null : FindRatingDialogAdapter();
        if (ratingDialog is not null) PlatformServices.ratingPrompt.SetDialog(ratingDialog);
        SetSceneReady();
    }

    /// <summary>The rating popup's dialog adapter, once the rating popup exists.</summary>
    protected virtual object? FindRatingDialogAdapter()
    {
        var ui = UI;
        if (ui is null || !ui.IsRegistered(typeof(RatingPopup))) return null;
        return ui.GetPopup<RatingPopup>().GetComponent<RatingDialogAdapter>();
    }

    public void InitMainPanel()
    {
        if (ApplicationManager.isInitialized) ApplicationManager.config.onInitialized -= InitMainPanel;
        mainPanelOpened = true;
        openMainPanel?.Invoke(this);
    }

    public void CloseActivePopup(bool force) => closeActivePopup?.Invoke(force);

    /// <summary>Forwarded to the UI manager's close of the active popup (set by the UI framework).</summary>
    public Action<bool>? closeActivePopup;

    public override void OnQuit() => ApplicationManager.Quit();

    protected override void OnDestroy()
    {
        if (ApplicationManager.isInitialized) ApplicationManager.config.onInitialized -= InitMainPanel;
    }
}
