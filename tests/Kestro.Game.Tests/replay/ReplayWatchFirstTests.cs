using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// A replay from the command line in the window is watched over a quiet run of the game from its first frame, so
/// that its jumps back work as from the game's screens; a key script given with it counts the frames the watcher saw.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class ReplayWatchFirstTests : IClassFixture<RecordedMatch>
{
    readonly RecordedMatch m_match;

    public ReplayWatchFirstTests(RecordedMatch match) => m_match = match;

    [Fact]
    public void Watched_from_the_first_frame_it_jumps_back_and_on_by_its_keys_prints_its_end_once_and_the_run_quits()
    {
        using var folder = new TempDataFolder();
        using var host = new HeadlessHost(60);
        var r = m_match.replay;
        var played = ReplayLaunch.Prepare(r, Path.Combine(folder.Path, "played"), headless: true);
        played.printReplayResult = true;
        // On at 5 s, back twice (each back a new run, its frames re-run unseen), on again: the keys stay where the watcher is.
        var keys = KeyScript.Parse("300 Right\n400 Left\n500 Left\n600 Right\n");
        var output = new StringWriter();
        var oldOut = Console.Out;
        Console.SetOut(output);
        var runs = new HashSet<NestedRun>();
        var frames = new List<int>();
        try
        {
            Screen.SetSize(1280, 720);
            Input.Backend = new ScriptedInputBackend();
            UIInput.source = new InputUISource();
            GameBoot.Start(new GameLaunch { headless = true, seed = r.seed, keys = keys, watchFirst = (r, played) });
            var outer = host.Runtime;
            host.Step(1);
            Assert.NotNull(NestedRun.active);
            Assert.True(host.RunUntil(() =>
            {
                if (NestedRun.active is { } run) runs.Add(run);
                if (ReplayPlayer.active is { loaded: true } p && (frames.Count == 0 || frames[^1] != p.frame)) frames.Add(p.frame);
                return outer.QuitRequested;
            }, (float)r.seconds + 120f), "the run did not quit after the replay's end");
        }
        finally
        {
            Console.SetOut(oldOut);
            Input.Backend = null;
            UIInput.source = null!;
        }
        Assert.Equal(3, runs.Count);                     // the first run and one for each jump back
        Assert.True(played.replayMatched);
        Assert.Equal([r.record], output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("{\"match\"")));
        // Each jump moved the watched frame by about 5 s (300 frames) once: never a key seen twice.
        int jumps = frames.Zip(frames.Skip(1)).Count(f => Math.Abs(f.Second - f.First) > 200);
        Assert.Equal(4, jumps);
    }
}
