/*
 * Drives the UI manager through its panels, popups and top canvases and checks its state between
 * stretches of simulated time. Each test gets a fresh fixture, because xUnit builds a new instance
 * of the class per test, and Dispose tears it down. A typical test opens the menu, which becomes
 * root and current panel, opens something over it, lets the host run, then reads currentPanel,
 * previousPanels, activePopup or queuedPopups. State often changes at once while the game object
 * follows when its hide ends, somewhere between 0.35 and 0.45 seconds, so the waits are chosen
 * around that span. Tests that touch static input or screen events put them back in a finally
 * block.
 */
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>Panel history, the popup queue, the back action and the lookups of the UI manager.</summary>
public class UIManagerTests : IDisposable
{
    readonly UIFixture f = new();
    TestUIManager ui => f.UI;

    public void Dispose() => f.Dispose();

    [Fact]
    public void Registration_hides_panels_and_popups_and_leaves_top_canvases_active()
    {
        // The array is typed as Component so that panels and popups, which have different base
        // classes, can share one assertion.
        Assert.All(new Component[] { f.Panel<MenuPanel>(), f.Panel<GamePanel>(), f.Popup<ClosablePopup>(), f.Popup<StickyPopup>() },
            s => Assert.False(s.gameObject.activeSelf));
        var top = ui.GetTopCanvas<TestTopCanvas>();
        Assert.True(top.gameObject.activeSelf);
        Assert.Same(ui, top.UIManager);
        Assert.Same(ui, f.Panel<ShopPanel>().UIManager);
        // Visibility of a top canvas is read from Visible, not from activeSelf as for panels: its
        // object is already active before the first Show call.
        Assert.True(ui.ShowTopCanvas<TestTopCanvas>().Visible);
        ui.HideTopCanvas<TestTopCanvas>();
        Assert.False(top.Visible);
    }

    /// <summary>
    /// Each row pairs the end of the expected message with the call that must cause it. The calls
    /// take the manager as a parameter because xUnit reads this static property without a test
    /// instance, so no fixture exists yet.
    /// </summary>
    public static TheoryData<string, Action<AUIManager>> UnregisteredCalls => new()
    {
        { "panel [UnregisteredPanel]", m => m.OpenPanel<UnregisteredPanel>() },
        { "panel [UnregisteredPanel]", m => m.ClosePanel<UnregisteredPanel>() },
        { "panel [UnregisteredPanel]", m => m.GetPanel<UnregisteredPanel>() },
        { "panel [UnregisteredPanel]", m => m.OpenPanelAllTime<UnregisteredPanel>() },
        { "panel [UnregisteredPanel]", m => m.OpenPanelWithFade<UnregisteredPanel>() },
        { "popup [UnregisteredPopup]", m => m.OpenPopup<UnregisteredPopup>() },
        { "popup [UnregisteredPopup]", m => m.ClosePopup<UnregisteredPopup>() },
        { "popup [UnregisteredPopup]", m => m.GetPopup<UnregisteredPopup>() },
        { "topCanvas [UnregisteredTopCanvas]", m => m.ShowTopCanvas<UnregisteredTopCanvas>() },
        { "topCanvas [UnregisteredTopCanvas]", m => m.HideTopCanvas<UnregisteredTopCanvas>() },
        { "topCanvas [UnregisteredTopCanvas]", m => m.GetTopCanvas<UnregisteredTopCanvas>() },
    };

    [Theory]
    [MemberData(nameof(UnregisteredCalls))]
    public void An_unregistered_class_throws_the_fixed_message(string what, Action<AUIManager> call)
    {
        // ThrowsAny accepts any exception type, so the exact message is what the test holds fixed.
        // It starts with the class name of the manager under test.
        var e = Assert.ThrowsAny<Exception>(() => call(ui));
        Assert.Equal("TestUIManager - Do not have " + what + ".", e.Message);
    }

