/*
 * Checks on a real file system how StoredFile classifies whatever stands at a file's path, and
 * that preparing a data folder and writing a file do not follow symbolic links planted at their
 * temporary names. xUnit builds a new instance for each case, so each works in its own temporary
 * folder, which Dispose removes with its content. Make puts the requested thing in place, and the
 * theory inspects it afterwards. On Windows the tests return at once and pass without checking
 * anything.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Kestro.Engine.Tests.Storage;

public partial class StoredFileTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("kestro-stored-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>What is made at the place, and how it is taken.</summary>
    public static TheoryData<string, StoredFileKind, string> Places => new()
    {
        { "missing", StoredFileKind.Missing, "nothing" },
        { "file", StoredFileKind.File, "a file" },
        { "folder", StoredFileKind.Folder, "a folder" },
        { "fifo", StoredFileKind.Other, "a FIFO" },
        { "socket", StoredFileKind.Other, "a socket" },
        { "link to a device", StoredFileKind.Other, "a device" },
        { "link to a file", StoredFileKind.File, "a file" },
        { "link to nothing", StoredFileKind.Missing, "a link to nothing" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void What_stands_in_a_files_place_is_told_without_opening_it(string made, StoredFileKind kind, string what)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(m_dir, "product.sav");
        // Null in all but the socket case, which using accepts. The socket stays open until both
        // assertions have run.
        using var socket = Make(made, path);
        Assert.Equal((kind, what), StoredFile.Inspect(path));
        Assert.Null(StoredFile.ReadProblem(path));   // root reads anything; a plain user's refusal is tested on the executable
    }

    /// <summary>
    /// "missing" has no case, so nothing is created and null comes back. A returned socket is the
    /// caller's to dispose.
    /// </summary>
    Socket? Make(string made, string path)
    {
        string target = Path.Combine(m_dir, "target");
        switch (made)
        {
            case "file": File.WriteAllText(path, "{}"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a FIFO for reading normally blocks until a writer comes, so an inspection
            // that opened it would hang here.
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1A4)); break;
            case "socket":
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Bind(new UnixDomainSocketEndPoint(path));
                return s;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a file": File.WriteAllText(target, "{}"); File.CreateSymbolicLink(path, target); break;
            // The target is not created in this case, so the link dangles.
            case "link to nothing": File.CreateSymbolicLink(path, target); break;
        }
        return null;
    }

    [Fact]
    public void Links_planted_at_the_probe_and_temporary_names_are_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = Path.Combine(m_dir, "outside");
        File.WriteAllText(outside, "keep me");
        var folder = Directory.CreateDirectory(Path.Combine(m_dir, "data")).FullName;
        string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
        string temp = Path.Combine(folder, ".prefs.json." + Environment.ProcessId + ".tmp");
        File.CreateSymbolicLink(probe, outside);
        File.CreateSymbolicLink(temp, outside);

        Assert.Null(DataFolder.Prepare(folder));
        AtomicFile.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");

        Assert.Equal("keep me", File.ReadAllText(outside));
        // Both planted links must be gone. This also guards the names built above: a link at a
        // name the code does not use would stay in the folder and fail here.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
