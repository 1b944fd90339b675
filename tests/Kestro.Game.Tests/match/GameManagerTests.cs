/*
 * Runs the match through GameManager: choosing and loading a level, starting it, ending it,
 * reviving, and moving the saved counters and cameras along. Most tests build a MatchFixture,
 * adjust its config or saved data, wait for the load, then call the manager and read its state,
 * the counters or the events raised. Order matters: the level is chosen when it loads, so data has
 * to be set before that. The level itself listens to the match events, and its handlers take the
 * state from EndGame to InFinisher, which several tests use to tell whether a level is listening.
 * Handlers added to the shared MatchEvents.current are removed in finally blocks.
 */
using Kestro.Engine;
using static Kestro.GameManager;

namespace Kestro.Tests;

public class GameManagerTests
{
    /// <summary>
    /// Once the progression reaches the level count, the expected index is skip + replays % (count
    /// - skip). With 10 levels and 3 skipped, 6 replays give 3 + 6 % 7 = 9, 7 give 3 again and 8
    /// give 4. A skip of 5 or 9 with 5 levels counts as 0, so 7 replays give 7 % 5 = 2.
    /// </summary>
    [Theory]
    // Before the list has wrapped: the front of the progression.
    [InlineData(10, 0, 0, 3, 0)]
    [InlineData(10, 9, 4, 3, 9)]
    // After: the levels behind the introduction, in turn.
    [InlineData(10, 10, 0, 3, 3)]
    [InlineData(10, 10, 6, 3, 9)]
    [InlineData(10, 10, 7, 3, 3)]
    [InlineData(10, 12, 8, 3, 4)]
    // An introduction as long as the list (or longer) is ignored: the wrap uses every level.
    [InlineData(5, 5, 2, 5, 2)]
    [InlineData(5, 5, 7, 9, 2)]
    [InlineData(1, 1, 3, 0, 0)]
    public void Level_choice_follows_the_progression_then_wraps_past_the_introduction(
        int levelCount, int levelProgression, int postGameLevelDoneCount, int skip, int expected)
    {
        Assert.Equal(expected, ComputeTargetLevelIndex(levelCount, levelProgression, postGameLevelDoneCount, skip));
    }

    /// <summary>
    /// With 3 levels and 1 skipped, a progression of 1 loads Level1; the win makes it 2 and resets
    /// the replays from 4 to 0. In the last case 5 replays load 1 + 5 % 2 = 2, and the sixth leads
    /// to 1 + 6 % 2 = 1.
    /// </summary>
    [Theory]
    // Beating the level at the front moves the front on and restarts the replay count.
    [InlineData(1, 4, 1, 2, 0, 2)]
    // After the wrap the front stays at the level count and every win counts a replay;
    // the first level is the introduction and is not replayed.
    [InlineData(3, 0, 1, 3, 1, 2)]
    [InlineData(3, 5, 2, 3, 6, 1)]
    public void A_win_moves_the_counters_and_the_next_load_picks_the_next_level(
        int progression, int postGame, int expectedLoaded, int progressionAfter, int postGameAfter, int expectedNext)
    {
        using var f = new MatchFixture(levelCount: 3);
        f.Config.meta.onBoardingGameLevelToSkipCount = 1;
        // Both counters are set before the load is awaited, because the load reads them to pick
        // its level.
        f.Datas.levelProgression = progression;
        f.Datas.postGameLevelDoneCount = postGame;
        f.WaitForLoad();
        Assert.Equal($"Level{expectedLoaded}", f.LevelName);

        f.Manager.StartGame();
        f.Manager.LevelWon();

        Assert.Equal(progressionAfter, f.Datas.levelProgression);
        Assert.Equal(postGameAfter, f.Datas.postGameLevelDoneCount);
        Assert.Equal(1, f.Datas.totalLevelDoneCount);
        Assert.True(f.Datas.dirty);
        Assert.Equal(1, f.Pulses.Count(HapticTypes.Success));

        f.Reload();
        Assert.Equal($"Level{expectedNext}", f.LevelName);
    }

