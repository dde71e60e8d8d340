using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>
/// glFlush from the system's OpenGL library, which raylib does not expose. The window's loop calls it once a
/// frame's drawing is submitted, so the driver starts turning it into pixels (on a software rasteriser, its
/// worker threads) while the loop ticks the next frame, instead of only when the buffers are swapped.
/// </summary>
static class GlFlush
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void FlushFn();
    static readonly FlushFn? flush = Find();

    /// <summary>Whether the library's glFlush was found; without it <see cref="Now"/> does nothing and the swap flushes.</summary>
    public static bool Available => flush != null;

    public static void Now()
    {
        flush?.Invoke();
    }

    static FlushFn? Find()
    {
        foreach (string name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return Marshal.GetDelegateForFunctionPointer<FlushFn>(f);
        return null;
    }
}
