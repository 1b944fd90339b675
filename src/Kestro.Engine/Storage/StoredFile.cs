using System.Runtime.InteropServices;

namespace Kestro.Engine;

/// <summary>What can stand where the game keeps one of its files.</summary>
public enum StoredFileKind { Missing, File, Folder, Other }

/// <summary>
/// Looks at the place of a stored file (the save, the preferences) before it is opened: without following a
/// link there and without opening anything, so that a FIFO, a socket or a device in its place can never make
/// start-up wait. A link is followed only to see what it names; one that names nothing counts as missing.
/// </summary>
public static partial class StoredFile
{
    /// <summary>The kind of thing at <paramref name="path"/> and, for <see cref="StoredFileKind.Other"/>, a few words naming it ("a FIFO").</summary>
    public static (StoredFileKind kind, string what) Inspect(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return (StoredFileKind.Folder, "a folder");
            return File.Exists(path) ? (StoredFileKind.File, "a file") : (StoredFileKind.Missing, "nothing");
        }
        int mode = Mode(path, follow: false);
        if (mode >= 0 && (mode & S_IFMT) == S_IFLNK)
        {
            mode = Mode(path, follow: true);
            if (mode < 0) return (StoredFileKind.Missing, "a link to nothing");
        }
        if (mode < 0) return (StoredFileKind.Missing, "nothing");
        return (mode & S_IFMT) switch
        {
            S_IFREG => (StoredFileKind.File, "a file"),
            S_IFDIR => (StoredFileKind.Folder, "a folder"),
            S_IFIFO => (StoredFileKind.Other, "a FIFO"),
            S_IFSOCK => (StoredFileKind.Other, "a socket"),
            S_IFCHR or S_IFBLK => (StoredFileKind.Other, "a device"),
            _ => (StoredFileKind.Other, "not a file"),
        };
    }

    /// <summary>
    /// Why the file at <paramref name="path"/> may not be read (for example "permission denied"): a fault of the
    /// system or of its rights, not of what the file holds. Null when it opens, and when no file stands there.
    /// </summary>
    public static string? ReadProblem(string path)
    {
        if (Inspect(path).kind != StoredFileKind.File) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd().TrimEnd('.');
        }
    }

    const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
        S_IFREG = 0x8000, S_IFLNK = 0xA000, S_IFSOCK = 0xC000;

    /// <summary>The type and permission bits of <paramref name="path"/> (of the link itself unless <paramref name="follow"/>), or -1.</summary>
    static int Mode(string path, bool follow)
    {
        var buffer = new byte[256];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every architecture; the mode is the 16 bits at offset 28.
                const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, STATX_TYPE = 1;
                if (statx(AT_FDCWD, path, follow ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) != 0) return -1;
                return BitConverter.ToUInt16(buffer, 28);
            }
            // macOS and the BSDs: struct stat begins with a 32-bit device number, then the 16-bit mode.
            if ((follow ? stat(path, buffer) : lstat(path, buffer)) != 0) return -1;
            return BitConverter.ToUInt16(buffer, 4);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No way to look without opening: say what the portable calls can tell.
            if (Directory.Exists(path)) return S_IFDIR;
            return File.Exists(path) ? S_IFREG : -1;
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, int mask, byte[] buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat(string path, byte[] buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int lstat(string path, byte[] buffer);
}