    [Fact]
    public void A_loss_keeps_the_counters_and_reloads_the_same_level_as_a_new_object()
    {
        using var f = new MatchFixture(levelCount: 3);
        f.Datas.levelProgression = 1;
        f.WaitForLoad();
        // Keeps the old object to show that a reload builds a new level, even when the index stays
        // the same.
        var first = f.Level;

        f.Manager.StartGame();
        f.Manager.LevelFailed();
        Assert.Equal(1, f.Datas.levelProgression);
        Assert.Equal(0, f.Datas.totalLevelDoneCount);
        Assert.Equal(1, f.Pulses.Count(HapticTypes.Failure));

        f.Reload();
        Assert.Equal("Level1", f.LevelName);
        Assert.NotSame(first, f.Level);
        Assert.True(first == null, "the old level object is destroyed");
        Assert.Single(GameObject.FindObjectsOfType<Level>());
    }

    [Fact]
    public void A_stored_override_picks_the_level_and_wraps_to_the_templates()
    {
        // The manager is created only after the override is stored, so its first load already sees
        // it.
        using var f = new MatchFixture(levelCount: 3, loadOnStart: false);
        PlayerPrefs.SetInt(PlayableAdsPreference.TargetLevelDataKey, 4);
        f.Manager = new GameObject("GameManager").AddComponent<GameManager>();
        f.WaitForLoad();
        // Index 4 with 3 templates wraps to 4 % 3 = 1, while currentLevelIndex keeps the unwrapped
        // 4.
        Assert.Equal("Level1", f.LevelName);
        Assert.Equal(4, f.Manager.currentLevelIndex);

        // A negative stored value still lands on a template.
        PlayerPrefs.SetInt(PlayableAdsPreference.TargetLevelDataKey, -1);
        f.Reload();
        // In C# -1 % 3 is -1, which is no valid index, so the wrap has to bring it up to 2.
        Assert.Equal("Level2", f.LevelName);
    }

    [Fact]
    public void Loads_are_not_stacked_and_no_templates_load_nothing()
    {
        using (var f = new MatchFixture(levelCount: 2))
        {
            int loaded = 0;
            MatchEvents.current.loaded.Add(Count);
            try
            {
                f.WaitForLoad();
                // The second request arrives while the first is still loading and must not add a
                // load: the total is 2, the initial load plus one.
                f.Manager.SetTargetLevelAndLoadLevel();
                f.Manager.SetTargetLevelAndLoadLevel();
                f.WaitForLoad();
                Assert.Equal(2, loaded);
                Assert.Single(GameObject.FindObjectsOfType<Level>());
            }
            finally { MatchEvents.current.loaded.Remove(Count); }
            void Count() => loaded++;
        }

        using (var f = new MatchFixture(levelCount: 0))
        {
            bool raised = false;
            Action handler = () => raised = true;
            MatchEvents.current.loaded.Add(handler);
            try
            {
                f.Host.RunSeconds(0.5f);
                Assert.Null(f.Manager.level);
                // With nothing to load the manager must not stay in its loading state, and no
                // loaded event may be raised.
                Assert.False(f.Manager.inLoading);
                Assert.False(raised);
            }
            finally { MatchEvents.current.loaded.Remove(handler); }
        }
    }

    [Fact]
    public void The_first_load_waits_for_the_configuration()
    {
        using var f = new MatchFixture(loadOnStart: false);
        var config = new GameConfig();
        // The uninitialised config has to be in place before the manager is created, or the
        // manager could load without waiting.
        MatchContext.config = config;
        f.Manager = new GameObject("GameManager").AddComponent<GameManager>();
        f.Host.RunSeconds(0.5f);
        Assert.Null(f.Manager.level);

        config.Initialize();
        f.WaitForLoad();
        Assert.Equal("Level0", f.LevelName);
    }

    [Fact]
    public void State_changes_raise_exit_then_enter_and_a_repeated_state_raises_nothing()
    {
        using var f = new MatchFixture();
        var log = new List<string>();
        Action<GameState> exit = s => log.Add("exit " + s), enter = s => log.Add("enter " + s);
        MatchEvents.current.stateExit.Add(exit);
        MatchEvents.current.stateEnter.Add(enter);
        try
        {
            // The manager is already in the menu, so this counts as a repeated state and the log
            // stays empty.
            f.Manager.gameState = GameState.InMenu;
            Assert.Empty(log);
            f.Manager.gameState = GameState.InGame;
            f.Manager.gameState = GameState.InGame;
            Assert.Equal(["exit InMenu", "enter InGame"], log);
        }
        finally
        {
            MatchEvents.current.stateExit.Remove(exit);
            MatchEvents.current.stateEnter.Remove(enter);
        }
    }

