using Kestro.Desktop;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Tests;

namespace Kestro.Game.Tests.desktop;

/// <summary>An exception that escapes the game loop: the progress is on disk first, then a report beside it.</summary>
[Collection(ProcessWideCollection.Name)]   // the log's last lines are the process's: a test side by side would write into them
public class CrashReportTests : IDisposable
{
    readonly TempDataFolder m_folder = new();

    public CrashReportTests()
    {
        Screen.SetSize(1080, 1920);
        UIInput.source = new ManualUIInput();
    }

    public void Dispose()
    {
        UIInput.source = null!;
        m_folder.Dispose();
    }

    [Fact]
    public void A_crash_in_the_loop_saves_the_unsaved_coins_and_writes_a_report_with_version_system_log_and_exception()
    {
        ulong coinsBefore = 0;
        int exit = CrashReport.Guard(() =>
        {
            // As the executable runs it: the host made inside the guarded call, disposed on the way out.
            using var host = new HeadlessHost(60);
            GameBoot.Start();
            Assert.True(host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
            coinsBefore = ApplicationManager.datas.softCurrency;
            Wallet.current.Pay(1234, SaveUrgency.Soon);   // saved a second later unless something saves it sooner
            Debug.LogWarning("a line just before the crash");
            return host.Run(new HostOptions { CrashAtFrame = 3 });
        });

        Assert.Equal(CrashReport.ExitCode, exit);
        var save = SavedDatasJsonReader.FromJson(SaveStreamReader.Decode(File.ReadAllBytes(m_folder.SaveFile)));
        Assert.Equal(coinsBefore + 1234, save.softCurrency);

        var report = Assert.Single(Directory.GetFiles(m_folder.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.StartsWith(GameVersion.display + " stopped on an error.", text);
        Assert.Contains($"Version: {GameVersion.number}\n", text);
        Assert.Contains($"Commit: {GameVersion.commit}\n", text);
        Assert.Contains($"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}", text);
        Assert.Contains($"Progress: {m_folder.SaveFile} last written", text);
        Assert.Contains("DeliberateCrashException: a deliberate crash after 3 frames", text);
        Assert.Contains("at Kestro.Engine.HeadlessHost.Run", text);   // the stack, not only the message
        Assert.Contains("warning: a line just before the crash", text);
    }

    [Fact]
    public void The_log_tail_keeps_the_latest_lines_oldest_first()
    {
        for (int i = 0; i < Debug.KeptLines + 50; i++) Debug.Log($"line {i}");
        var lines = Debug.RecentLines();
        Assert.Equal(Debug.KeptLines, lines.Count);
        Assert.EndsWith("info: line 50", lines[0]);
        Assert.EndsWith($"info: line {Debug.KeptLines + 49}", lines[^1]);
    }

    [Fact]
    public void A_data_folder_that_cannot_take_the_report_still_ends_the_run_with_the_crash_code()
    {
        // A file where the folder should be: the report has nowhere to go, the guard must not throw.
        string blocked = Path.Combine(m_folder.Path, "not-a-folder");
        File.WriteAllText(blocked, "");
        Application.persistentDataPath = blocked;
        Assert.Equal(CrashReport.ExitCode, CrashReport.Guard(() => throw new InvalidOperationException("boom")));
        Assert.Null(CrashReport.Write(new InvalidOperationException("boom"), blocked, DateTime.UtcNow, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
