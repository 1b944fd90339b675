/*
 * Boots the whole game and checks that keyboard focus and key presses stay with the screen on top.
 * BootTraced turns on UITrace, which writes a JSON line for each UI event to m_trace, and Trace
 * reads the focus and press events back. OpenAndWait brings up the screen to test, after which the
 * tests send UI keys through m_input. The steering test also needs a scripted Input.Backend,
 * because the car reads its keys from there.
 */
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>The keyboard and gamepad focus stays in the screen on top: every popup and panel that takes keys, walked with every key.</summary>
public class FocusScopeTests : BootedGameTests
{
    readonly StringWriter m_trace = new();

    /// <summary>
    /// Parses the whole trace again on each call, so a count taken earlier can be used with Skip to
    /// get only the events since then. A null screen or control becomes an empty string.
    /// </summary>
    List<(string kind, string screen, string control)> Trace() =>
        m_trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("ui").GetString() is "focus" or "press")
            .Select(e => (e.GetProperty("ui").GetString()!, e.GetProperty("screen").GetString() ?? "", e.GetProperty("control").GetString() ?? ""))
            .ToList();

    /// <summary>
    /// Tracing starts only once Boot has returned, so events of the launch are not recorded. With
    /// ScreenOf the events carry screen names that can be compared with those given to
    /// ScreenDirectory.
    /// </summary>
    MainSceneUIManager BootTraced(Action<SavedDatas>? save = null)
    {
        var ui = Boot(save);
        UITrace.Start(m_trace).screenOf = ScreenTraceTag.ScreenOf;
        return ui;
    }

    /// <summary>Opens a screen as --screen does (the leave popup as Escape on the menu does) and waits until it is fully up on top.</summary>
    AUIShowHide OpenAndWait(MainSceneUIManager ui, string name)
    {
        // Past the first-run gift, so that the screen asked for is the one on top.
        Assert.True(m_host.RunUntil(() => ui.GetPanel<MainPanel>().CanClick, 5f));
        // The gift is switched off directly instead of being claimed, which leaves the save as it
        // is; the two frames let the menu take over again.
        if (ui.activePopup is ItemUnlockPopup gift) { gift.gameObject.SetActive(false); m_host.Step(2); }
        if (name == "leave") ui.Back(false);
        else Assert.True(ScreenDirectory.Open(name, ui));
        AUIShowHide? top = null;
        // The lambda stores the screen it looked at in top, so after success top is the very
        // screen that met all the conditions. CanClick alone is not enough, as a transition may
        // still be running.
        Assert.True(m_host.RunUntil(() => (top = ui.topScreen) is { } t && ScreenDirectory.NameOf(t.GetType()) == name && t.CanClick && !t.isTransitioning, 15f),
            $"{name} did not come up (top: {ui.topScreen?.GetType().Name})");
        m_host.Step(3);
        return top!;
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("settings")]
    [InlineData("controls")]
    [InlineData("unlock")]
    [InlineData("rating")]
    [InlineData("shop")]
    [InlineData("chest")]
    [InlineData("cards")]
    [InlineData("pause")]
    [InlineData("lose")]
    public void Keys_walked_every_way_never_focus_or_press_a_control_outside_the_top_screen(string name)
    {
        var ui = BootTraced(OwnNothingButMoney);
        var top = OpenAndWait(ui, name);
        var events = EventSystem.current!;
        // Opening the screen has left events of its own; only those after this count are judged.
        int from = Trace().Count;

        // Many moves in every direction, Tab both ways; the focus is always somewhere in the top screen.
        UIKey[] walk = [UIKey.Down, UIKey.Down, UIKey.Right, UIKey.Tab, UIKey.Up, UIKey.Left, UIKey.Left, UIKey.Tab, UIKey.Down, UIKey.Right];
        for (int round = 0; round < 6; round++)
            foreach (var key in walk)
            {
                // Shift is held in the odd rounds, so Tab walks forward in rounds 0, 2 and 4 and
                // backward in 1, 3 and 5.
                m_input.Hold(UIKey.Shift, round % 2 == 1);
                m_input.Press(key);
                m_host.Step(2);
                var sel = events.currentSelectedGameObject;
                Assert.True(sel is not null && sel.GetComponent<Selectable>()!.IsUnder(top.gameObject),
                    $"{name}: after {key} the focus is on {sel?.name ?? "nothing"} ({(sel is null ? "" : ScreenTraceTag.ScreenOf(sel))})");
            }
        // Shift must be up again, or the Submit below would be sent with it held.
        m_input.Hold(UIKey.Shift, false);

        // A control under the screen given the focus by code: Enter does not press it, the focus comes back up first.
        var under = Selectable.allSelectables.FirstOrDefault(s => s.isActiveAndEnabled && s.interactable && !s.IsUnder(top.gameObject));
        // Some screens may have no usable control beneath them; this part is then skipped.
        if (under is not null)
        {
            events.SetSelectedGameObject(under.gameObject, showFocus: true);
            m_input.Press(UIKey.Submit);
            m_host.Step(2);
            Assert.True(events.currentSelectedGameObject?.GetComponent<Selectable>()?.IsUnder(top.gameObject) == true);
        }

        // The test itself put the focus on the control underneath, so that focus event is excused
        // by its label. A press outside the top screen is never excused.
        var outside = Trace().Skip(from).Where(t => t.screen != name && !(t.kind == "focus" && under is not null && t.control == UITrace.DefaultLabel(under.gameObject))).ToList();
        Assert.True(outside.Count == 0, $"{name}: " + string.Join(", ", outside));
        // Not even a press inside the top screen is allowed: the one Submit is used up by bringing
        // the focus back.
        Assert.DoesNotContain(Trace().Skip(from), t => t.kind == "press");
    }

    [Fact]
    public void Buying_the_last_affordable_upgrade_moves_the_focus_to_a_pressable_control_of_the_menu()
    {
        // Money for exactly one upgrade.
        var ui = BootTraced(s => s.softCurrency = 0);
        var panel = ui.GetPanel<MainPanel>();
        Assert.True(m_host.RunUntil(() => panel.CanClick, 5f));
        if (ui.activePopup is ItemUnlockPopup gift) { gift.gameObject.SetActive(false); m_host.Step(2); }
        var upgrades = panel.GetComponentsInChildren<UpgradeContainer>();
        var cheapest = upgrades.Where(u => u.buyButton != null).MinBy(u => u.currentPrice)!;
        // Exactly the lowest price, so one purchase leaves 0 and nothing else can be bought. The
        // balance is written straight into the data, so each container is then told to refresh its
        // button.
        ApplicationManager.datas.softCurrency = cheapest.currentPrice;
        foreach (var u in upgrades) u.UpdateBtnStatus();
        m_host.Step(3);
        var buy = cheapest.buyButton;
        Assert.True(buy.IsInteractable());

        var events = EventSystem.current!;
        events.SetSelectedGameObject(buy.gameObject, showFocus: true);
        m_host.Step();
        m_input.Press(UIKey.Submit);
        m_host.Step(2);
        Assert.Equal(0ul, ApplicationManager.datas.softCurrency);
        // The focused button has just become unusable, which is what forces the focus to move on.
        Assert.False(buy.IsInteractable());

        // No frame without a focus, and the focus is on something that can be pressed, on the menu.
        for (int i = 0; i < 30; i++)
        {
            var sel = events.currentSelectedGameObject?.GetComponent<Selectable>();
            Assert.True(sel is not null && sel.CanTakeFocus(panel.gameObject), $"frame {i}: focus on {sel?.name ?? "nothing"}");
            m_host.Step();
        }
        // The Enter that bought the upgrade must not also press PLAY once the focus has moved.
        Assert.Equal(GameManager.GameState.InMenu, GameManager.Instance!.gameState);
    }

    [Fact]
    public void While_a_popup_is_up_over_the_match_the_car_takes_no_steering_keys()
    {
        var keys = new ScriptedInputBackend();
        Input.Backend = keys;
        try
        {
            var ui = Boot();
            var menu = ui.GetPanel<MainPanel>();
            Assert.True(m_host.RunUntil(() => menu.CanClick, 5f));
            if (ui.activePopup is ItemUnlockPopup gift) { gift.gameObject.SetActive(false); m_host.Step(2); }
            menu.OnClickStartBtn();
            Assert.True(m_host.RunUntil(() => GameManager.Instance!.gameState == GameManager.GameState.InGame && ui.topScreen is GamePanel { CanClick: true }, 5f));
            var engine = CarRoster.cars![0].Engine!;

            // The key is never released, so the zero input at the end is due to the popup and not
            // to a key going up.
            keys.PressKey(KeyCode.UpArrow);
            m_host.Step(3);
            Assert.True(engine.verticalInput > 0f);

            ui.OpenPopup<RatingPopup>();
            m_host.Step(3);
            // The match is still running, which rules out a change of game state as the reason the
            // steering stopped.
            Assert.Equal(GameManager.GameState.InGame, GameManager.Instance!.gameState);
            Assert.Equal(0f, engine.verticalInput);
        }
        finally
        {
            // The backend is static, so it has to be cleared even when an assertion throws, or
            // later tests would read these keys.
            Input.Backend = null;
        }
    }

    static void OwnNothingButMoney(SavedDatas save) => save.softCurrency = 5000;
}
