using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the in-game screens into the main scene's UI: the game panel (level number, key row, home button,
/// coin counter and movement hint) and the match director (<see cref="Autoplay"/>) that opens
/// the panel whenever a level starts and, with autoplay, starts every loaded level itself.
/// </summary>
public static class GameScreens
{
    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var panel = GamePanel.Build(ui.transform);
        ui.m_panels.Add(panel);
        var pause = PausePopup.Build(ui.transform);
        pause.leave = panel.LeaveMatch;
        ui.m_popups.Add(pause);
        bool replaying = LaunchSettings.replay != null;
        bool demo = LaunchSettings.demo;
        panel.m_pauseOnFocusLoss = !LaunchSettings.autoplay && !replaying;

        var director = new GameObject("MatchDirector");
        var autoplay = director.AddComponent<Autoplay>();
        autoplay.m_autoplay = LaunchSettings.autoplay;
        autoplay.m_printRecords = LaunchSettings.autoplay && !replaying && !demo;
        autoplay.m_matchesToPlay = replaying || demo ? null : LaunchSettings.matches;
        autoplay.m_waitForEndScreens = true;
        // A replay starts its level when the original did.
        autoplay.startLevel = replaying ? () => { } : () => GameManager.Of(autoplay)?.StartGame();
        // The menu's demo goes from the menu into play as a player does, through PLAY.
        if (demo) autoplay.startLevel = () => autoplay.runtime.scenes.FindObjectOfType<DemoDirector>()?.Play(ui);
        // With autoplay the menu is played before each level (gift, an upgrade, PLAY).
        if (LaunchSettings.autoplay && !replaying && !demo) MenuAutoplay.Attach(ui, autoplay);
        ReplayPlayer.Compose();
        // Each level's player car steers by this panel's stick, handed over as soon as the level is there.
        MatchEvents.Of(panel).loaded.Add(() => HandStick(panel));
        autoplay.onStarted = () =>
        {
            if (ui != null && !ReferenceEquals(ui.currentPanel, panel))
                ui.OpenPanel<GamePanel>();
        };
    }

    /// <summary>Hands the panel's on-screen stick to the player's car of the loaded level.</summary>
    internal static void HandStick(GamePanel panel)
    {
        if (panel == null || GameManager.Of(panel) is not { level: { } level }) return;
        foreach (var controller in level.GetComponentsInChildren<PlayerJoystickController>(true))
            controller.UseStick(panel.stick);
    }

    /// <summary>For looking at the pause (<c>--screen pause</c>): starts the loaded level from the menu and pauses it.</summary>
    public static void OpenPausedMatchForLooking(MainSceneUIManager ui) => ui.StartCoroutine(StartAndPause(ui));

    static System.Collections.IEnumerator StartAndPause(MainSceneUIManager ui)
    {
        var menu = ui.GetPanel<MainPanel>();
        while (GameManager.Of(ui) is not { inLoading: false, level: not null } || !menu.CanClick || ui.activePopup != null)
            yield return null;
        menu.OnClickStartBtn();
        var game = ui.GetPanel<GamePanel>();
        while (!game.CanClick || game.isTransitioning)
            yield return null;
        game.Pause();
    }
}
