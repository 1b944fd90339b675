using System.Diagnostics;
using System.Runtime.InteropServices;
using Kestro.Desktop;

namespace Kestro.Game.Tests.desktop;

/// <summary>The built executable run as a child process on a data folder of its own.</summary>
sealed partial class ChildGame : IDisposable
{
    readonly Process m_process;
    readonly StringWriter m_stderr = new();
    readonly List<string> m_stdout = new();

    public ChildGame(string dataDir, params string[] args) : this(new FileInfo(NextToTests()), dataDir, args, SignalsRestored()) { }

    /// <summary>
    /// What starts the child with SIGINT back at its default when this process has it ignored, as a background job of
    /// a non-interactive shell (<c>bash -c 'dotnet test &amp; wait'</c>) does: a child would inherit the ignored
    /// signal and never hear a Ctrl+C. Null when nothing is needed (or nothing can do it).
    /// </summary>
    static string[]? SignalsRestored()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            if (line is null || (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (2 - 1))) == 0) return null;   // SIGINT is 2
        }
        catch (Exception e) when (e is IOException or FormatException) { return null; }
        return File.Exists("/usr/bin/env") ? ["/usr/bin/env", "--default-signal=INT"] : null;
    }

    /// <summary>Runs the executable <paramref name="exe"/> (a build other than the one next to the tests).</summary>
    public ChildGame(FileInfo exe, string dataDir, string[] args, string[]? launcher = null)
    {
        var start = new ProcessStartInfo(launcher is { Length: > 0 } ? launcher[0] : exe.FullName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Length: > 0 })
        {
            foreach (var a in launcher.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(exe.FullName);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        SavePath = Path.Combine(dataDir, SavedDatas.FILENAME);
        m_process = Process.Start(start)!;
        m_process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (m_stdout) m_stdout.Add(e.Data); };
        m_process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (m_stderr) m_stderr.WriteLine(e.Data); };
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    /// <summary>
    /// The executable run as a user without special rights: as it is when the tests are not run by root, else
    /// through setpriv as "nobody". Null (and the reason) when neither is possible.
    /// </summary>
    public static ChildGame? AsPlainUser(string dataDir, out string? why, params string[] args)
    {
        why = null;
        if (geteuid() != 0) return new ChildGame(dataDir, args);
        const string setpriv = "/usr/bin/setpriv";
        if (!File.Exists(setpriv))
        {
            why = "the tests run as root and setpriv is not there to start the game as another user";
            return null;
        }
        return new ChildGame(new FileInfo(NextToTests()), dataDir, args, [setpriv, "--reuid=65534", "--regid=65534", "--clear-groups"]);
    }

    static string NextToTests()
    {
        string dll = typeof(Program).Assembly.Location;
        return OperatingSystem.IsWindows() ? Path.ChangeExtension(dll, ".exe") : Path.ChangeExtension(dll, null);
    }

    public string SavePath { get; }

    public int Id => m_process.Id;

    public string StandardError { get { lock (m_stderr) return m_stderr.ToString(); } }

    /// <summary>The lines the child printed so far.</summary>
    public string[] StandardOutput { get { lock (m_stdout) return m_stdout.ToArray(); } }

    /// <summary>The record on disk as the game wrote it, read without writing it back; null while there is none.</summary>
    public SavedDatas? ReadSave()
    {
        if (!File.Exists(SavePath)) return null;
        return SavedDatasJsonReader.FromJson(SaveStreamReader.Decode(File.ReadAllBytes(SavePath)));
    }

    /// <summary>Polls the save file until <paramref name="condition"/> holds; false if the child ended or time ran out.</summary>
    public bool WaitForSave(Func<SavedDatas, bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout && !m_process.HasExited)
        {
            if (ReadSave() is { } s && condition(s)) return true;
            Thread.Sleep(20);
        }
        return ReadSave() is { } last && condition(last);
    }

    public void Signal(int signal)
    {
        if (kill(m_process.Id, signal) != 0) throw new InvalidOperationException($"kill({signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the child to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!m_process.WaitForExit(timeout)) throw new TimeoutException("the game did not end after the signal");
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    public void Dispose()
    {
        if (!m_process.HasExited) m_process.Kill();
        m_process.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
