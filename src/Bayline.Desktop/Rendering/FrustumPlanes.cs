using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>The six planes (normals inwards) of an OpenGL-style view-projection, for culling boxes.</summary>
public static class FrustumPlanes
{
    public static void Extract(Matrix4x4 m, Span<Plane> p)
    {
        p[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        p[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        p[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        p[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        p[4] = Plane.Normalize(new Plane(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43));
        p[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    public static bool Intersects(ReadOnlySpan<Plane> planes, Bounds box) => Camera.IsInFrustum(planes, box);

    /// <summary>Distance from a point to the nearest point of a box (0 inside).</summary>
    public static float Distance(Vector3 p, Bounds b) => Vector3.Distance(p, Vector3.Clamp(p, b.Min, b.Max));
}
