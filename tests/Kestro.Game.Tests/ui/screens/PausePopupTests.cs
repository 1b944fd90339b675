/*
 * Runs the real pause popup and game panel over a MatchFixture and checks what pausing does to the
 * clock, the physics, the stick and the level. The constructor waits for the level to load and
 * then builds the screens; tests call Open and usually StartGame before pausing by key, home
 * button or lost focus. Pausing sets Time.timeScale to 0, so the host's own running time goes on
 * while Time.time stands still, and the tests rely on that difference.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.Screens;

/// <summary>The shipped pause popup over the shipped game panel, on small test levels.</summary>
public sealed class PausePopupTests : IDisposable
{
    /// <summary>
    /// Two levels, so that reloading the same level can be told from moving on to the next.
    /// </summary>
    readonly MatchFixture f = new(levelCount: 2);
    readonly MainSceneUIManager ui;
    readonly GamePanel panel;
    readonly PausePopup pause;

    public PausePopupTests()
    {
        f.WaitForLoad();
        // Locals, because C# doesn't let a lambda assign readonly fields even inside a
        // constructor; they are copied to the fields once the build has run.
        GamePanel? builtPanel = null;
        PausePopup? builtPause = null;
        ui = TestScreens.Build((root, manager) =>
        {
            builtPanel = GamePanel.Build(root);
            manager.m_panels.Add(builtPanel);
            builtPause = PausePopup.Build(root);
            // The popup doesn't know the panel; its leave button works only through this callback.
            builtPause.leave = builtPanel.LeaveMatch;
            manager.m_popups.Add(builtPause);
        });
        panel = builtPanel!;
        pause = builtPause!;
    }

    public void Dispose() => f.Dispose();

    void Open()
    {
        ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.5f);
    }

    [Fact]
    public void Escape_pauses_the_match_until_resumed_and_the_pause_key_or_escape_resumes_it()
    {
        var keys = new ScriptedInputBackend();
        // The backend is static, so the finally block clears it even when an assert fails, or
        // later tests would read these scripted keys.
        Input.Backend = keys;
        try
        {
            Open();
            f.Manager.StartGame();
            // A crate dropped over the level: it falls while the match runs and hangs still while it is paused.
            var crate = new GameObject("Crate");
            crate.transform.SetParent(f.Level.transform, false);
            crate.transform.position = new Vector3(0f, 50f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            f.Host.RunSeconds(0.3f);

            // Each pass pauses with Escape and resumes with a different key, on the same match and
            // the same falling crate.
            foreach (var resumeKey in new[] { KeyCode.Escape, KeyCode.P, KeyCode.JoystickButton7 })
            {
                Press(keys, KeyCode.Escape);
                Assert.Same(pause, ui.activePopup);
                float clock = Time.time, height = crate.transform.position.Y;
                // Three seconds of host time pass while the game clock and the crate's height must
                // stay exactly equal, not merely close.
                f.Host.RunSeconds(3f);
                Assert.True(pause.isPaused);
                Assert.Equal(clock, Time.time);
                Assert.Equal(height, crate.transform.position.Y);
                Assert.Equal(GameManager.GameState.InGame, f.Manager.gameState);
                Assert.False(panel.stick.enabled);   // the stick lets go under the pause
                // The popup runs on real time: it has shown, and RESUME has the focus.
                Assert.True(pause.CanClick);
                Assert.Same(pause.resumeButton!.gameObject, EventSystem.current!.currentSelectedGameObject);

                Press(keys, resumeKey);
                Assert.True(f.Host.RunUntil(() => !pause.gameObject.activeSelf, 1f), $"resumed by {resumeKey}");
                // The scale has to be back to 1, and the clock and the crate are then seen moving
                // again, which a restored scale alone wouldn't prove.
                Assert.Equal(1f, Time.timeScale);
                f.Host.RunSeconds(0.3f);
                Assert.True(Time.time > clock);
                Assert.True(crate.transform.position.Y < height);
                Assert.True(panel.stick.enabled);
            }

            // The pause key pauses too.
            Press(keys, KeyCode.P);
            Assert.Same(pause, ui.activePopup);
        }
        finally
        {
            Input.Backend = null;
        }
    }

    [Fact]
    public void The_home_button_asks_first_and_leave_reloads_the_level_without_a_loss()
    {
        Open();
        f.Manager.StartGame();
        var level = f.Level;
        panel.OnClickHomeBtn();
        Assert.Same(pause, ui.activePopup);
        f.Host.RunSeconds(0.5f);
        Assert.Same(level, f.Manager.level);   // asking leaves nothing yet

        pause.leaveButton!.OnClick();
        // The level can be null or still loading during the reload, so the wait asks for a
        // different level that has finished loading.
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != level && !f.Manager.inLoading, 3f));
        // The same level again with no level counted as done: leaving neither advances nor scores
        // the player.
        Assert.Equal("Level0", f.LevelName);
        Assert.Equal(0, f.Datas.totalLevelDoneCount);
        Assert.Equal(GameManager.GameState.InMenu, f.Manager.gameState);
        f.Host.RunSeconds(0.5f);
        Assert.False(pause.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_pause_ended_while_another_run_is_bound_gives_its_own_run_its_clock_back()
    {
        Open();
        f.Manager.StartGame();
        panel.OnClickHomeBtn();
        f.Host.RunSeconds(0.5f);
        Assert.True(pause.isPaused);
        // Creating a second host rebinds the static engine state to it, so Time.timeScale now
        // means the other run's clock.
        var other = new HeadlessHost();          // bound to the flow now, its clock running
        try
        {
            // Destroying the popup ends its pause without a resume. It has to restore the scale of
            // the run it paused; writing to the static Time would reach the other host and leave
            // this one frozen.
            GameObject.DestroyImmediate(pause.gameObject);
            Assert.Equal((1f, 1f), (f.Host.Runtime.time.timeScale, other.Runtime.time.timeScale));
        }
        finally { other.Dispose(); }
        // Read through this host's runtime and not the static Time, whose binding has just
        // changed.
        float clock = f.Host.Runtime.time.time;
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Host.Runtime.time.time > clock);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_and_the_match_waits_for_the_player()
    {
        Open();
        f.Host.Runtime.SetFocus(false);
        Assert.Null(ui.activePopup);   // nothing to pause in the menu
        f.Host.Runtime.SetFocus(true);

        f.Manager.StartGame();
        f.Host.Runtime.SetFocus(false);
        Assert.Same(pause, ui.activePopup);
        f.Host.RunSeconds(1f);
        // Getting the focus back must not resume the match; only the player does that.
        f.Host.Runtime.SetFocus(true);
        f.Host.RunSeconds(1f);
        Assert.True(pause.isPaused);
        Assert.Equal(0f, Time.timeScale);

        // No pause over the end of the level.
        pause.resumeButton!.OnClick();
        f.Host.RunSeconds(0.5f);
        f.Manager.LevelWon();
        f.Host.Runtime.SetFocus(false);
        Assert.Null(ui.activePopup);
        f.Host.Step();
        Assert.False(panel.stick.enabled);   // nor a stick
    }

    /// <summary>
    /// One frame with the key down and one with it up, so the same key counts as a new press when
    /// it's used again.
    /// </summary>
    void Press(ScriptedInputBackend keys, KeyCode key)
    {
        keys.PressKey(key);
        f.Host.Step();
        keys.ReleaseKey(key);
        f.Host.Step();
    }
}
