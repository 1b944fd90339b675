using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>The whole game booted headless: the main scene opens its main panel with the coins, and PLAY starts the match.</summary>
public class MainSceneUITests : BootedGameTests
{
    [Fact]
    public void The_main_panel_opens_with_the_coins_and_play_starts_the_game()
    {
        GameBoot.Start();
        Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        // The rating popup stands as the rating prompt's dialog from the main scene's first frame.
        Assert.IsType<RatingDialogAdapter>(Assert.IsType<DesktopServices>(PlatformServices.ratingPrompt).dialog);
        var panel = ui.GetPanel<Kestro.Scene.MainScene.UI.MainPanel>();
        Assert.Same(panel, ui.currentPanel);
        Assert.NotNull(ui.canvas);
        // The car displays sit under every screen of the canvas.
        var huds = GameObject.FindObjectOfType<CarHUDDistributor>();
        Assert.NotNull(huds);
        Assert.Equal(0, huds.transform.GetSiblingIndex());
        Assert.Same(ui.transform, huds.transform.parent);
        Assert.True(ui.GetTopCanvas<MoneyTopCanvas>().Visible);
        m_host.RunSeconds(0.5f);
        Assert.True(panel.CanClick);

        ui.Back(false); // the daily gift's popup is up and swallows the back action
        Assert.Same(panel, ui.currentPanel);

        // A new player is offered the daily gift once the panel is up; claiming it gives the menu back.
        Assert.True(m_host.RunUntil(() => ui.activePopup is Kestro.Scene.MainScene.UI.ItemUnlockPopup, 5f));
        var gift = (Kestro.Scene.MainScene.UI.ItemUnlockPopup)ui.activePopup!;
        int owned = ApplicationManager.datas.OwnedCounts().Sum();
        ulong coins = ApplicationManager.datas.softCurrency;
        m_host.RunSeconds(0.6f); // the popup grows into place
        var claim = gift.claimButton!.rectTransform.screenRect.center;
        m_input.SetPointer(claim, true);
        m_host.Step();
        m_input.SetPointer(claim, false);
        m_host.Step();
        Assert.True(m_host.RunUntil(() => ui.activePopup is null, 5f));
        Assert.True(ApplicationManager.datas.OwnedCounts().Sum() == owned + 1 || ApplicationManager.datas.softCurrency > coins);

        Assert.True(m_host.RunUntil(() => GameManager.Instance is { inLoading: false, level: not null }, 5f));
        var play = panel.playButton!;
        var rect = play.rectTransform.screenRect;
        // The launch fade covers the screen (and takes the pointer) for a moment.
        Assert.True(m_host.RunUntil(() => EventSystem.current!.RaycastAll(rect.center)?.transform.IsChildOf(play.transform) == true, 5f));
        m_input.SetPointer(rect.center, true);
        m_host.Step();
        m_input.SetPointer(rect.center, false);
        m_host.Step();
        Assert.Equal(GameManager.GameState.InGame, GameManager.Instance!.gameState);
        m_host.RunSeconds(0.5f);
        Assert.False(panel.gameObject.activeSelf);

        // In play a press on the lower part of the screen grabs the stick, and a drag steers the player's car.
        var stick = ui.GetPanel<Kestro.Scene.MainScene.UI.GamePanel>().stick;
        Assert.NotNull(stick);
        var press = new Vector2(540f, 500f);
        Assert.Same(stick!.gameObject, EventSystem.current!.RaycastAll(press)?.gameObject);
        m_input.SetPointer(press, true);
        m_host.Step();
        m_input.SetPointer(press + new Vector2(200f, 0f), true);
        m_host.Step(2);
        Assert.True(stick.Direction.X > 0.5f, $"stick direction {stick.Direction}");
        m_input.SetPointer(press + new Vector2(200f, 0f), false);
        m_host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_menu_and_its_popups_open_with_their_main_action_focused_and_Enter_presses_it()
    {
        var keys = new ScriptedInputBackend();
        Input.Backend = keys;
        try
        {
            GameBoot.Start();
            Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
            var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
            var panel = ui.GetPanel<Kestro.Scene.MainScene.UI.MainPanel>();
            var play = panel.playButton!.gameObject;
            var events = EventSystem.current!;

            // A new player is offered the daily gift over the menu: its claim has the focus and Enter claims.
            Assert.True(m_host.RunUntil(() => ui.activePopup is Kestro.Scene.MainScene.UI.ItemUnlockPopup { CanClick: true }, 5f));
            var gift = (Kestro.Scene.MainScene.UI.ItemUnlockPopup)ui.activePopup!;
            Assert.Same(gift.defaultButton!.gameObject, events.currentSelectedGameObject);
            Assert.True(events.focusVisible);
            m_input.Press(UIKey.Submit);
            Assert.True(m_host.RunUntil(() => ui.activePopup is null, 5f));
            Assert.False(ApplicationManager.datas.hasDailyGiftAvailable);

            // The menu has PLAY focused again.
            Assert.True(panel.CanClick);
            Assert.Same(play, events.currentSelectedGameObject);
            Assert.True(events.focusVisible);

            // Escape on the menu asks to leave: STAY has the focus, and Enter stays.
            keys.PressKey(KeyCode.Escape);
            m_host.Step();
            keys.ReleaseKey(KeyCode.Escape);
            var leave = ui.GetPopup<LeaveGamePopup>();
            Assert.True(leave.gameObject.activeSelf);
            Assert.Null(events.currentSelectedGameObject);   // PLAY under the popup cannot be pressed
            Assert.True(m_host.RunUntil(() => leave.CanClick, 3f));
            Assert.Same(leave.declineButton!.gameObject, events.currentSelectedGameObject);
            m_input.Press(UIKey.Submit);
            Assert.True(m_host.RunUntil(() => !leave.gameObject.activeSelf, 3f));
            Assert.False(m_host.Runtime.QuitRequested);

            // Back on the menu, PLAY has the focus again and Enter starts the match.
            Assert.Same(play, events.currentSelectedGameObject);
            Assert.True(m_host.RunUntil(() => GameManager.Instance is { inLoading: false, level: not null }, 5f));
            m_input.Press(UIKey.Submit);
            m_host.Step(2);
            Assert.Equal(GameManager.GameState.InGame, GameManager.Instance!.gameState);

            // In the match Escape pauses, with RESUME focused.
            m_host.RunSeconds(1f);
            keys.PressKey(KeyCode.Escape);
            m_host.Step();
            keys.ReleaseKey(KeyCode.Escape);
            var pause = Assert.IsType<PausePopup>(ui.activePopup);
            Assert.True(m_host.RunUntil(() => pause.CanClick, 2f));
            Assert.Same(pause.resumeButton!.gameObject, events.currentSelectedGameObject);
            Assert.Equal(0f, Time.timeScale);
        }
        finally
        {
            Input.Backend = null;
        }
    }
}
