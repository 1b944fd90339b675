using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// The main menu until the real one exists: the game's title and a PLAY button over the arena.
/// Like the main menu, it refuses the back action and restarts the history whenever it is enabled.
/// </summary>
public class PlaceholderMainPanel : AUIPanel
{
    public PushButton? m_playButton;

    protected override void Awake()
    {
        base.Awake();
        if (m_playButton != null) m_playButton.onClick += OnPlayButtonPressed;
    }

    protected override void OnEnable() => UIManager?.SetCurrentPanelAsRoot();

    protected override void OnDestroy()
    {
        if (m_playButton != null) m_playButton.onClick -= OnPlayButtonPressed;
    }

    public override bool OnBackAction() => false;

    void OnPlayButtonPressed()
    {
        if (!CanClick) return;
        GameManager.Instance?.StartGame();
        UIManager?.HideTopCanvas<MoneyTopCanvas>();
        Close(0f, false);
    }
}
