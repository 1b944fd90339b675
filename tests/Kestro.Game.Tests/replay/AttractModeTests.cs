using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>The menu left alone plays a demo match over itself; any input ends it and the menu is there as it was.</summary>
public class AttractModeTests
{
    /// <summary>Holds one key (or button) down for one frame when asked.</summary>
    sealed class Poke : IInputFeed
    {
        public Action<InputSnapshot>? next;
        public void Feed(long frame, InputSnapshot snapshot)
        {
            next?.Invoke(snapshot);
            next = null;
        }
    }

    public static TheoryData<string, Action<InputSnapshot>> Inputs => new()
    {
        { "key", s => s.SetKey(KeyCode.A, true) },
        { "click", s => s.mouseButtons[0] = true },
        { "touch", s => s.touches.Add(new RawTouch(0, new System.Numerics.Vector2(300, 300))) },
        { "gamepad button", s => { s.gamepadConnected = true; s.SetKey(KeyCode.JoystickButton0, true); } },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void After_the_idle_time_a_demo_plays_and_any_input_ends_it_leaving_no_trace(string what, Action<InputSnapshot> press)
    {
        _ = what;
        using var folder = new TempDataFolder();
        using var host = new HeadlessHost(60);
        try
        {
            Screen.SetSize(1280, 720);
            Input.Backend = new ScriptedInputBackend();
            UIInput.source = new InputUISource();
            var poke = new Poke();
            host.Runtime.Service<InputFeeds>().Add(poke);
            GameBoot.Start(new GameLaunch { headless = true, seed = 4, configOverrides = ["ui.attractIdleSeconds=3"] });
            Assert.True(host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 10f));
            var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
            // The day's gift is claimed first; the menu then stands idle.
            Assert.True(host.RunUntil(() =>
            {
                if (ui.activePopup is ItemUnlockPopup { CanClick: true } gift && gift.claimButton is { } claim && claim.gameObject.activeInHierarchy)
                    claim.InvokeOnClick();
                return ui.activePopup == null && ui.currentPanel is MainPanel { CanClick: true };
            }, 20f));
            host.RunSeconds(1f);
            var save = File.ReadAllBytes(SavedDatas.path);
            var outer = host.Runtime;
            Assert.True(host.RunUntil(() => NestedRun.active != null, 4f), "no demo after the idle time");
            var clock = outer.Clock;
            // The devices feed whichever run plays: the scripted one is handed to the demo's too.
            NestedRun.active!.runtime.Service<InputFeeds>().Add(poke);
            // The demo plays a match of the player's level, driven by the computer.
            Assert.True(host.RunUntil(() => GameManager.Instance is { gameState: GameManager.GameState.InGame }, 20f));
            host.RunSeconds(5f);
            Assert.True(LaunchSettings.demo);
            Assert.Null(ReplayRecorder.active);
            poke.next = press;
            host.Step(3);
            Assert.Null(NestedRun.active);
            Assert.Same(outer, GameRuntime.Current);
            Assert.InRange(outer.FrameCount - clock.frameCount, 1, 2);   // it stood still through the demo; only the frames after it ran
            Assert.Same(ui.GetPanel<MainPanel>(), ui.currentPanel);
            Assert.Null(ui.activePopup);
            Assert.Equal(GameManager.GameState.InMenu, GameManager.Instance!.gameState);
            Assert.Equal(save, File.ReadAllBytes(SavedDatas.path));
            Assert.False(Directory.Exists(ReplayStore.folder) && Directory.GetFiles(ReplayStore.folder).Length > 0);
        }
        finally
        {
            Input.Backend = null;
            UIInput.source = null!;
        }
    }
}
