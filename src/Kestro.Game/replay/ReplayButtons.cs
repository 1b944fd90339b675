using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// WATCH REPLAY and KEEP on the win panel, WATCH REPLAY on the lose popup once its only way on is back to the menu
/// (the second chance, when there is one, settled first): the match just played is watched over the screen, which
/// stands still meanwhile and is there again as it was when the watcher leaves. KEEP keeps the replay for good.
/// </summary>
public class ReplayButtons : Component
{
    public AUIShowHide? m_screen;
    public PushButton? m_watchBtn;
    public PushButton? m_keepBtn;
    public LosePopup? m_lose;
    Replay? m_kept;

    /// <summary>Puts the buttons on the win panel and the lose popup of <paramref name="ui"/> (not in a replay or demo).</summary>
    public static void Compose(AUIManager ui)
    {
        if (LaunchSettings.replay != null || LaunchSettings.demo) return;
        foreach (var panel in ui.m_panels)
            if (panel is WinPanel win) Add(win, keep: true);
        foreach (var popup in ui.m_popups)
            if (popup is LosePopup lose) Add(lose, keep: false).m_lose = lose;
    }

    static ReplayButtons Add(AUIShowHide screen, bool keep)
    {
        // The win panel's own buttons come up at its foot: these keep to its top-left corner, clear of the trophy.
        var row = UILayout.Box(UILayout.SafeArea(screen.transform).transform, "ReplayButtons", keep ? UIAnchor.TopLeft : UIAnchor.BottomLeft,
            new Vector2(440, keep ? 250 : 130), new Vector2(30, 30));
        var buttons = row.AddComponent<ReplayButtons>();
        buttons.m_screen = screen;
        buttons.m_watchBtn = UISkin.SizedButton(row.transform, "WatchReplayButton", "WATCH REPLAY", UISkin.onward, new Vector2(420, 110), new Vector2(0, keep ? 130 : 10));
        buttons.m_watchBtn.onClick += buttons.Watch;
        if (keep)
        {
            buttons.m_keepBtn = UISkin.SizedButton(row.transform, "KeepReplayButton", "KEEP", UISkin.quiet, new Vector2(420, 110), new Vector2(0, 10));
            buttons.m_keepBtn.onClick += buttons.Keep;
        }
        return buttons;
    }

    protected override void Update()
    {
        var replay = ReplayRecorder.active?.last;
        // Opened for looking (--screen win, --screen lose), they show without a match behind them.
        bool show = (replay != null || LaunchSettings.screen is "win" or "lose") && !ReplayWatch.watching;
        if (m_lose != null) show &= m_lose.nextButton.gameObject.activeInHierarchy;
        if (m_watchBtn != null && m_watchBtn.gameObject.activeSelf != show) m_watchBtn.gameObject.SetActive(show);
        if (m_keepBtn != null)
        {
            if (m_keepBtn.gameObject.activeSelf != show) m_keepBtn.gameObject.SetActive(show);
            m_keepBtn.isInteractable = !ReferenceEquals(m_kept, replay);
        }
    }

    void Watch()
    {
        if (ReplayRecorder.active?.last is { } r) ReplayWatch.Watch(r);
    }

    void Keep()
    {
        if (ReplayRecorder.active is not { lastPath: { } path, last: { } r }) return;
        try
        {
            ReplayRecorder.active.KeepLast();
            m_kept = r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Replays - could not keep {path}: {e.Message}");
        }
    }
}
