/*
 * Drives the list of stored replays through a booted game, with scripted key presses and with the
 * computer as player. The tests put files into a temporary data folder first and then boot
 * straight to the list, since the entries are expected as soon as it opens. A helper holds the
 * host and the input for one run, and its key feed turns a request into a press of one frame. A
 * replay chosen from the list plays as a nested run while the outer one waits, which the tests
 * follow through the static active run and player.
 */
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>The REPLAYS list: what it shows, how it scrolls, what it refuses, and that a replay watched from it comes back to it as it was.</summary>
public class ReplaysListTests : IClassFixture<RecordedMatch>
{
    /// <summary>
    /// Recorded once and shared by the tests of this class, so its bytes must not be changed in
    /// place.
    /// </summary>
    readonly RecordedMatch m_match;

    public ReplaysListTests(RecordedMatch match) => m_match = match;

    /// <summary>Holds keys down for one frame when asked.</summary>
    sealed class Keys : IInputFeed
    {
        public KeyCode[] next = [];
        public void Feed(long frame, InputSnapshot snapshot)
        {
            // Clearing the request after the first frame releases the keys again without a further
            // call.
            foreach (var k in next) snapshot.SetKey(k, true);
            next = [];
        }
    }

    /// <summary>
    /// The minute has two digits, so sorting names as plain text also sorts them by time. Name(1,
    /// 2, false) starts with 20270102-150100-000-level2-lost.
    /// </summary>
    static string Name(int minute, int level, bool won) => $"20270102-15{minute:00}00-000-level{level}-{(won ? "won" : "lost")}{ReplayStore.Extension}";

    sealed class ListRun : IDisposable
    {
        public readonly HeadlessHost host = new(60);
        public readonly Keys keys = new();
        public MainSceneUIManager ui = null!;

        public ListRun(GameLaunch launch)
        {
            Screen.SetSize(1280, 720);
            Input.Backend = new ScriptedInputBackend();
            UIInput.source = new InputUISource();
            // Input is in place before the boot, so that the keys reach the game from its first
            // frame.
            host.Runtime.Service<InputFeeds>().Add(keys);
            GameBoot.Start(launch);
            Assert.True(host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 10f));
            ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        }

        public ReplaysPopup list => ui.GetPopup<ReplaysPopup>();

        public void Press(KeyCode key)
        {
            keys.next = [key];
            // The key is down in the first frame and up in the second, so pressing the same key
            // again counts as a new press.
            host.Step(2);
        }

