/*
 * Checks the perspective and orthographic matrices, and the frustum planes taken from a combined
 * matrix, for a camera looking along -Z. System.Numerics multiplies row vectors from the left, so
 * the view comes before the projection in a product.
 */
using System.Numerics;
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class ProjectionTests
{
    /// <summary>
    /// The division by W turns clip space into the -1 to 1 range the tests compare with. Under a
    /// perspective matrix W is 0 in the eye's own plane, so every point tested lies off it.
    /// </summary>
    static Vector3 Ndc(Matrix4x4 m, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(400f, 1f)]
    public void Perspective_puts_the_clip_planes_at_the_ends_of_opengl_depth(float distance, float depth)
        => Assert.Equal(depth, Ndc(Projection.Perspective(60, 16f / 9f, 0.5f, 400f), new Vector3(0, 0, -distance)).Z, 3);

    [Fact]
    public void Perspective_field_of_view_reaches_the_top_edge()
    {
        // Half of 90 degrees has a tangent of 1, so 10 ahead the top edge is 10 up, and an aspect
        // of 2 puts the side edge 20 out.
        var p = Projection.Perspective(90, 1, 0.1f, 100);
        Assert.Equal(1f, Ndc(p, new Vector3(0, 10, -10)).Y, 4);
        Assert.Equal(1f, Ndc(Projection.Perspective(90, 2, 0.1f, 100), new Vector3(20, 0, -10)).X, 4);
    }

    [Fact]
    public void Orthographic_size_is_half_the_height_and_a_negative_size_turns_the_map()
    {
        var p = Projection.Orthographic(50, 2, 1, 500);
        Assert.Equal(new Vector2(1, 1), new Vector2(Ndc(p, new Vector3(100, 50, -10)).X, Ndc(p, new Vector3(100, 50, -10)).Y));
        var turned = Projection.Orthographic(-50, 2, 1, 500);
        var n = Ndc(turned, new Vector3(100, 50, -10));
        Assert.Equal(new Vector2(-1, -1), new Vector2(n.X, n.Y));
    }

    [Fact]
    public void Frustum_planes_keep_what_is_in_front_and_drop_what_is_behind_or_beyond()
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var vp = view * Projection.Perspective(60, 1, 0.1f, 100);
        Span<Plane> planes = stackalloc Plane[6];
        FrustumPlanes.Extract(vp, planes);
        Assert.True(FrustumPlanes.Intersects(planes, new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        Assert.False(FrustumPlanes.Intersects(planes, new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(FrustumPlanes.Intersects(planes, new Bounds(new Vector3(0, 0, -150), Vector3.One)));
        // At depth 10 the 60 degree view reaches only about 5.8 to each side.
        Assert.False(FrustumPlanes.Intersects(planes, new Bounds(new Vector3(50, 0, -10), Vector3.One)));
        // The centre is past the far plane at 100 but the box reaches back to it, so it has to be
        // kept.
        Assert.True(FrustumPlanes.Intersects(planes, new Bounds(new Vector3(0, 0, -100.5f), Vector3.One)));
    }
}