    [Fact]
    public void The_first_panel_is_root_and_the_next_one_closes_it_into_the_history()
    {
        var menu = f.OpenMenu();
        Assert.Same(menu, ui.rootPanel);
        Assert.Same(menu, ui.currentPanel);

        // By default the new panel opens while the old one is still closing: the current panel and
        // the history change within this call, and the menu's object goes inactive later. The
        // history holds panel types, not instances.
        var game = ui.OpenPanel<GamePanel>();
        Assert.Same(game, ui.currentPanel);
        Assert.True(game.gameObject.activeSelf);
        Assert.Equal(new[] { typeof(MenuPanel) }, ui.previousPanels);
        Assert.True(menu.gameObject.activeSelf); // still hiding
        f.Host.RunSeconds(0.45f);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Same(menu, ui.rootPanel);
    }

    [Fact]
    public void A_panel_opened_without_simultaneous_close_waits_for_the_previous_hide()
    {
        f.OpenMenu();
        var game = ui.OpenPanel<GamePanel>();
        // Half a second lets the menu finish hiding, so the hide timed below is that of the game
        // panel alone.
        f.Host.RunSeconds(0.5f);
        // Here the open is deferred. The chest panel is returned but stays inactive, and the game
        // panel remains current until its own hide has ended.
        var chest = ui.OpenPanel<ChestPanel>(_closeAndOpenSimultaneous: false);
        Assert.False(chest.gameObject.activeSelf);
        Assert.Same(game, ui.currentPanel);
        // At 0.35 s the hide is still running, so no show may have started. The further 0.1 s
        // below takes it past its end, and the chest opens then.
        f.Host.RunSeconds(0.35f);
        Assert.Equal(0, chest.showsStarted);

        f.Host.RunSeconds(0.1f);
        Assert.False(game.gameObject.activeSelf);
        Assert.True(chest.gameObject.activeSelf);
        Assert.Equal(1, chest.showsStarted);
        Assert.Same(chest, ui.currentPanel);
        Assert.Equal(new[] { typeof(MenuPanel), typeof(GamePanel) }, ui.previousPanels);

        // The one-shot listener is gone: the game panel closing again opens nothing.
        ui.OpenPanelAllTime<GamePanel>();
        // If the listener that opened the chest were still attached, this second close would start
        // another show and the count would be 2.
        game.Close(0f, true);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1, chest.showsStarted);
    }

    [Fact]
    public void Back_from_an_additive_shop_closes_it_and_makes_the_menu_current_without_a_new_show()
    {
        var menu = f.OpenMenu();
        // An additive open pushes the menu into the history like a normal one but leaves it active
        // underneath.
        var shop = ui.OpenPanel<ShopPanel>(_additive: true);
        f.Host.RunSeconds(0.5f);
        Assert.True(menu.gameObject.activeSelf);
        Assert.True(menu.CanClick); // the additive open does not start the menu's hide
        Assert.Equal(new[] { typeof(MenuPanel) }, ui.previousPanels);

        ui.Back(false);
        Assert.Same(menu, ui.currentPanel);
        Assert.Empty(ui.previousPanels);
        f.Host.RunSeconds(0.5f);
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(menu.gameObject.activeSelf);
        // The one show counted is from the first opening of the menu. Going back finds it still
        // active, so nothing has to be shown again.
        Assert.Equal(1, menu.showsStarted);
    }

    [Fact]
    public void Back_goes_to_the_previous_panel_and_at_the_root_leaves_only_when_the_panel_accepts()
    {
        var menu = f.OpenMenu();
        // With an empty history, false lets the current panel refuse the back action, while true
        // below leaves the root in spite of the refusal.
        ui.Back(false);
        Assert.Equal(0, ui.leaveRootCount); // the menu refuses the back action
        ui.Back(true);
        Assert.Equal(1, ui.leaveRootCount);

        var game = ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.5f);
        ui.Back(false);
        Assert.Same(menu, ui.currentPanel);
        Assert.True(menu.gameObject.activeSelf); // re-activated, not re-shown
        Assert.Equal(1, menu.showsStarted);
        f.Host.RunSeconds(0.5f);
        Assert.False(game.gameObject.activeSelf);

        // A panel that accepts the back action, alone in the history, leaves the root.
        ui.OpenPanel<GamePanel>();
        // Opening the game panel has just put the menu into the history. Without this call, Back
        // would return to the menu instead of leaving the root.
        ui.SetCurrentPanelAsRoot();
        Assert.Same(game, ui.rootPanel);
        ui.Back(false);
        Assert.Equal(2, ui.leaveRootCount);
        Assert.Same(game, ui.currentPanel);
    }

    [Fact]
    public void The_back_key_closes_a_closable_popup_and_a_non_closable_one_swallows_it()
    {
        var input = new ScriptedInputBackend();
        // The backend is static, so the finally block clears it. Otherwise later tests would read
        // keys from this scripted one.
        Input.Backend = input;
        try
        {
            f.OpenMenu();
            var sticky = ui.OpenPopup<StickyPopup>();
            f.Host.RunSeconds(0.5f);
            Press(input, KeyCode.Escape);
            f.Host.RunSeconds(0.5f);
            Assert.True(sticky.gameObject.activeSelf);
            Assert.Same(sticky, ui.activePopup);
            Assert.Equal(0, ui.leaveRootCount);

            // True closes even a popup that does not give way to the back key.
            ui.CloseActivePopup(true);
            f.Host.RunSeconds(0.5f);
            Assert.False(sticky.gameObject.activeSelf);

            var closable = ui.OpenPopup<ClosablePopup>();
            f.Host.RunSeconds(0.5f);
            Press(input, KeyCode.JoystickButton1); // the gamepad's B button is a back key too
            // The active popup is cleared as soon as the close starts. The object itself stays
            // active until the hide has run, hence the wait before the next check.
            Assert.Null(ui.activePopup);
            f.Host.RunSeconds(0.5f);
            Assert.False(closable.gameObject.activeSelf);
            Assert.Equal(0, ui.leaveRootCount);
        }
        finally
        {
            Input.Backend = null;
        }
    }

    /// <summary>
    /// Presses and releases a key with one step for each. Releasing before the first step would
    /// leave no frame in which the key is down, and leaving it held would keep a later press from
    /// being a new one.
    /// </summary>
    void Press(ScriptedInputBackend input, KeyCode key)
    {
        input.PressKey(key);
        f.Host.Step();
        input.ReleaseKey(key);
        f.Host.Step();
    }

    [Fact]
    public void A_second_popup_waits_in_the_queue_until_the_first_has_hidden()
    {
        var menu = f.OpenMenu();
        // The first popup takes the free active slot. The next two find it occupied and are queued
        // in the order of their calls, with their objects inactive.
        var first = ui.OpenPopup<ClosablePopup>();
        var second = ui.OpenPopup<SecondClosablePopup>();
        var third = ui.OpenPopup<StickyPopup>();
        Assert.Same(first, ui.activePopup);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(new AUIPopup[] { second, third }, ui.queuedPopups);

        int closedEvents = 0;
        first.onClosed += () => closedEvents++;
        // The slot is empty from here until the hide ends. The next popup is taken from the queue
        // at that end and not at this call, so it is still inactive after 0.35 s and active after
        // 0.45 s.
        ui.ClosePopup<ClosablePopup>();
        Assert.Null(ui.activePopup);
        f.Host.RunSeconds(0.35f);
        Assert.False(second.gameObject.activeSelf);
        f.Host.RunSeconds(0.1f);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
        Assert.Same(second, ui.activePopup);
        Assert.Equal(1, closedEvents);
        Assert.Equal(new AUIPopup[] { third }, ui.queuedPopups);
        Assert.True(menu.gameObject.activeSelf);

        // Opening the first again queues it behind the third.
        ui.OpenPopup<ClosablePopup>();
        Assert.Equal(new AUIPopup[] { third, first }, ui.queuedPopups);
        // Closing the second popup brings up the third, the head of the queue [third, first], so
        // the first stays queued.
        ui.CloseActivePopup(false);
        f.Host.RunSeconds(0.5f);
        Assert.Same(third, ui.activePopup);
        Assert.Equal(1, closedEvents); // one-shot
    }

    [Fact]
    public void A_queued_popup_opened_again_is_shown_at_once_and_replaces_the_active_one()
    {
        f.OpenMenu();
        var first = ui.OpenPopup<ClosablePopup>();
        var second = ui.OpenPopup<SecondClosablePopup>();
        Assert.False(second.gameObject.activeSelf);
        // The earlier call left the queue as [second]. Opening it again skips the wait: it is
        // active straight away, before the first popup has had time to hide.
        ui.OpenPopup<SecondClosablePopup>();
        Assert.True(second.gameObject.activeSelf);
        Assert.Same(second, ui.activePopup);
        f.Host.RunSeconds(0.5f);
        Assert.False(first.gameObject.activeSelf); // the replaced popup was closed...
        Assert.True(second.gameObject.activeSelf); // ...and its end used up the queue entry harmlessly
        Assert.Empty(ui.queuedPopups);
        Assert.Same(second, ui.activePopup);
    }

    [Fact]
    public void Closing_the_root_panel_by_hand_only_warns()
    {
        var menu = f.OpenMenu();
        // The menu is root and the history is empty, so closing it would leave no panel. The call
        // logs a warning and the menu stays active.
        ui.ClosePanel<MenuPanel>();
        f.Host.RunSeconds(0.5f);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Contains("TestUIManager - You attempting to close manually the root panel", Debug.RecordedAt(LogLevel.Warning));

        // With a history, ClosePanel closes it and takes its oldest entry out of the history.
        ui.OpenPanel<GamePanel>(_additive: true);
        // Two additive opens leave all three panels active with the shop as current one, so the
        // menu can be closed below without uncovering an empty screen.
        ui.OpenPanel<ShopPanel>(_additive: true);
        Assert.Equal(new[] { typeof(MenuPanel), typeof(GamePanel) }, ui.previousPanels);
        ui.ClosePanel<MenuPanel>();
        Assert.Equal(new[] { typeof(GamePanel) }, ui.previousPanels);
        f.Host.RunSeconds(0.5f);
        Assert.False(menu.gameObject.activeSelf);
    }

    [Fact]
    public void The_history_stack_pops_the_newest_and_removes_the_oldest()
    {
        var s = new AUIManager.Stack<string>();
        // Popping an empty stack gives null instead of throwing.
        Assert.Null(s.Pop());
        // The stack is now a, b, a from oldest to newest. Remove takes the first match from the
        // old end and leaves b, a, whereas Pop takes the a at the new end and leaves b.
        // Enumeration and the indexer both start at the oldest entry.
        s.Push("a"); s.Push("b"); s.Push("a");
        Assert.True(s.Remove("a"));
        Assert.Equal(new[] { "b", "a" }, s);
        Assert.Equal("a", s.Peek());
        Assert.Equal("a", s.Pop());
        Assert.Equal("b", s[0]);
    }

    [Fact]
    public void Opening_behind_a_fade_opens_when_the_screen_is_covered()
    {
        // These listener lists are reached through a shared object, so listeners left by earlier
        // code could run during this fade. The test starts from an empty list and empties both
        // lists at the end.
        ScreenEvents.current.fadeInFinished.Clear();
        var fx = new GameObject("FX").AddComponent<FXManager>();
        var curtain = new GameObject("Curtain").AddComponent<FadeCurtain>();
        // The curtain is assigned by hand, and its active flag later tells that the fade out is
        // over.
        fx.m_fadeImg = curtain;
        try
        {
            var menu = f.OpenMenu();
            int ran = 0;
            // The panel is returned at once but opens later, when the fade in ends, together with
            // the callback.
            var game = ui.OpenPanelWithFade<GamePanel>(() => ran++);
            // After 0.45 s the screen is not yet covered, so the menu is still current. The 0.1 s
            // below crosses the end of the fade in, which does the open and runs the callback
            // once.
            f.Host.RunSeconds(0.45f);
            Assert.False(game.gameObject.activeSelf);
            Assert.Same(menu, ui.currentPanel);

            f.Host.RunSeconds(0.1f);
            Assert.Equal(1, ran);
            Assert.Same(game, ui.currentPanel);
            Assert.Equal(new[] { typeof(MenuPanel) }, ui.previousPanels);
            // This leaves time for both the fade out and the menu's hide. The callback count is
            // read again to show that the second half of the fade does not run it.
            f.Host.RunSeconds(0.6f);
            Assert.False(curtain.gameObject.activeSelf); // faded out again
            Assert.False(menu.gameObject.activeSelf);
            Assert.Equal(1, ran);
        }
        finally
        {
            ScreenEvents.current.fadeInFinished.Clear();
            ScreenEvents.current.fadeOutFinished.Clear();
        }
    }
}
