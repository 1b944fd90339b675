using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// Sends what the native libraries print about themselves through the game's log instead of the terminal:
/// Raylib's trace lines and the ALSA sound library's error messages (which it prints on its own while the sound
/// device is looked for on a machine without one). They are info lines, shown with <c>--verbose</c>; Raylib's own
/// errors are warnings. The game's one line about a missing sound device is its own.
/// </summary>
public static unsafe class NativeDiagnostics
{
    static bool s_installed;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        try { RL.SetTraceLogCallback(&OnRaylibLine); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        if (OperatingSystem.IsLinux()) QuietAlsa();
    }

    static void QuietAlsa()
    {
        // The same library the sound backend opens by name, so the handler set here is the one it reports through.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = "Raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) Debug.LogWarning(line);
            else if (level >= (int)TraceLogLevel.Warning) Debug.Log(line);
        }
        catch (Exception) { }   // nothing may escape into native code
    }

    /// <summary>ALSA's handler takes a printf format and its arguments; the format alone names the fault well enough for a log line.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            string where = function is null ? "" : new string(function) + ": ";
            string what = format is null ? "" : new string(format);
            Debug.Log($"ALSA: {where}{what}{(err != 0 ? $" (error {err})" : "")}");
        }
        catch (Exception) { }
    }
}
