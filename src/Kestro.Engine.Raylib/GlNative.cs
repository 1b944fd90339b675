using System.Runtime.InteropServices;

namespace Kestro.Engine.Raylib;

/// <summary>The GL calls Raylib's GL layer does not offer: clearing the depth buffer alone, and a flush.</summary>
internal static unsafe class GlNative
{
    const uint DepthBufferBit = 0x00000100;
    static delegate* unmanaged<uint, void> s_glClear;
    static delegate* unmanaged<void> s_glFlush;
    static bool s_tried;

    /// <summary>Clears only depth; false when the GL library could not be reached.</summary>
    public static bool ClearDepth()
    {
        if (!s_tried) Load();
        if (s_glClear == null) return false;
        s_glClear(DepthBufferBit);
        return true;
    }

    /// <summary>
    /// Hands what was drawn so far to the driver's rasteriser without waiting for it. A software rasteriser only
    /// starts on the pixels at a flush: one after the 3D scene lets its threads fill the scene's pixels while this
    /// thread goes on with the interface, instead of doing both one after the other at the present.
    /// </summary>
    public static void Flush()
    {
        if (!s_tried) Load();
        if (s_glFlush != null) s_glFlush();
    }

    static void Load()
    {
        s_tried = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var n in names)
        {
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                s_glClear = (delegate* unmanaged<uint, void>)fn;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) s_glFlush = (delegate* unmanaged<void>)flush;
                return;
            }
        }
    }
}
