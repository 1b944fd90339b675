using Kestro.Tests;

namespace Kestro.Game.Tests.desktop;

/// <summary>Quit signals sent to the real executable: the game ends through its quit path, which saves.</summary>
public class QuitSignalTests : IDisposable
{
    /// <summary>
    /// An upper limit for a wait, not a delay: waiting stops as soon as the condition holds.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "kestro-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(15, 143)]   // SIGTERM
    [InlineData(2, 130)]    // SIGINT
    [InlineData(1, 129)]    // SIGHUP
    public void A_quit_signal_goes_through_the_quit_path_and_the_exit_code_names_it(int signal, int exit)
    {
        if (OperatingSystem.IsWindows()) return;
        using var game = new ChildGame(m_dir, "--headless", "--autoplay", "--seed", "1");
        Assert.True(game.WaitForSave(s => s.sessionCount == 1, Patience), game.StandardError);
        // Zero before the signal shows that the time read afterwards comes from this quit.
        Assert.Equal(0u, game.ReadSave()!.lastApplicationQuitTime);

        game.Signal(signal);
        // The code is 128 plus the signal number: 15 gives 143.
        Assert.Equal(exit, game.WaitForExit(Patience));
        Assert.NotEqual(0u, game.ReadSave()!.lastApplicationQuitTime);   // stamped only by the quit path
        Assert.DoesNotContain("Exception", game.StandardError);
    }

    [Fact]
    public void A_finished_level_is_on_disk_while_playing_and_survives_a_kill()
    {
        if (OperatingSystem.IsWindows()) return;
        // With this seed the first autoplay match is a win.
        using (var game = new ChildGame(m_dir, "--headless", "--autoplay", "--seed", "1"))
        {
            Assert.True(game.WaitForSave(s => s.totalLevelDoneCount >= 1, Patience), game.StandardError);
            // Signal 9 cannot be caught, so no quit code runs and the win must already be saved.
            game.Signal(9);
            Assert.Equal(137, game.WaitForExit(Patience));
        }
        // The same folder again: the second start raises the session count from 1 to 2.
        using (var again = new ChildGame(m_dir, "--headless", "--frames", "120"))
        {
            Assert.Equal(0, again.WaitForExit(Patience));
            var s = again.ReadSave()!;
            Assert.True(s.totalLevelDoneCount >= 1 && s.levelProgression >= 1, $"{s.totalLevelDoneCount} levels done, level {s.levelProgression}");
            Assert.Equal(2u, s.sessionCount);
        }
    }

    [Fact]
    public void A_seeded_run_of_several_matches_ends_by_itself_with_every_win_on_disk_and_no_error_line()
    {
        if (OperatingSystem.IsWindows()) return;
        using var game = new ChildGame(m_dir, "--headless", "--autoplay", "--matches", "4", "--seed", "8");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(4)));
        Assert.Equal("", game.StandardError);
        var records = game.StandardOutput.Where(l => l.StartsWith("{\"match\"", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, records.Length);
        int wins = records.Count(r => r.Contains("\"result\":\"won\"", StringComparison.Ordinal));
        var s = game.ReadSave()!;
        Assert.Equal(wins, (int)s.totalLevelDoneCount);
        Assert.NotEqual(0u, s.lastApplicationQuitTime);
    }
    [Theory]
    [InlineData(15, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 15)]
    public void A_second_quit_signal_ends_the_process_at_once(int first, int second)
    {
        if (!OperatingSystem.IsLinux()) return;   // the stop and continue signals' numbers are Linux's
        // The game is held still while both arrive, so that the second is there before the first's quit path can
        // run. On a loaded machine the runtime's signal thread may still come to the second one only after the
        // main thread has finished that quit path, which is a fair end too; so a few tries are allowed, and one
        // of them must show the second signal ending the process before the quit path ran.
        var seen = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var game = new ChildGame(Path.Combine(m_dir, "try" + attempt), "--headless", "--autoplay", "--seed", "1");
            Assert.True(game.WaitForSave(s => s.sessionCount == 1, Patience), game.StandardError);
            game.Signal(19);   // SIGSTOP
            game.Signal(first);
            game.Signal(second);
            game.Signal(18);   // SIGCONT
            int exit = game.WaitForExit(Patience);
            Assert.Contains(exit, new[] { 128 + first, 128 + second });
            uint quitTime = game.ReadSave()!.lastApplicationQuitTime;   // stamped only by the quit path
            if (quitTime == 0u) return;
            seen.Add($"exit {exit}, quit path ran");
        }
        Assert.Fail("the second signal never ended the process before the quit path ran: " + string.Join("; ", seen));
    }

    [Theory]
    [InlineData("--frames 37", "Headless: 37 frames, 0.6 s of frames")]
    [InlineData("--seconds 2.5", "Headless: 150 frames, 2.5 s of frames")]
    public void A_frame_or_time_budget_ends_the_run_through_the_quit_path_exactly(string budget, string? said)
    {
        if (OperatingSystem.IsWindows()) return;
        using var game = new ChildGame(m_dir, ["--headless", "--verbose", .. budget.Split(' ')]);
        Assert.Equal(0, game.WaitForExit(Patience));
        var lines = game.StandardError.Split('\n').Where(l => l.StartsWith("Headless: ", StringComparison.Ordinal)).ToArray();
        if (said is null) Assert.Empty(lines);
        else Assert.StartsWith(said, Assert.Single(lines));
        Assert.NotEqual(0u, game.ReadSave()!.lastApplicationQuitTime);   // stamped only by the quit path
    }
}
