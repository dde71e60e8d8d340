using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>The few OpenGL calls raylib does not wrap: depth-only clears, polygon offset for decals, and a flush. Missing ones are skipped.</summary>
static unsafe class GlExtras
{
    const uint DepthBufferBit = 0x100, PolygonOffsetFill = 0x8037;
    static delegate* unmanaged<uint, void> clear, enable, disable;
    static delegate* unmanaged<float, float, void> polygonOffset;
    static delegate* unmanaged<void> flush;

    public static void Load()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glClear", out var c)) clear = (delegate* unmanaged<uint, void>)c;
        if (NativeLibrary.TryGetExport(gl, "glEnable", out var e)) enable = (delegate* unmanaged<uint, void>)e;
        if (NativeLibrary.TryGetExport(gl, "glDisable", out var d)) disable = (delegate* unmanaged<uint, void>)d;
        if (NativeLibrary.TryGetExport(gl, "glPolygonOffset", out var p)) polygonOffset = (delegate* unmanaged<float, float, void>)p;
        if (NativeLibrary.TryGetExport(gl, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
    }

    /// <summary>
    /// Hands the frame drawn so far to the driver. The window's loop calls it once a frame is submitted, so a
    /// software rasteriser's worker threads turn it into pixels while the loop ticks the next frame, instead
    /// of only when the buffers are swapped.
    /// </summary>
    public static void Flush() { if (flush != null) flush(); }

    public static void ClearDepth() { if (clear != null) clear(DepthBufferBit); }

    /// <summary>Pulls what follows towards the camera so decals win over the surface they lie on.</summary>
    public static void DecalOffset(bool on)
    {
        if (enable == null || disable == null || polygonOffset == null) return;
        if (on) { polygonOffset(-1f, -2f); enable(PolygonOffsetFill); }
        else disable(PolygonOffsetFill);
    }
}
