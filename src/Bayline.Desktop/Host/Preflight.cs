using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>
/// Checks before opening the window that raylib, an X display and GLX are there: without them raylib
/// crashes inside window creation where nothing can catch it. Returns what is missing, or null.
/// It also works out whether OpenGL will run on a graphics card (<see cref="Accelerated"/>), so the
/// window can skip antialiasing on a software rasteriser, where it would cost a third of the frame.
/// </summary>
public static class Preflight
{
    /// <summary>True or false when the driver said, null when it could not tell (then assume hardware).</summary>
    public static bool? Accelerated { get; private set; }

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
            Accelerated = QueryAccelerated(gl, x11, d);
        }
        finally { close(d); }
        return null;
    }

    /// <summary>
    /// An X server that can hand OpenGL to a graphics card offers DRI3 or DRI2 (Mesa drivers) or NV-GLX
    /// (NVIDIA's); without them, as on a virtual display, OpenGL runs on the processor.
    /// </summary>
    static unsafe bool? QueryAccelerated(IntPtr gl, IntPtr x11, IntPtr display)
    {
        _ = gl;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } sw && sw != "0") return false;
        if (!NativeLibrary.TryGetExport(x11, "XQueryExtension", out var q)) return null;
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)q;
        foreach (var name in new[] { "DRI3", "DRI2", "NV-GLX" })
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            int op, ev, err;
            fixed (byte* p = bytes) if (query(display, p, &op, &ev, &err) != 0) return true;
        }
        return false;
    }
}
