/*
 * Records matches in a headless run and plays them again, comparing the outcome with the
 * recording. One helper boots a recording run and collects each replay as it is written; the other
 * plays a replay in a new run and returns its result. Two tests go through both helpers, while the
 * other two watch the replay as a nested run inside the run that recorded it. Per-frame digests,
 * gathered through probes, show at which frame a replay parted from its match. Hosts, input and
 * the current run are reached through static state, so each run has to be disposed before an
 * independent one starts.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>
/// Matches recorded in one headless run and played again, each in a fresh run of its own: the end's digest and
/// the record line must be the original's.
/// </summary>
public class ReplayPlaybackTests
{
    /// <summary>Boots the game with <paramref name="launch"/> and keeps every replay the run writes (the last write of each file).</summary>
    sealed class RecordingRun : IDisposable
    {
        public readonly TempDataFolder folder = new();
        public readonly HeadlessHost host = new(60);
        /// <summary>
        /// Keyed by path, so a match written again after a second chance replaces its earlier
        /// replay and still counts as one.
        /// </summary>
        readonly Dictionary<string, Replay> m_written = new();
        readonly Action<string> m_onWritten;
        readonly Action<FrameDigest>? m_probe;

        /// <summary>With <paramref name="probe"/>, each frame recorded is handed to it until <see cref="StopProbe"/>.</summary>
        public RecordingRun(GameLaunch launch, Action<FrameDigest>? probe = null)
        {
            Screen.SetSize(1080, 1920);
            // Read at the moment of writing, so the replay stays usable after the temporary folder
            // is gone.
            m_onWritten = p => m_written[p] = ReplayCodec.ReadFile(p);
            AppEvents.current.replayWritten.Add(m_onWritten);
            // The listeners are added before the boot, so that nothing recorded from the first
            // frame on is missed.
            if ((m_probe = probe) is not null) AppEvents.current.recordedFrame.Add(probe!);
            GameBoot.Start(launch);
            Assert.True(host.RunUntil(() => books != null, 10f));
        }

        /// <summary>
        /// Looked up anew on each use, and null until the boot has created it. Runs launched
        /// without autoplay have it too, and the tests read its matchCount there.
        /// </summary>
        public Autoplay? books => GameObject.FindObjectOfType<Autoplay>();

        public void StopProbe()
        {
            if (m_probe is not null) AppEvents.current.recordedFrame.Remove(m_probe);
        }

        /// <summary>
        /// Sorted by path, as a dictionary promises no order. Each call builds a new list, so one
        /// taken earlier does not grow.
        /// </summary>
        public List<Replay> replays => m_written.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToList();

        public void Dispose()
        {
            AppEvents.current.replayWritten.Remove(m_onWritten);
            // The input backend and UI source are static and would carry over into the next test.
            // The host goes before the folder, since its run uses the files in it.
            Input.Backend = null;
            UIInput.source = null!;
            host.Dispose();
            folder.Dispose();
        }
    }

    /// <summary>Plays <paramref name="r"/> in a fresh run to its end (or to <paramref name="stopAt"/>) and returns the player.</summary>
    static (bool matches, string line, ulong digest, string state) Play(Replay r, Action<FrameDigest>? probe = null)
    {
        using var folder = new TempDataFolder();
        using var host = new HeadlessHost(60);
        Screen.SetSize(1080, 1920);
        // Added before the boot, so the probe sees the playback from its first frame.
        if (probe is not null) AppEvents.current.playedFrame.Add(probe);
        GameBoot.Start(ReplayLaunch.Prepare(r, folder.Path, headless: true));
        // The limit is the length of the match plus 60 s for boot and loading, so a replay that
        // hangs fails instead of running on.
        Assert.True(host.RunUntil(() => ReplayPlayer.active is { finished: true }, (float)r.seconds + 60f), "the replay did not reach its end");
        var p = ReplayPlayer.active!;
        // The values are copied out because the host, and the player with it, ends when this
        // method returns.
        return (p.matches, p.recordLine, p.digest, p.endState);
    }

    [Fact]
    public void Autoplay_matches_a_win_and_a_loss_with_every_weapon_kind_end_as_they_did()
    {
        List<Replay> replays;
        using (var run = new RecordingRun(new GameLaunch { autoplay = true, headless = true, seed = 6, startLevel = 6 }))
        {
            Assert.True(run.host.RunUntil(() => run.books!.matchCount >= 2, 900f));
            // Taken before the run is disposed; the playbacks below each need a host of their own.
            replays = run.replays;
        }
        Assert.Equal(2, replays.Count);
        // These checks guard the choice of seed and level: its two matches must be one win and one
        // loss, with each weapon kind named in both records. If a change of the game shifts that,
        // other start values are needed for the test to cover the same ground.
        Assert.Contains(replays, r => r.won);
        Assert.Contains(replays, r => !r.won);
        foreach (var kind in MatchRecord.weaponKinds)
            Assert.All(replays, r => Assert.Contains($"\"{kind}\"", r.record));
        foreach (var r in replays)
        {
            var (matches, line, _, state) = Play(r);
            Assert.True(matches, $"the replay ended elsewhere: {state}");
            Assert.Equal(r.record, line);
        }
    }

    /// <summary>A player's stick (from a gamepad, turned every 40 frames), pausing once.</summary>
    sealed class Steering : IInputFeed
    {
        public void Feed(long frame, InputSnapshot snapshot)
        {
            // Depends on the frame number alone, so the feed keeps no state. Turn 0 (frames 0 to
            // 39) and each seventh turn after it rest at zero. Turn 1 points to 241 degrees with
            // length 0.8, turn 2 to 122 degrees with length 1.0, turn 3 to 3 degrees with length
            // 0.6.
            long turn = frame / 40;
            float a = (turn * 2654435761L % 360) * MathF.PI / 180f;
            snapshot.gamepadConnected = true;
            snapshot.leftStick = turn % 7 == 0 ? Vector2.Zero : new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.6f + turn % 3 * 0.2f);
        }
    }

    [Fact]
    public void A_match_steered_by_a_player_with_a_pause_and_a_second_chance_ends_as_it_did()
    {
        Replay original;
        var recorded = new Dictionary<int, (ulong, string)>();
        using (var run = new RecordingRun(new GameLaunch { headless = true, seed = 5, startLevel = 12, configOverrides = ["application.enableAds=true", "application.enableFakeRV=true", "game.scrapStackingLimit=5"] },
            f => recorded[f.frame] = (f.digest, f.state)))
        {
            Input.Backend = new ScriptedInputBackend();
            UIInput.source = new InputUISource();
            run.host.Runtime.Service<InputFeeds>().Add(new Steering());
            Assert.True(run.host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 10f));
            var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
            var gm = GameManager.Instance!;
            // The day's gift comes first: claimed, as a player would.
            Assert.True(run.host.RunUntil(() =>
            {
                // The condition also acts: it runs again and again while waiting, and claims the
                // gift once the popup takes clicks and its button is visible.
                if (ui.activePopup is ItemUnlockPopup { CanClick: true } gift && gift.claimButton is { } claim && claim.gameObject.activeInHierarchy)
                    claim.InvokeOnClick();
                // A closed popup is not enough: the panel has to take clicks and the level has to
                // be loaded before the start button is pressed.
                return ui.activePopup == null && ui.GetPanel<MainPanel>().CanClick && gm.level != null && !gm.inLoading;
            }, 20f),
                $"the menu took no clicks: popup {ui.activePopup}, panel {ui.currentPanel}");
            ui.GetPanel<MainPanel>().OnClickStartBtn();
            var game = ui.GetPanel<GamePanel>();
            Assert.True(run.host.RunUntil(() => game.CanClick, 5f));
            run.host.RunSeconds(5f);
            Assert.True(game.Pause(), $"no pause: state {gm.gameState}, popup {ui.activePopup}, panel {ui.currentPanel}, can click {game.CanClick}");
            run.host.RunSeconds(2f);
            Assert.True(ui.activePopup is PausePopup);
            ((PausePopup)ui.activePopup!).resumeButton!.InvokeOnClick();
            // Allows one second chance only; a second loss is left to stand and ends the match.
            bool revived = false;
            Assert.True(run.host.RunUntil(() =>
            {
                if (!revived && ui.activePopup is LosePopup { CanClick: true } lose)
                {
                    // Takes whichever of the two buttons is on screen. If neither is yet, revived
                    // stays false and the next check tries again.
                    var revive = new[] { lose.freeReviveButton, lose.reviveButton }.FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);
                    if (revive != null) { revive.InvokeOnClick(); revived = true; }
                }
                // The match is over once it has ended after the second chance (or ended in a win): its replay is written then.
                return run.books!.matchCount >= 1 || run.replays is [{ } r] && (r.won || (revived && r.events.Count(e => e.kind == ReplayEventKind.End) == 2));
            }, 900f), $"the match did not end: state {gm.gameState}, revived {revived}, popup {ui.activePopup}, panel {ui.currentPanel}, replays {run.replays.Count}");
            // The loss and the end after the second chance belong to one file, so one replay is
            // expected, not two.
            original = Assert.Single(run.replays);
        }
        // The start button was pressed by the test itself, between host frames, and so the event
        // carries no part of a frame.
        Assert.Contains(original.events, e => e.kind == ReplayEventKind.Start && e.part == FramePart.None);
        Assert.Contains(original.events, e => e.kind == ReplayEventKind.Pause);
        Assert.Contains(original.events, e => e.kind == ReplayEventKind.Revive);
        Assert.True(original.sticks.Count > 20, $"the stick hardly moved: {string.Join(" ", original.sticks)}");
        var played = new Dictionary<int, (ulong, string)>();
        var (matches, line, _, state) = Play(original, f => played[f.frame] = (f.digest, f.state));
        // The first frame seen in both runs with different digests, or -1 if there is none. It
        // serves the failure message, where -1 also keeps the lookup of recorded states from being
        // tried.
        int parted = played.Keys.Where(f => recorded.TryGetValue(f, out var o) && o.Item1 != played[f].Item1).DefaultIfEmpty(-1).Min();
        Assert.True(matches, $"the replay parted at frame {parted} (events {string.Join(", ", original.events)}): {(parted >= 0 ? recorded[parted].Item2 + " / " + played[parted].Item2 : state)}");
        Assert.Equal(original.record, line);
    }

    [Fact]
    public void Watched_from_the_win_panel_the_match_plays_over_it_and_the_panel_is_there_again_as_it_was()
    {
        using var run = new RecordingRun(new GameLaunch { autoplay = true, headless = true, seed = 1 });
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        ReplayButtons? buttons = null;
        // The condition also stores the buttons it finds. The watch button must be active, not
        // just present.
        Assert.True(run.host.RunUntil(() => ui.currentPanel is WinPanel && (buttons = ui.currentPanel.GetComponentInChildren<ReplayButtons>()) is { m_watchBtn.gameObject.activeInHierarchy: true }, 300f));
        var outer = run.host.Runtime;
        var clock = outer.Clock;
        // Save, file list and clock are taken before the click, to be compared once the watched
        // run has ended.
        var save = File.ReadAllBytes(SavedDatas.path);
        var replays = Directory.GetFiles(ReplayStore.folder);
        buttons!.m_watchBtn!.InvokeOnClick();
        run.host.Step(1);
        var nested = Assert.IsType<NestedRun>(NestedRun.active);
        Assert.True(run.host.RunUntil(() => ReplayPlayer.active is { finished: true }, 200f));
        Assert.True(ReplayPlayer.active!.matches, ReplayPlayer.active.endState);
        ReplayWatch.Leave();
        // Called directly because a whole host step would also move the outer run on, and its
        // clock could no longer be compared.
        NestedRun.RunBetween();   // what the host does before its next frame
        Assert.Null(NestedRun.active);
        Assert.True(nested.isEnded);
        Assert.False(Directory.Exists(nested.dataPath));
        // The outer run stood still and is back: same clock, same screen, the save and the replays untouched.
        Assert.Same(outer, GameRuntime.Current);
        Assert.Equal(clock, outer.Clock);
        Assert.Same(ui.currentPanel, ui.GetPanel<WinPanel>());
        Assert.Equal(save, File.ReadAllBytes(SavedDatas.path));
        Assert.Equal(replays, Directory.GetFiles(ReplayStore.folder));
        // And it goes on: its end screens finish the match's record as before.
        Assert.True(run.host.RunUntil(() => run.books!.matchCount >= 1, 60f));
    }

    [Fact]
    public void A_jump_back_or_on_lands_on_the_state_the_match_had_at_that_frame_and_pause_step_and_speeds_keep_it_exact()
    {
        var recorded = new Dictionary<int, ulong>();
        using var run = new RecordingRun(new GameLaunch { autoplay = true, headless = true, seed = 1 }, f => recorded[f.frame] = f.digest);
        Assert.True(run.host.RunUntil(() => run.replays.Count == 1, 300f));
        run.StopProbe();     // the next match would write over the first one's frames
        var r = run.replays[0];
        Assert.True(ReplayWatch.Watch(r));
        // Past frame 1500, so that the first target, 600, is a jump back; 2000 is then a jump on,
        // and 1999 goes back by a single frame.
        Assert.True(run.host.RunUntil(() => ReplayPlayer.active is { loaded: true, frame: >= 1500 }, 60f));
        foreach (int target in new[] { 600, 2000, 1999 })
        {
            ReplayWatch.Seek(target);
            // Carries out the jump without playing a host frame, so the player stands exactly on
            // the target.
            NestedRun.RunBetween();
            var player = ReplayPlayer.active!;
            Assert.Equal(target, player.frame);
            // The runtime counts steps from its own start; taking off the count at load leaves the
            // steps of the match, which the digest is made with.
            long steps = NestedRun.active!.runtime.FixedStepCount - r.clockAtLoad.fixedStepCount;
            Assert.Equal(recorded[target], MatchDigest.Of(GameManager.Instance?.level, steps));
        }
        // Paused it stands still, a step plays one frame, the speeds play 4 and a half frames a host frame.
        ReplayWatch.Seek(2500);
        NestedRun.RunBetween();
        var rt = NestedRun.active!.runtime;
        int at = ReplayPlayer.active!.frame;
        // Each entry is rate, single steps asked for and host frames. From frame 2500 they lead to
        // 2500, 2501, 2541, 2546 and 2549; the last one leaves the rate at 1 for the rest of the
        // replay.
        foreach (var (rate, steps, frames) in new[] { (0f, 0, 10), (0f, 1, 1), (4f, 0, 10), (0.5f, 0, 10), (1f, 0, 3) })
        {
            rt.PlaybackRate = rate;
            if (steps > 0) rt.StepOnce();
            run.host.Step(frames);
            // Rate times frames is a whole number in each entry, so the cast cuts nothing off.
            int expected = rate == 0f ? steps : (int)(rate * frames);
            Assert.Equal(at + expected, ReplayPlayer.active!.frame);
            at += expected;
        }
        // Played on from there, the replay ends as the match did.
        Assert.True(run.host.RunUntil(() => ReplayPlayer.active is { finished: true }, 30f));
        Assert.True(ReplayPlayer.active!.matches);
        ReplayWatch.Leave();
        NestedRun.RunBetween();
    }
}
