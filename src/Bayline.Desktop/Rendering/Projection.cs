using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// OpenGL-style projection matrices (depth -1..1) in System.Numerics row-vector form, matching the platform
/// camera's field of view, orthographic size (negative mirrors the map view) and clip planes.
/// </summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(MathUtil.Clamp(fovYDegrees, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary><paramref name="size"/> is half the view height in metres; a negative size turns the picture half a turn.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float h = MathF.Max(1e-4f, MathF.Abs(size)), w = h * aspect;
        var m = new Matrix4x4(
            1 / w, 0, 0, 0,
            0, 1 / h, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, (far + near) / (near - far), 1);
        return size < 0 ? m * Matrix4x4.CreateScale(-1, -1, 1) : m;
    }

    public static Matrix4x4 For(Camera c, float aspect)
    {
        float near = MathF.Max(0.01f, c.NearClip), far = MathF.Max(near + 0.01f, c.FarClip);
        return c.Orthographic ? Orthographic(c.OrthographicSize, aspect, near, far) : Perspective(c.FieldOfView, aspect, near, far);
    }
}
