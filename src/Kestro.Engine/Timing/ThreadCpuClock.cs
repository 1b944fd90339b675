using System.Runtime.InteropServices;

namespace Kestro.Engine;

/// <summary>The CPU time the calling thread has used, where the system tells it.</summary>
public static partial class ThreadCpuClock
{
    /// <summary>Seconds of CPU the calling thread has used; negative when the system does not tell.</summary>
    public static double Seconds()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
            {
                int clock = OperatingSystem.IsMacOS() ? 16 : OperatingSystem.IsFreeBSD() ? 14 : 3;   // CLOCK_THREAD_CPUTIME_ID
                return clock_gettime(clock, out var ts) == 0 ? ts.seconds + ts.nanoseconds * 1e-9 : -1;
            }
            if (OperatingSystem.IsWindows())
                return GetThreadTimes(GetCurrentThread(), out _, out _, out long kernel, out long user) ? (kernel + user) * 1e-7 : -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return -1;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public nint seconds;
        public nint nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [LibraryImport("kernel32")]
    private static partial nint GetCurrentThread();

    [LibraryImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);
}
