using Kestro.Desktop;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>
/// A replay whose end no longer matches what this version plays (here: its recorded digest altered, its checksum made
/// good again, so the file itself is whole) is never passed as matching: the command line prints it and exits 1, the
/// game's screen shows it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class ReplayMismatchTests : IClassFixture<RecordedMatch>, IDisposable
{
    readonly RecordedMatch m_match;
    readonly bool m_batchMode = Application.isBatchMode;

    public ReplayMismatchTests(RecordedMatch match) => m_match = match;

    public void Dispose() => Application.isBatchMode = m_batchMode;   // a headless run sets it for the process

    byte[] Altered()
    {
        var r = ReplayCodec.Read(m_match.bytes);
        r.digest ^= 0x9E3779B97F4A7C15UL;
        var bytes = ReplayCodec.Write(r);
        Assert.Equal(r.digest, ReplayCodec.Read(bytes).digest);   // a whole file: only its end differs
        return bytes;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void On_the_command_line_a_replay_that_ends_elsewhere_is_printed_as_such_and_exits_1(bool altered, int exit)
    {
        using var folder = new TempDataFolder();
        var file = Path.Combine(folder.Path, "match" + ReplayStore.Extension);
        File.WriteAllBytes(file, altered ? Altered() : m_match.bytes);
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try
        {
            code = Program.Main(["--headless", "--replay", file, "--data-dir", Path.Combine(folder.Path, "data")]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.True(exit == code, $"exit {code}: {errors}");
        // The record line is printed either way: the match played as it did, only the check of its end differs.
        Assert.Contains(m_match.replay.record, output.ToString().Split(Environment.NewLine));
        var said = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("warning:")).ToArray();
        if (!altered) Assert.Empty(said);
        else Assert.StartsWith("Kestro: " + ReplayPlayer.MismatchText, Assert.Single(said));
    }

    [Fact]
    public void Watched_in_the_game_a_replay_that_ends_elsewhere_says_so_on_its_line()
    {
        using var folder = new TempDataFolder();
        using var host = new HeadlessHost(60);
        Screen.SetSize(1280, 720);
        GameBoot.Start(new GameLaunch { headless = true, seed = 3 });
        Assert.True(host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 10f));
        Assert.True(ReplayWatch.Watch(ReplayCodec.Read(Altered())));
        Assert.True(host.RunUntil(() => ReplayPlayer.active is { finished: true }, (float)m_match.replay.seconds + 60f));
        Assert.False(ReplayPlayer.active!.matches);
        host.Step(1);
        var overlay = GameObject.FindObjectOfType<ReplayOverlay>()!;
        Assert.StartsWith(ReplayPlayer.MismatchText, overlay.m_status!.text);
        ReplayWatch.Leave();
        NestedRun.RunBetween();
    }
}
