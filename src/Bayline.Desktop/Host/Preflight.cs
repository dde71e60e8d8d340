using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>
/// Checks before opening the window that raylib, an X display and GLX are there: without them raylib
/// crashes inside window creation where nothing can catch it. Returns what is missing, or null.
/// </summary>
public static class Preflight
{
    public static unsafe string? Check()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _)) return "the raylib library is missing from the game's folder";
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; run under XWayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11 is not installed";
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        IntPtr d = open(IntPtr.Zero);
        if (d == IntPtr.Zero) return $"cannot open the X display {Environment.GetEnvironmentVariable("DISPLAY")}";
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "OpenGL (libGL.so.1) is not installed";
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var q)) return "the OpenGL library is broken (no GLX entry points)";
            int e, ev;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)q)(d, &e, &ev) == 0) return "the X display has no OpenGL (GLX) support";
        }
        finally { close(d); }
        return null;
    }
}