    /// <summary>
    /// Handlers run in the order they subscribed. The panel is called first and sees EndGame; the
    /// level, subscribed later, then moves the state to InFinisher, which is what callers read once
    /// LevelWon returns.
    /// </summary>
    [Fact]
    public void After_an_end_the_state_reads_in_finisher_and_earlier_subscribers_saw_end_game()
    {
        using var f = new MatchFixture();
        GameState? seenByPanel = null;
        // Stands for the game panel, which subscribes before any level exists.
        Action<bool> panel = _ => seenByPanel = f.Manager.gameState;
        MatchEvents.current.end.Add(panel);
        try
        {
            // The level subscribes when it is created, after the panel.
            f.Manager.SetTargetLevelAndLoadLevel();
            f.WaitForLoad();
            f.Manager.StartGame();
            Assert.Equal(GameState.InGame, f.Manager.gameState);

            f.Manager.LevelWon();
            Assert.Equal(GameState.EndGame, seenByPanel);
            Assert.Equal(GameState.InFinisher, f.Manager.gameState);
            // Goes past the moment, about 2 s after the end, when the finisher camera gives way;
            // the state must not change with it.
            f.Host.RunSeconds(3f);
            Assert.Equal(GameState.InFinisher, f.Manager.gameState);
        }
        finally { MatchEvents.current.end.Remove(panel); }
    }

    [Fact]
    public void Cameras_follow_the_match_start_play_finisher_then_won_or_failed()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        Assert.Equal("Start", f.LiveCamera());

        f.Manager.StartGame();
        Assert.Equal("Play", f.LiveCamera());

        f.Manager.LevelWon();
        Assert.Equal("Finisher", f.LiveCamera());
        // 1.9 s is just before the switch from the finisher view and the next 0.15 s carries the
        // clock to 2.05 s, so the two checks pin the change at about 2 s.
        f.Host.RunSeconds(1.9f);
        Assert.Equal("Finisher", f.LiveCamera());
        f.Host.RunSeconds(0.15f);
        Assert.Equal("Won", f.LiveCamera());

        f.Reload();
        Assert.Equal("Start", f.LiveCamera());
        f.Manager.StartGame();
        f.Manager.LevelFailed();
        Assert.Equal("Finisher", f.LiveCamera());
        f.Host.RunSeconds(2.05f);
        Assert.Equal("Failed", f.LiveCamera());

