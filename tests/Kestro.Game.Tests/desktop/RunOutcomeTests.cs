using Kestro.Desktop;
using Kestro.Engine;

namespace Kestro.Game.Tests.desktop;

/// <summary>The executable's answer to what it is asked to write and to a save that fails: one line, and an exit code that tells.</summary>
[Collection(Kestro.Tests.ProcessWideCollection.Name)]
public class RunOutcomeTests : IDisposable
{
    readonly Kestro.Tests.TempDataFolder m_folder = new();
    readonly string m_out = Directory.CreateTempSubdirectory("kestro-out-").FullName;

    readonly bool m_batchMode = Application.isBatchMode;

    public void Dispose()
    {
        Application.isBatchMode = m_batchMode;   // a headless run sets it for this flow; the next run here wants it as it was
        AtomicFile.faultInjector = null;
        m_folder.Dispose();
        Directory.Delete(m_out, true);
    }

    (int exit, string[] errors) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int exit = Program.Main([.. args, "--data-dir", m_folder.Path]);
            return (exit, err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>Arguments ({0}: a folder that exists, {1}: a file in it) and the one line each is refused with.</summary>
    public static TheoryData<string, string> OutputCases => new()
    {
        { "--headless --record-audio /nonexistent/x.wav", "--record-audio '/nonexistent/x.wav': folder '/nonexistent' does not exist" },
        { "--headless --record-audio {0}", "--record-audio '{0}' is a folder, not a file name" },
        { "--headless --record-audio {0}/x.mp3", "--record-audio '{0}/x.mp3': only .wav files are written; give a name ending in .wav" },
        { "--export-sounds {1}", "--export-sounds '{1}' is a file, not a folder" },
        { "--export-sounds {0}/new", "--export-sounds '{0}/new': folder '{0}/new' does not exist" },
        { "--screenshot {0}/shot.txt", "--screenshot '{0}/shot.txt': only .png files are written; give a name ending in .png" },
        { "--screenshot {0}/new/shot.png", "--screenshot '{0}/new/shot.png': folder '{0}/new' does not exist" },
        { "--screenshot /proc/self/shot.png", "--screenshot '/proc/self/shot.png': folder '/proc/self' cannot be written: " },
    };

    [Theory]
    [MemberData(nameof(OutputCases))]
    public void An_output_that_cannot_be_written_is_refused_before_anything_is_played(string args, string line)
    {
        if (OperatingSystem.IsWindows() || (args.Contains("/proc/") && !OperatingSystem.IsLinux())) return;
        string file = Path.Combine(m_out, "plain");
        File.WriteAllText(file, "x");
        var (exit, errors) = Run(string.Format(args, m_out, file).Split(' '));
        Assert.Equal(2, exit);
        Assert.StartsWith("Kestro: " + string.Format(line, m_out, file), Assert.Single(errors));
        Assert.Equal([file], Directory.GetFileSystemEntries(m_out));          // nothing made, no folder created
        Assert.False(File.Exists(Path.Combine(m_folder.Path, SavedDatas.FILENAME)));   // nothing played
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, Program.ExitSaveFailed)]
    public void A_run_whose_last_save_failed_says_so_and_exits_with_its_own_code(bool diskFull, int expected)
    {
        if (diskFull) AtomicFile.faultInjector = (step, _) => { if (step == "write") throw new IOException("No space left on device"); };
        var (exit, errors) = Run("--headless", "--frames", "120");
        Assert.True(expected == exit, $"exit {exit}: {string.Join("\n", errors)}");
        Assert.Empty(errors);   // the game's own lines go to its log
        var said = Debug.RecordedAt(LogLevel.Warning).Concat(Debug.RecordedAt(LogLevel.Error)).ToArray();
        if (!diskFull)
        {
            Assert.Empty(said);
            return;
        }
        Assert.Equal($"ApplicationManager - the progress of this session could not be saved to '{m_folder.Path}/{SavedDatas.FILENAME}' (No space left on device)",
            Assert.Single(Debug.RecordedAt(LogLevel.Error)));
        Assert.True(said.Length <= 3, string.Join("\n", said));   // the first failures as they came, then the last word at the end
    }
}
