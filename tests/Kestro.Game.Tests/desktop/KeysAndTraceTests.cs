using System.Diagnostics;
using System.Text.Json;

namespace Kestro.Game.Tests.desktop;

/// <summary>The Release executable played with a key file, read through its UI trace, as a tool outside the code would.</summary>
public class KeysAndTraceTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "kestro-keys-" + Guid.NewGuid().ToString("N"));

    public KeysAndTraceTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    string Script(string text)
    {
        var path = Path.Combine(m_dir, "keys.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Keys_claim_the_gift_start_a_match_pause_and_resume_and_the_trace_tells_it()
    {
        if (OperatingSystem.IsWindows()) return;
        // A first run opens the item popup over the menu; Enter claims it, Enter on the menu plays,
        // Escape pauses the match and Enter resumes.
        var keys = Script("# first run\n60 Enter\n120 Enter\n200 Enter\n300 Escape\n360 Enter\n");
        using var game = ReleaseGame.Start(Path.Combine(m_dir, "data"), "--headless", "--seed", "1", "--frames", "480", "--keys", keys, "--trace-ui");
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Equal("", game.StandardError);

        var trace = game.StandardOutput.Where(l => l.StartsWith("{\"ui\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Line(JsonElement e) => e.GetProperty("ui").GetString() switch
        {
            "open" or "close" => $"{e.GetProperty("ui").GetString()} {e.GetProperty("name").GetString()}",
            "focus" or "press" => $"{e.GetProperty("ui").GetString()} {e.GetProperty("screen").GetString()}/{e.GetProperty("control").GetString()}",
            "match" => $"match {e.GetProperty("event").GetString()}",
            var other => other!,
        };
        var lines = trace.Select(Line).ToList();
        Assert.True(trace.All(e => e.GetProperty("frame").GetInt64() >= 1), string.Join("\n", lines));
        var frames = trace.Select(e => e.GetProperty("frame").GetInt64()).ToList();
        Assert.Equal(frames.Order(), frames);

        // The story, in order (other lines may come between).
        string[] story =
        [
            "open main", "open unlock", "focus unlock/CLAIM", "press unlock/CLAIM", "close unlock",
            "press main/PLAY", "open game", "match start", "open pause", "focus pause/RESUME", "press pause/RESUME", "close pause",
        ];
        int at = 0;
        foreach (var l in lines)
            if (at < story.Length && l == story[at]) at++;
        Assert.True(at == story.Length, $"missing '{(at < story.Length ? story[at] : "")}' in:\n" + string.Join("\n", lines));
        // Nothing was pressed that the script did not ask for (two Enters on the item popup, PLAY, RESUME; Escape presses nothing).
        Assert.Equal(4, lines.Count(l => l.StartsWith("press ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_key_rebound_on_the_controls_page_is_still_bound_after_a_restart()
    {
        if (OperatingSystem.IsWindows()) return;
        var data = Path.Combine(m_dir, "data");
        string? Saved(string action)
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return prefs.RootElement.TryGetProperty("controls." + action, out var e) ? e.GetProperty("v").GetString() : null;
        }
        int Run(string keys)
        {
            using var game = ReleaseGame.Start(data, "--headless", "--screen", "controls", "--frames", "120", "--keys", Script(keys));
            int exit = game.WaitForExit(Patience);
            Assert.Equal("", game.StandardError);
            return exit;
        }

        // TURN LEFT (the first row, focused) gets J.
        Assert.Equal(0, Run("60 Enter\n70 J\n"));
        Assert.Equal("J|Pad Left", Saved("TurnLeft"));
        // After a restart J belongs to TURN LEFT still: DRIVE, two rows down, is refused it.
        Assert.Equal(0, Run("60 Down\n70 Down\n80 Enter\n90 J\n"));
        Assert.Equal("J|Pad Left", Saved("TurnLeft"));
        Assert.Null(Saved("Drive"));
    }

    [Fact]
    public void A_bad_key_file_is_refused_before_the_run_with_its_line_number()
    {
        var keys = Script("10 Enter\n\n# fine so far\n20 Entr\n");
        using var game = ReleaseGame.Start(Path.Combine(m_dir, "data"), "--headless", "--frames", "5", "--keys", keys);
        Assert.Equal(2, game.WaitForExit(Patience));
        var err = game.StandardError.Trim();
        Assert.DoesNotContain('\n', err);
        Assert.Contains("line 4", err);
        Assert.Contains("Entr", err);
        Assert.False(File.Exists(game.SavePath));
    }
}

/// <summary>The Release build of the executable, built from the test when needed, run as a <see cref="ChildGame"/>.</summary>
static class ReleaseGame
{
    static readonly Lazy<string> s_exe = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static ChildGame Start(string dataDir, params string[] args) => new(new FileInfo(s_exe.Value), dataDir, args);

    static string Build()
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Kestro.slnx"))) root = Path.GetDirectoryName(root);
        if (root is null) throw new InvalidOperationException("the repository root (Kestro.slnx) is not above " + AppContext.BaseDirectory);
        var project = Path.Combine(root, "src", "Kestro.Desktop");
        // Brings the Release build up to date with the sources (quick when it already is).
        var start = new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "--nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using (var build = Process.Start(start)!)
        {
            var output = build.StandardOutput.ReadToEndAsync();
            var errors = build.StandardError.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException("the Release build failed:\n" + output.Result + errors);
        }
        var exe = Path.Combine(project, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Kestro.exe" : "Kestro");
        if (!File.Exists(exe)) throw new FileNotFoundException("the Release build left no executable", exe);
        return exe;
    }
}