        // By now the failed view is showing, so the revive has to switch the camera back as well
        // as the state.
        f.Manager.Revive();
        Assert.Equal(GameState.InGame, f.Manager.gameState);
        Assert.Equal("Play", f.LiveCamera());

    }

    [Fact]
    public void A_revive_before_the_failed_view_keeps_the_play_camera()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        f.Manager.StartGame();
        f.Manager.LevelFailed();
        // One second is before the failed view is due. The two seconds after the revive pass that
        // moment, so a switch still pending from the loss would show up as the wrong camera.
        f.Host.RunSeconds(1f);

        f.Manager.Revive();
        f.Host.RunSeconds(2f);
        Assert.Equal("Play", f.LiveCamera());
    }

    [Fact]
    public void A_level_ends_once_the_first_end_counts_and_a_revive_opens_it_again()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        var ends = new List<bool>();
        // Kept in a variable so that the same delegate is added and later removed.
        Action<bool> record = ends.Add;
        MatchEvents.current.end.Add(record);
        try
        {
            f.Manager.StartGame();
            // The player's car dies, then its own one-car check reports a win.
            f.Manager.LevelFailed();
            // The loss came first, so this win must change nothing: no second end event, no
            // progression and no success pulse.
            f.Manager.LevelWon();
            Assert.Equal([false], ends);
            Assert.Equal(0, f.Datas.levelProgression);
            Assert.Equal(0, f.Pulses.Count(HapticTypes.Success));

            f.Manager.Revive();
            // The revive makes the level able to end again, once: the win counts and the loss
            // right after it is ignored.
            f.Manager.LevelWon();
            f.Manager.LevelFailed();
            Assert.Equal([false, true], ends);
            Assert.Equal(1, f.Datas.levelProgression);
        }
        finally { MatchEvents.current.end.Remove(record); }
    }

    [Fact]
    public void Increase_level_done_count_moves_the_counters_without_ending_the_level()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        f.Manager.StartGame();
        f.Manager.IncreaseLevelDoneCount();
        Assert.Equal(1, f.Datas.levelProgression);
        Assert.Equal(1, f.Datas.totalLevelDoneCount);
        Assert.Equal(GameState.InGame, f.Manager.gameState);
        Assert.Equal("Play", f.LiveCamera());

        // Near the last level counted the counts stop there instead of running over.
        f.Datas.totalLevelDoneCount = f.Datas.postGameLevelDoneCount = SavedDatas.MaxLevelDoneCount - 1;
        // Starting one below the limit, the first call brings totalLevelDoneCount up to it and the
        // other 14 must leave it there.
        for (int i = 0; i < 15; i++) f.Manager.IncreaseLevelDoneCount();
        Assert.Equal(SavedDatas.MaxLevelDoneCount, f.Datas.totalLevelDoneCount);
        Assert.Equal(SavedDatas.MaxLevelDoneCount, f.Datas.postGameLevelDoneCount);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_a_destroyed_level_hears_no_more_events()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        var second = new GameObject("GameManager 2").AddComponent<GameManager>();
        f.Host.Step();
        Assert.True(second == null);
        Assert.Same(f.Manager, GameManager.Instance);
        // A single level also shows that the extra manager did not load one of its own before it
        // went.
        Assert.Single(GameObject.FindObjectsOfType<Level>());

        f.Manager.RemoveCurrentLevel();
        f.Host.Step();
        f.Manager.StartGame();
        f.Manager.LevelWon();
        // It is the level's handler that moves the state on to InFinisher, so staying at EndGame
        // proves that the removed level no longer listens.
        Assert.Equal(GameState.EndGame, f.Manager.gameState);
    }

    /// <summary>
    /// The first run ends with a loaded level and a launch cover in place. The next has no level at
    /// all, so reaching InFinisher instead of EndGame would mean that a handler from the first run
    /// was still subscribed.
    /// </summary>
    [Fact]
    public void A_finished_run_leaves_no_handlers_behind_for_the_next_one()
    {
        using (var first = new MatchFixture())
        {
            first.WaitForLoad();
            new Template("Cover", () =>
            {
                var go = new GameObject("Cover", typeof(RectTransform));
                go.AddComponent<LaunchGameFade>().m_img = go.AddComponent<Image>();
                return go;
            }).Instantiate();
        }

        using var next = new MatchFixture(levelCount: 0);
        next.Host.Step();
        next.Manager.StartGame();
        next.Manager.LevelWon();
        Assert.Equal(GameState.EndGame, next.Manager.gameState);
    }

    /// <summary>
    /// A start requested during a load is held until the new level is in, and then carried out
    /// without a second press.
    /// </summary>
    [Fact]
    public void Play_pressed_while_the_level_is_replaced_starts_the_match_on_the_new_level()
    {
        using var f = new MatchFixture(levelCount: 3);
        f.WaitForLoad();
        f.Manager.StartGame();
        f.Manager.LevelFailed();
        var old = f.Level;

        f.Manager.SetTargetLevelAndLoadLevel();
        f.Manager.StartGame();                               // PLAY right after the loss, before the new level is in
        // Checked before the load finishes: the request must not start play on the level that is
        // about to be replaced.
        Assert.NotEqual(GameState.InGame, f.Manager.gameState);
        f.WaitForLoad();
        Assert.NotSame(old, f.Level);
        Assert.Equal(GameState.InGame, f.Manager.gameState);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_match_still_starts_for_everyone_else()
    {
        using var f = new MatchFixture(levelCount: 1);
        f.WaitForLoad();
        bool laterHandlerRan = false;
        Action failing = () => throw new InvalidOperationException("broken subscriber");
        Action later = () => laterHandlerRan = true;
        // The failing handler is added first, so the later one runs only if the event carries on
        // past the exception.
        MatchEvents.current.start.Add(failing);
        MatchEvents.current.start.Add(later);
        // Recording has to begin before StartGame, since the error is logged while the start event
        // is being raised.
        Debug.StartRecording();
        try
        {
            f.Manager.StartGame();
            Assert.Equal(GameState.InGame, f.Manager.gameState);
            Assert.True(laterHandlerRan);
            Assert.Contains(Debug.RecordedAt(LogLevel.Error), m => m.Contains("broken subscriber"));
        }
        finally
        {
            Debug.StopRecording();
            MatchEvents.current.start.Remove(failing);
            MatchEvents.current.start.Remove(later);
        }
    }
}
