using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>
/// The few OpenGL calls raylib does not wrap: depth-only clears, polygon offset for decals, and the stencil
/// test that lets overlapping shadows darken a pixel once. Missing ones are skipped.
/// </summary>
static unsafe class GlExtras
{
    const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400, PolygonOffsetFill = 0x8037, StencilTest = 0x0B90;
    const uint Equal = 0x0202, Keep = 0x1E00, Incr = 0x1E02;
    static delegate* unmanaged<uint, void> clear, enable, disable;
    static delegate* unmanaged<float, float, void> polygonOffset;
    static delegate* unmanaged<uint, int, uint, void> stencilFunc;
    static delegate* unmanaged<uint, uint, uint, void> stencilOp;

    public static void Load()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glClear", out var c)) clear = (delegate* unmanaged<uint, void>)c;
        if (NativeLibrary.TryGetExport(gl, "glEnable", out var e)) enable = (delegate* unmanaged<uint, void>)e;
        if (NativeLibrary.TryGetExport(gl, "glDisable", out var d)) disable = (delegate* unmanaged<uint, void>)d;
        if (NativeLibrary.TryGetExport(gl, "glPolygonOffset", out var p)) polygonOffset = (delegate* unmanaged<float, float, void>)p;
        if (NativeLibrary.TryGetExport(gl, "glStencilFunc", out var sf)) stencilFunc = (delegate* unmanaged<uint, int, uint, void>)sf;
        if (NativeLibrary.TryGetExport(gl, "glStencilOp", out var so)) stencilOp = (delegate* unmanaged<uint, uint, uint, void>)so;
    }

    /// <summary>
    /// While on, a pixel is drawn only where nothing in this pass drew before (the stencil still reads 0), and
    /// drawing marks it. Turning it on clears the marks of the last pass.
    /// </summary>
    public static void CoverOnce(bool on)
    {
        if (enable == null || disable == null || stencilFunc == null || stencilOp == null || clear == null) return;
        if (on)
        {
            clear(StencilBufferBit);
            stencilFunc(Equal, 0, 0xFF);
            stencilOp(Keep, Keep, Incr);
            enable(StencilTest);
        }
        else disable(StencilTest);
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
