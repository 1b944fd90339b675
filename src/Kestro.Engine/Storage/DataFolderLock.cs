using System.Runtime.InteropServices;
using System.Text;

namespace Kestro.Engine;

/// <summary>
/// Keeps one copy of the game per data folder: an exclusive operating-system lock on a lock file in the folder,
/// held for the whole run. The system drops the lock when the process ends, however it ends, so a killed game
/// never leaves the folder locked; the file itself stays (removing it could let two copies lock two files). The
/// holder writes its process id into the file, so a second copy can say who has the folder.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    int m_fd = -1;
    FileStream? m_stream;

    DataFolderLock() { }

    /// <summary>
    /// Takes the folder's lock; null and the reason (one phrase naming the folder and, where known, the other
    /// process) when another process holds it (<paramref name="inUse"/>) or the lock file cannot be made.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem, out bool inUse)
    {
        string path = Path.Combine(folder, FileName);
        var held = new DataFolderLock();
        problem = OperatingSystem.IsWindows() ? held.AcquireWindows(path) : held.AcquirePosix(path);
        inUse = false;
        if (problem is null) return held;
        held.Dispose();
        inUse = problem.Length == 0;
        problem = inUse
            ? $"data folder '{folder}' is in use by another copy of the game{Holder(path)}"
            : $"data folder '{folder}' cannot be locked: {problem}";
        return null;
    }

    /// <summary>Null when the lock is held now; "" when another process holds it; else the system's reason.</summary>
    string? AcquirePosix(string path)
    {
        bool mac = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
        int flags = O_RDWR | (mac ? 0x200 | 0x100 | 0x1000000 : 0x40 | 0x20000 | 0x80000);   // O_CREAT | O_NOFOLLOW | O_CLOEXEC
        m_fd = open(path, flags, 0x1A4 /* 0644 */);
        if (m_fd < 0) return Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        if (flock(m_fd, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 11 or 35 ? "" : Marshal.GetPInvokeErrorMessage(errno);   // EWOULDBLOCK (Linux, macOS)
        }
        byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
        if (ftruncate(m_fd, 0) == 0) pwrite(m_fd, pid, pid.Length, 0);
        return null;
    }

    string? AcquireWindows(string path)
    {
        try
        {
            // Others may read the holder's id but not open the file to write.
            m_stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            m_stream.SetLength(0);
            m_stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            m_stream.Flush();
            return null;
        }
        catch (IOException e) when (e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021))
        {
            return "";   // sharing or lock violation: another copy has it
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd().TrimEnd('.');
        }
    }

    /// <summary>" (process N)" when the lock file names a process, else "".</summary>
    static string Holder(string path)
    {
        var buffer = new byte[32];
        int n = 0;
        if (OperatingSystem.IsWindows())
        {
            try
            {
                using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                n = fs.Read(buffer);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        else
        {
            // Read past the lock (the runtime's own file streams take part in it).
            bool mac = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
            int fd = open(path, mac ? 0x100 : 0x20000, 0);   // O_RDONLY | O_NOFOLLOW
            if (fd >= 0)
            {
                n = (int)Math.Max(0, pread(fd, buffer, buffer.Length, 0));
                close(fd);
            }
        }
        return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), out int pid) && pid > 0 ? $" (process {pid})" : "";
    }

    public void Dispose()
    {
        if (m_fd >= 0)
        {
            close(m_fd);   // drops the lock
            m_fd = -1;
        }
        m_stream?.Dispose();
        m_stream = null;
    }

    const int O_RDWR = 2, LOCK_EX = 2, LOCK_NB = 4;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int ftruncate(int fd, long length);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint pwrite(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint pread(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