        public void Dispose()
        {
            // These two are static and would otherwise reach into the next test.
            Input.Backend = null;
            UIInput.source = null!;
            host.Dispose();
        }
    }

    [Fact]
    public void The_list_shows_every_replay_newest_first_scrolls_refuses_what_it_cannot_play_and_comes_back_as_it_was_after_one()
    {
        using var folder = new TempDataFolder();
        var r = m_match.replay;
        Directory.CreateDirectory(ReplayStore.keptFolder);
        // The playable one in the middle, a kept one (the same match) the oldest, one from another version the newest,
        // one cut short and one flipped among the recent ones, and enough cut ones to need scrolling.
        File.WriteAllBytes(Path.Combine(ReplayStore.folder, Name(30, r.levelNumber, r.won)), m_match.bytes);
        File.WriteAllBytes(Path.Combine(ReplayStore.keptFolder, Name(1, r.levelNumber, r.won)), m_match.bytes);
        var other = ReplayCodec.Read(m_match.bytes);
        // The file is whole and its checksum right; the version alone makes the list refuse it.
        other.gameVersion = "0.9.0+0000000";
        File.WriteAllBytes(Path.Combine(ReplayStore.folder, Name(59, 7, false)), ReplayCodec.Write(other));
        File.WriteAllBytes(Path.Combine(ReplayStore.folder, Name(58, 6, true)), m_match.bytes[..40]);
        // Cloned, as the fixture's bytes are shared. The length stays right, so the damage has to
        // be found by the checksum.
        var flipped = (byte[])m_match.bytes.Clone();
        flipped[^3] ^= 0x10;
        File.WriteAllBytes(Path.Combine(ReplayStore.folder, Name(57, 5, false)), flipped);
        // Minutes 10 to 17 place these eight between the playable replay at 30 and the kept one at
        // 1. With the five files above that makes 13 entries: 59, 58, 57, 30, then 17 down to 10,
        // then 1.
        for (int i = 0; i < 8; i++) File.WriteAllBytes(Path.Combine(ReplayStore.folder, Name(10 + i, 2, false)), Array.Empty<byte>());

        using var run = new ListRun(new GameLaunch { headless = true, seed = 3, screen = "replays" });
        var list = run.list;
        Assert.True(run.host.RunUntil(() => run.ui.activePopup == list && list.CanClick, 5f));
        var entries = list.entries;
        Assert.Equal(13, entries.Count);
        // Compared by file name and not by path, because the kept replay lies in another folder
        // but takes its place by time.
        Assert.Equal(entries.Select(e => Path.GetFileName(e.path)).OrderByDescending(n => n, StringComparer.Ordinal), entries.Select(e => Path.GetFileName(e.path)));
        Assert.Equal(ReplayPlayer.MismatchText, entries[0].problem);
        Assert.Contains("cut short", entries[1].problem);
        Assert.Contains("checksum", entries[2].problem);
        // Forty bytes cannot be read as a replay, so level and result have to come from the name.
        Assert.Equal((6, true), (entries[1].levelNumber, entries[1].won));   // what a cut file's name still tells
        Assert.True(entries[3].playable && !entries[3].kept);
        Assert.True(entries[^1].playable && entries[^1].kept);
        Assert.Equal(r.seconds, entries[3].seconds);
        var row = list.rows[3];
        Assert.Equal($"LEVEL {r.levelNumber}  ·  {r.arena.ToUpperInvariant()}", row.title.text);
        Assert.Equal(r.won ? "WON" : "LOST", row.result.text);
        Assert.False(row.kept.gameObject.activeSelf);
        Assert.StartsWith("CANNOT BE PLAYED", list.rows[1].detail.text);
        Assert.Equal(ReplayPlayer.MismatchText, list.rows[0].detail.text);

        // The focus starts on the first row; down past the last row the list moves on under it, and back up.
        var events = EventSystem.current!;
        Assert.Same(list.rows[0].button.gameObject, events.currentSelectedGameObject);
        // One press fewer than there are rows brings the focus to the last row without moving the
        // list.
        for (int i = 0; i < ReplaysPopup.RowCount - 1; i++) run.Press(KeyCode.DownArrow);
        Assert.Same(list.rows[^1].button.gameObject, events.currentSelectedGameObject);
        Assert.Equal(0, list.offset);
        // More presses than entries are left, so the offset has to stop at its end, 13 less the
        // number of rows, where the last row shows the kept replay.
        for (int i = 0; i < 20; i++) run.Press(KeyCode.DownArrow);
        Assert.Equal(entries.Count - ReplaysPopup.RowCount, list.offset);
        Assert.Same(list.rows[^1].button.gameObject, events.currentSelectedGameObject);
        Assert.True(list.rows[^1].kept.gameObject.activeSelf);
        run.Press(KeyCode.PageUp);
        Assert.Equal(0, list.offset);

        // What cannot be played is refused with its line; nothing starts.
        foreach (int refused in new[] { 0, 1, 2, 4 })
        {
            // Index 3 is left out as the playable one; 4 is an empty file, the other three are the
            // wrong version, the cut one and the flipped one.
            Assert.False(list.Choose(refused));
            Assert.EndsWith(entries[refused].problem!.ToUpperInvariant(), list.messageText.text);
            // A watched run starts with a host step, so one is played before checking that none
            // has.
            run.host.Step(1);
            Assert.Null(NestedRun.active);
        }

        // The playable one, pressed with Enter on its row, plays to its end and matches; leaving, the list is as it was.
        for (int i = 0; i < 3; i++) run.Press(KeyCode.UpArrow);
        // With the offset at 0 a row's number is its entry's number, so this row holds the
        // playable replay.
        Assert.Same(list.rows[3].button.gameObject, events.currentSelectedGameObject);
        var outer = run.host.Runtime;
        run.Press(KeyCode.Return);
        Assert.NotNull(NestedRun.active);
        // The devices feed whichever run plays: the scripted keys go to the watched run too.
        NestedRun.active!.runtime.Service<InputFeeds>().Add(run.keys);
        // Host frames now play the watched run, and the limit allows 60 s on top of its length.
        Assert.True(run.host.RunUntil(() => ReplayPlayer.active is { finished: true }, (float)r.seconds + 60f));
        Assert.True(ReplayPlayer.active!.matches, ReplayPlayer.active.endState);
        run.Press(KeyCode.Escape);
        run.host.Step(1);
        Assert.Null(NestedRun.active);
        Assert.Same(outer, GameRuntime.Current);
        Assert.Same(list, run.ui.activePopup);
        // The same object, not an equal one: the list kept its entries and did not read the folder
        // again.
        Assert.Same(entries, list.entries);
        Assert.Equal(0, list.offset);
        Assert.Same(list.rows[3].button.gameObject, events.currentSelectedGameObject);

        // Escape closes it: the menu is there again.
        run.Press(KeyCode.Escape);
        Assert.True(run.host.RunUntil(() => run.ui.activePopup == null, 3f));
        Assert.IsType<MainPanel>(run.ui.currentPanel);
    }

    [Fact]
    public void Without_replays_the_list_says_so_and_the_close_button_has_the_focus()
    {
        using var folder = new TempDataFolder();
        using var run = new ListRun(new GameLaunch { headless = true, seed = 3, screen = "replays" });
        var list = run.list;
        Assert.True(run.host.RunUntil(() => run.ui.activePopup == list && list.CanClick, 5f));
        Assert.Empty(list.entries);
        Assert.True(list.emptyText.gameObject.activeInHierarchy);
        // Rows exist even without entries and are hidden, so the focus has to go to the close
        // button instead.
        Assert.All(list.rows, row => Assert.False(row.button.gameObject.activeSelf));
        Assert.Same(list.closeButton!.gameObject, EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void Played_by_the_computer_the_list_watches_the_newest_replay_to_its_end_closes_and_the_menu_goes_on()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(ReplayStore.folder);
        File.WriteAllBytes(Path.Combine(ReplayStore.folder, Name(30, m_match.replay.levelNumber, m_match.replay.won)), m_match.bytes);
        using var run = new ListRun(new GameLaunch { headless = true, autoplay = true, matches = 1, seed = 3, screen = "replays" });
        // Noted while waiting, because the player is no longer active by the time the menu has
        // gone on to a match.
        bool matched = false;
        Assert.True(run.host.RunUntil(() =>
        {
            if (ReplayPlayer.active is { finished: true, matches: true }) matched = true;
            // The watched replay is also in a game, so the state counts only once no nested run is
            // active.
            return GameManager.Instance is { gameState: GameManager.GameState.InGame } && NestedRun.active == null;
        }, (float)m_match.replay.seconds + 90f), $"popup {run.ui.activePopup}, panel {run.ui.currentPanel}");
        Assert.True(matched, "the replay was not watched to a matching end");
        Assert.Null(run.ui.activePopup);
    }
}
