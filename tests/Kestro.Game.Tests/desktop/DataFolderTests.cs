namespace Kestro.Game.Tests.desktop;

/// <summary>The real executable on odd data folders: each case gives one line and its exit code before anything is played.</summary>
public class DataFolderTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    readonly string m_dir = Directory.CreateTempSubdirectory("kestro-folder-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_refuses_and_a_killed_copy_leaves_it_free()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var first = new ChildGame(m_dir, "--headless", "--autoplay", "--seed", "1"))
        {
            Assert.True(first.WaitForSave(s => s.sessionCount == 1, Patience), first.StandardError);
            using (var second = new ChildGame(m_dir, "--headless", "--frames", "60"))
            {
                Assert.Equal(2, second.WaitForExit(Patience));
                Assert.Equal($"Kestro: data folder '{m_dir}' is in use by another copy of the game (process {first.Id}). "
                    + "Quit that copy first, or choose another folder with --data-dir DIR" + Environment.NewLine, second.StandardError);
                Assert.Empty(second.StandardOutput);
            }
            first.Signal(9);
            first.WaitForExit(Patience);
        }
        using var after = new ChildGame(m_dir, "--headless", "--frames", "60");
        Assert.Equal(0, after.WaitForExit(Patience));
        Assert.Equal(2u, after.ReadSave()!.sessionCount);
    }
}
