using System.Runtime.InteropServices;

namespace Kestro.Engine.Raylib;

/// <summary>The one GL call Raylib's GL layer does not offer: clearing the depth buffer alone.</summary>
internal static unsafe class GlNative
{
    const uint DepthBufferBit = 0x00000100;
    static delegate* unmanaged<uint, void> s_glClear;
    static bool s_tried;

    /// <summary>Clears only depth; false when the GL library could not be reached.</summary>
    public static bool ClearDepth()
    {
        if (!s_tried) Load();
        if (s_glClear == null) return false;
        s_glClear(DepthBufferBit);
        return true;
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
                return;
            }
        }
    }
}
