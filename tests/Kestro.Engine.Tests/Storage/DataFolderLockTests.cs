/*
 * Takes the lock on a data folder and checks the returned lock, the problem text and the inUse
 * flag together. A refusal comes back as null with a text, not as an exception, and inUse tells a
 * folder held by another taker from one that cannot be locked.
 */
namespace Kestro.Engine.Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder.
    /// </summary>
    readonly string m_dir = Directory.CreateTempSubdirectory("kestro-lock-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    [Fact]
    public void The_folder_is_held_until_released_and_a_second_taker_hears_who_has_it()
    {
        using (var first = DataFolderLock.TryAcquire(m_dir, out var none, out _))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // A second open of the lock file, even in this process, meets the lock.
            Assert.Null(DataFolderLock.TryAcquire(m_dir, out var problem, out bool inUse));
            Assert.True(inUse);
            Assert.Equal($"data folder '{m_dir}' is in use by another copy of the game (process {Environment.ProcessId})", problem);
        }
        // The first lock was disposed with the block above, so taking the folder again must
        // succeed.
        using var again = DataFolderLock.TryAcquire(m_dir, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_planted_as_the_lock_file_is_not_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = Path.Combine(m_dir, "outside");
        File.WriteAllText(outside, "keep me");
        var folder = Directory.CreateDirectory(Path.Combine(m_dir, "data")).FullName;
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), outside);

        Assert.Null(DataFolderLock.TryAcquire(folder, out var problem, out bool inUse));
        Assert.False(inUse);
        Assert.StartsWith($"data folder '{folder}' cannot be locked: ", problem);
        // Unchanged text shows that nothing was written or truncated through the link.
        Assert.Equal("keep me", File.ReadAllText(outside));
    }
}
