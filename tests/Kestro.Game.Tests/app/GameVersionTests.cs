/*
 * Checks how the version string is parsed and that one version reaches the build properties, the
 * running executable and the replays it records. The second test starts the real game as a child
 * process twice in one temporary folder, first to print its version and then to play a short
 * match. It compares the results with Directory.Build.props and with what git reports for the
 * checkout.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Kestro.Game.Tests.desktop;

namespace Kestro.Game.Tests.app;

public class GameVersionTests
{
    /// <summary>
    /// The text is split at the plus sign and the commit is cut to seven characters, so
    /// 430ee5c4da57... gives 430ee5c while the shorter local stays whole. A missing or empty commit
    /// gives UnknownCommit, and null gives 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+430ee5c4da57cdd4e7971ef63a8e71a24ee98420", "1.2.3", "430ee5c")]
    [InlineData("1.2.3+430ee5c", "1.2.3", "430ee5c")]
    [InlineData("1.2.3", "1.2.3", GameVersion.UnknownCommit)]
    [InlineData("1.2.3+", "1.2.3", GameVersion.UnknownCommit)]
    [InlineData("2.0.0-beta.1+local", "2.0.0-beta.1", "local")]
    [InlineData(null, "0.0.0", GameVersion.UnknownCommit)]
    public void The_informational_version_splits_into_number_and_short_commit(string? informational, string number, string commit)
    {
        Assert.Equal((number, commit), GameVersion.Parse(informational));
    }

    [Fact]
    public void The_executable_and_its_replays_carry_the_number_kept_in_the_build_properties_and_the_commit_of_the_checkout()
    {
        string root = RepositoryRoot();
        // Single makes the test fail if the file holds no Version element or several.
        string kept = XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.Equal(kept, GameVersion.number);

        string dir = Path.Combine(Path.GetTempPath(), "kestro-version-" + Guid.NewGuid().ToString("N"));
        try
        {
            string printed;
            using (var game = new ChildGame(dir, "--version"))
            {
                Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
                printed = Assert.Single(game.StandardOutput);
            }
            Assert.Equal(GameVersion.display, printed);
            // Group 1 is the number with any suffix such as -beta.1; group 2 is seven hex digits
            // or the word unknown.
            var m = Regex.Match(printed, @"^Kestro Arena (\d+\.\d+\.\d+\S*) \(([0-9a-f]{7}|unknown)\)$");
            Assert.True(m.Success, printed);
            // Skipped when git gives no answer, since there is then nothing to compare with.
            if (GitShortHead(root) is { } head) Assert.Equal(head, m.Groups[2].Value);

            // A match played by the same executable records the same version in its replay.
            using (var match = new ChildGame(dir, "--headless", "--autoplay", "--matches", "1", "--seed", "1"))
                Assert.Equal(0, match.WaitForExit(TimeSpan.FromMinutes(2)));
            // Single also proves that the one match left exactly one replay.
            var replay = ReplayCodec.ReadFile(Directory.GetFiles(Path.Combine(dir, "replays"), "*.krp").Single());
            Assert.Equal($"{m.Groups[1].Value}+{m.Groups[2].Value}", replay.gameVersion);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest parent holding Directory.Build.props,
    /// and throws when it runs out of parents.
    /// </summary>
    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Directory.Build.props above the test folder");
    }

    /// <summary>
    /// Returns the abbreviated commit, or null when git cannot be started, exits with an error or
    /// prints nothing.
    /// </summary>
    static string? GitShortHead(string root)
    {
        try
        {
            var start = new ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
            foreach (var a in new[] { "rev-parse", "--short=7", "HEAD" }) start.ArgumentList.Add(a);
            using var git = Process.Start(start)!;
            // Read to the end before waiting: a child blocked on a full output pipe would not
            // exit.
            string output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no git here: the build had none either
        }
    }
}
