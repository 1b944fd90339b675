using System.Runtime.InteropServices;

namespace Kestro.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (on Windows: Ctrl+C, Ctrl+Break and closing the console) into a request
/// to quit through the game's normal quit path, which saves. The loop polls <see cref="Received"/> once a
/// frame. A second signal is left to its default action, so a game that no longer answers can still be ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    readonly List<PosixSignalRegistration> m_registrations = new();
    int m_signal;

    public QuitSignals()
    {
        foreach (var s in Handled)
        {
            try { m_registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The first quit signal that arrived, if any.</summary>
    public PosixSignal? Received => Volatile.Read(ref m_signal) is var s and not 0 ? (PosixSignal)s : null;

    /// <summary>True once a quit signal arrived (safe to call from the game loop every frame).</summary>
    public bool QuitAsked() => Volatile.Read(ref m_signal) != 0;

    /// <summary>
    /// The process exit code for a run ended by <paramref name="signal"/>: 128 plus the signal's number,
    /// as shells report it (SIGHUP 129, SIGINT 130, SIGTERM 143).
    /// </summary>
    public static int ExitCodeFor(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal > 0 ? (int)signal : 0,
    };

    /// <summary>The game's own exit code, or the signal's when a signal ended the run.</summary>
    public int ExitCode(int gameExit) => Received is { } s ? ExitCodeFor(s) : gameExit;

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref m_signal, (int)context.Signal, 0) != 0)
            return;   // the second one ends the process the usual way
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in m_registrations) r.Dispose();
        m_registrations.Clear();
    }
}
