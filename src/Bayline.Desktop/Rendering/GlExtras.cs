using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>The few OpenGL calls raylib does not wrap: depth-only clears and polygon offset for decals. Missing ones are skipped.</summary>
static unsafe class GlExtras
{
    const uint DepthBufferBit = 0x100, PolygonOffsetFill = 0x8037;
    static delegate* unmanaged<uint, void> clear, enable, disable;
    static delegate* unmanaged<float, float, void> polygonOffset;

    public static void Load()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glClear", out var c)) clear = (delegate* unmanaged<uint, void>)c;
        if (NativeLibrary.TryGetExport(gl, "glEnable", out var e)) enable = (delegate* unmanaged<uint, void>)e;
        if (NativeLibrary.TryGetExport(gl, "glDisable", out var d)) disable = (delegate* unmanaged<uint, void>)d;
        if (NativeLibrary.TryGetExport(gl, "glPolygonOffset", out var p)) polygonOffset = (delegate* unmanaged<float, float, void>)p;
    }

    public static void ClearDepth() { if (clear != null) clear(DepthBufferBit); }

    /// <summary>Pulls what follows towards the camera so decals win over the surface they lie on.</summary>
    public static void DecalOffset(bool on)
    {
        if (enable == null || disable == null || polygonOffset == null) return;
        if (on) { polygonOffset(-1f, -2f); enable(PolygonOffsetFill); }
        else disable(PolygonOffsetFill);
    }
}
