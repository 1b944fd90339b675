/*
 * Starts the built game through ChildGame on a temporary folder prepared in some awkward way,
 * waits for it to end, and compares its exit code, its error output and what is left on disk. A
 * refused start must end with 2 and leave the player's files alone; a folder that can be put right
 * must end with 0. The tests return early on Windows, since they depend on Unix signals, file
 * modes and FIFOs.
 */
using Kestro.Engine;
using Xunit.Abstractions;

namespace Kestro.Game.Tests.desktop;

/// <summary>The real executable on odd data folders: each case gives one line and its exit code before anything is played.</summary>
public class DataFolderTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// An upper limit, not a delay: the waits return as soon as the child ends or the save is
    /// there.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the folder of another.
    /// </summary>
    readonly string m_dir = Directory.CreateTempSubdirectory("kestro-folder-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_refuses_and_a_killed_copy_leaves_it_free()
    {
        if (OperatingSystem.IsWindows()) return;
        // Given no --frames, so that it is still running when the second copy starts.
        using (var first = new ChildGame(m_dir, "--headless", "--autoplay", "--seed", "1"))
        {
            // The save shows that the first copy has taken the folder; starting the second any
            // earlier would leave open which of them is refused.
            Assert.True(first.WaitForSave(s => s.sessionCount == 1, Patience), first.StandardError);
            using (var second = new ChildGame(m_dir, "--headless", "--frames", "60"))
            {
                Assert.Equal(2, second.WaitForExit(Patience));
                // The process number matches even when the child was started through env, which
                // replaces itself with the game and keeps its number.
                Assert.Equal($"Kestro: data folder '{m_dir}' is in use by another copy of the game (process {first.Id}). "
                    + "Quit that copy first, or choose another folder with --data-dir DIR" + Environment.NewLine, second.StandardError);
                Assert.Empty(second.StandardOutput);
            }
            // 9 is SIGKILL, which a process cannot catch: the game gets no chance to release the
            // folder itself.
            first.Signal(9);
            first.WaitForExit(Patience);
        }
        using var after = new ChildGame(m_dir, "--headless", "--frames", "60");
        Assert.Equal(0, after.WaitForExit(Patience));
        // The killed run counted 1 and this one makes it 2, so the refused copy has added no
        // session.
        Assert.Equal(2u, after.ReadSave()!.sessionCount);
    }

    [Theory]
    [InlineData("product.sav")]
    [InlineData("prefs.json")]
    public void A_file_the_game_may_not_read_refuses_the_start_and_is_left_as_it_is(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(m_dir, (UnixFileMode)0x1FF);   // 0777: the plain user may keep files here, but not read this one
        string file = Path.Combine(m_dir, name);
        File.WriteAllText(file, "{\"progress\": \"precious\"}");
        // Taken away after the text is written. Root could read the file regardless, hence the
        // plain user below.
        File.SetUnixFileMode(file, UnixFileMode.None);
        using var game = ChildGame.AsPlainUser(m_dir, out var why, "--headless", "--frames", "60");
        if (game is null)
        {
            output.WriteLine("SKIPPED: " + why);
            return;
        }
        Assert.Equal(2, game.WaitForExit(Patience));
        Assert.Equal($"Kestro: cannot read '{file}': permission denied; fix its permissions or choose another folder with --data-dir"
            + Environment.NewLine, game.StandardError);
        File.SetUnixFileMode(file, UnixFileMode.UserRead);
        Assert.Equal("{\"progress\": \"precious\"}", File.ReadAllText(file));
        // Just the lock file and the untouched file: nothing was moved aside and no new save was
        // begun.
        Assert.Equal([DataFolderLock.FileName, name], Directory.GetFiles(m_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// {0} is the path the FIFO was moved to and {1} the path it had; the first text has no use for
    /// {1}.
    /// </summary>
    [Theory]
    [InlineData("product.sav", "warning: SavedDatas - unreadable save file (a FIFO is where the save file should be); moved to '{0}', starting from a new record")]
    [InlineData("prefs.json", "warning: Preferences: '{1}' is a FIFO, not a file; moved to '{0}' and starting from defaults")]
    public void A_fifo_in_a_files_place_is_set_aside_unopened_with_one_warning(string name, string warning)
    {
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(m_dir, name);
        // 0x1A4 is 0644 in octal, and mkfifo returns 0 on success.
        Assert.Equal(0, mkfifo(file, 0x1A4));
        using var game = new ChildGame(m_dir, "--headless", "--frames", "60");
        Assert.Equal(0, game.WaitForExit(Patience));   // a FIFO opened for reading would wait here for ever
        string aside = Assert.Single(Directory.GetFileSystemEntries(m_dir, name + ".corrupt-*"));
        Assert.Equal(string.Format(warning, aside, file) + Environment.NewLine, game.StandardError);
        Assert.True(File.Exists(file));   // a real file now
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int mkfifo(string path, int mode);
}
