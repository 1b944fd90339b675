using System.Runtime.InteropServices;

namespace Kestro.Engine;

/// <summary>
/// Writes files so that a crash or a power cut mid-write never leaves a truncated file: temporary file, flush,
/// rename over the old one, then flush the folder so that the rename itself is on disk.
/// </summary>
public static partial class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <summary>
    /// Called before each step that changes the disk, with the step ("write", "rename", "set-aside", "copy-aside")
    /// and its path; whatever it throws is that step failing. Lets tests stand in for a full disk or a folder gone
    /// read-only, which cannot be arranged for every user. It holds for the flow that set it (and the tasks it starts),
    /// so a test's full disk is never another test's.
    /// </summary>
    public static Action<string, string>? faultInjector
    {
        get => s_faultInjector.Value;
        set => s_faultInjector.Value = value;
    }

    static readonly AsyncLocal<Action<string, string>?> s_faultInjector = new();

    static void Step(string step, string path) => faultInjector?.Invoke(step, path);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var (full, dir, tmp) = PathsOf(path);
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        if (IsKeptUntouched(full))
            throw new IOException($"'{full}' could not be read at start, so it is left as it is");
        // Whatever stands at the temporary name (a link planted there, a leftover) is removed, never written
        // through: the file is then made new, which fails rather than follow a link that appears meanwhile.
        try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            // Unbuffered: the bytes go out in one write, and no buffer is made for them.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                Step("write", tmp);
                fs.Flush(flushToDisk: true);
            }
            Step("rename", full);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(dir);
    }

    // The full path, folder and temporary name of each file written, worked out on its first write: the game writes
    // the same few files after every match.
    static readonly Dictionary<string, (string full, string dir, string tmp)> s_paths = new(StringComparer.Ordinal);

    static (string full, string dir, string tmp) PathsOf(string path)
    {
        // A relative path depends on the current folder, which may change: only rooted ones are kept.
        bool keep = Path.IsPathFullyQualified(path);
        if (keep)
            lock (s_paths)
                if (s_paths.TryGetValue(path, out var known)) return known;
        var full = Path.GetFullPath(path);
        var entry = (full, Path.GetDirectoryName(full) ?? ".", TempPath(full, Environment.ProcessId));
        if (keep)
            lock (s_paths)
                if (s_paths.Count < 64) s_paths[path] = entry;
        return entry;
    }

    static readonly HashSet<string> s_keptUntouched = new(StringComparer.Ordinal);

    /// <summary>
    /// Never replaces the file at <paramref name="path"/> in this run: it is there but could not be read (its
    /// permissions, say), and writing a new one over it would lose what it holds.
    /// </summary>
    public static void KeepUntouched(string path)
    {
        lock (s_keptUntouched) s_keptUntouched.Add(Path.GetFullPath(path));
    }

    static bool IsKeptUntouched(string full)
    {
        lock (s_keptUntouched) return s_keptUntouched.Count > 0 && s_keptUntouched.Contains(full);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    static string TempPath(string full, int processId) =>
        Path.Combine(Path.GetDirectoryName(full) ?? ".", "." + Path.GetFileName(full) + "." + processId + TempSuffix);

    /// <summary>
    /// Removes the temporary files an interrupted write of <paramref name="path"/> left behind (those of a process
    /// that is no longer running). Best effort: a file that cannot be removed stays.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (dir is null || !Directory.Exists(dir)) return;
            string prefix = "." + Path.GetFileName(full) + ".";
            foreach (var leftover in Directory.EnumerateFiles(dir, prefix + "*" + TempSuffix))
            {
                string id = Path.GetFileName(leftover)[prefix.Length..^TempSuffix.Length];
                if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;   // another copy of the game is writing it now
                try { File.Delete(leftover); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Moves an unreadable file (or a folder standing where the file should be) aside as name.corrupt-UTC time,
    /// so nothing is lost; returns the new path, or null when there is nothing at <paramref name="path"/>.
    /// </summary>
    public static string? SetAside(string path)
    {
        bool isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return null;
        var target = AsideName(path);
        Step("set-aside", path);
        if (isFolder) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Copies a file aside as name.<paramref name="label"/>-UTC time and leaves it in place; returns the copy's path
    /// (null: no file). With <paramref name="keep"/>, only the newest that many copies of that label are kept.
    /// </summary>
    public static string? CopyAside(string path, string label = "corrupt", int keep = 0)
    {
        if (!File.Exists(path)) return null;
        var target = AsideName(path, label);
        Step("copy-aside", path);
        File.Copy(path, target);
        if (keep > 0) Prune(path, label, keep);
        return target;
    }

    /// <summary>Removes all but the newest <paramref name="keep"/> copies name.label-* (best effort; the names sort by time).</summary>
    static void Prune(string path, string label, int keep)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            string prefix = Path.GetFileName(path) + "." + label + "-";
            // name.label-yyyyMMddTHHmmssZ, then -1, -2... for more copies within one second.
            static (string stamp, int n) Age(string name)
            {
                int dash = name.IndexOf('-', name.IndexOf('Z') + 1);
                return dash < 0 ? (name, 0) : (name[..dash], int.TryParse(name.AsSpan(dash + 1), out int n) ? n : 0);
            }
            var old = Directory.GetFiles(dir, prefix + "*").Select(Path.GetFileName).OfType<string>()
                .Select(n => (n, age: Age(n[prefix.Length..])))
                .OrderByDescending(x => x.age.stamp, StringComparer.Ordinal).ThenByDescending(x => x.age.n)
                .Skip(keep).Select(x => Path.Combine(dir, x.n));
            foreach (var f in old)
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string AsideName(string path, string label = "corrupt")
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + "." + label + "-" + stamp;
        // More in the same second count on from the last one, so that a name freed by pruning is never taken again.
        int last = -1;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(target)) ?? ".";
            string name = Path.GetFileName(target);
            foreach (var f in Directory.EnumerateFileSystemEntries(dir, name + "*"))
            {
                var rest = Path.GetFileName(f.AsSpan())[name.Length..];
                if (rest.Length == 0) last = Math.Max(last, 0);
                else if (rest[0] == '-' && int.TryParse(rest[1..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) last = Math.Max(last, n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (last >= 0) target += "-" + (last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int n = last + 2; File.Exists(target) || Directory.Exists(target); n++) target = path + "." + label + "-" + stamp + "-" + n;
        return target;
    }

    /// <summary>Flushes a folder's entries to disk where the system allows it (Linux, macOS); elsewhere the rename is already durable or cannot be made so.</summary>
    static void FlushFolder(string dir)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = open(dir, 0);   // O_RDONLY
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
