/*
 * Checks the queries of the physics world: rays, sphere casts, overlaps, line of sight, camera
 * view and mesh surfaces. Each test sets up a few boxes at round positions in a fresh
 * PhysicsFixture, so expected distances follow from box centre minus half its size. Most queries
 * are asked directly after the boxes are added, without a step.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class CastTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void SphereCastStopsOneRadiusShortOfTheWall(float radius)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vector3(0, 0, -10), new Vector3(4, 4, 1));
        Assert.True(f.Physics.SphereCast(Vector3.Zero, radius, MathUtil.Forward, out var hit, 50f));
        // The wall's near face is at z -9.5. The ball's centre stops one radius before it, at 9 m
        // or 8 m, while the contact point lies on the face itself.
        Assert.Equal(9.5f - radius, hit.Distance, 2);
        Assert.Equal(-9.5f, hit.Point.Z, 2);
        Assert.Equal(1f, hit.Normal.Z, 2);
        // a wall off to the side is missed by a thin ray but caught by a ball wide enough to graze it
        f.StaticBox("Side", new Vector3(2.2f, 0, -20), new Vector3(1, 1, 1));
        Assert.True(f.Physics.SphereCast(new Vector3(0, 0, -12), 1.75f, MathUtil.Forward, out hit, 50f) == (radius >= 0f));
        // The side box begins at x 1.7, so a ball of 1.75 m grazes it and one of 1.6 m passes.
        // Both balls start overlapping the back of the first wall, whose far face is at z -10.5,
        // and that wall must not be reported.
        Assert.Equal("Side", hit.Collider.Name);
        Assert.False(f.Physics.SphereCast(new Vector3(0, 0, -12), 1.6f, MathUtil.Forward, out _, 50f));
    }

    [Fact]
    public void OverlapSphereFindsExactlyTheCollidersWithinItsRadius()
    {
        using var f = new PhysicsFixture();
        // unit cubes whose nearest faces are 1.5, 2.5 and 3.5 m from the centre
        f.StaticBox("A", new Vector3(2, 0, 0), Vector3.One);
        f.StaticBox("B", new Vector3(0, 0, 3), Vector3.One);
        f.StaticBox("C", new Vector3(-4, 0, 0), Vector3.One);
        var found = new List<Collider>();
        // The list is reused between calls, so the expected names also show that each query
        // replaces its old contents. Sorting makes the check independent of the order in which
        // colliders are found.
        string Names(float r) { f.Physics.OverlapSphere(Vector3.Zero, r, found); return string.Join(",", found.Select(c => c.Name).OrderBy(n => n)); }
        Assert.Equal("", Names(1.4f));
        Assert.Equal("A", Names(1.6f));
        Assert.Equal("A,B", Names(2.6f));
        Assert.Equal("A,B,C", Names(3.6f));
        Assert.True(f.Physics.CheckSphere(Vector3.Zero, 1.6f));
        Assert.False(f.Physics.CheckSphere(Vector3.Zero, 1.4f));
    }

    [Fact]
    public void RaycastAllReturnsEveryColliderNearestFirstAndLinecastTellsLineOfSight()
    {
        using var f = new PhysicsFixture();
        // Added out of order on purpose, so that a result in creation order would fail.
        f.StaticBox("Far", new Vector3(0, 0, -9), Vector3.One);
        f.StaticBox("Near", new Vector3(0, 0, -3), Vector3.One);
        f.StaticBox("Mid", new Vector3(0, 0, -6), Vector3.One);
        var hits = f.Physics.RaycastAll(Vector3.Zero, MathUtil.Forward, 20f);
        Assert.Equal(new[] { "Near", "Mid", "Far" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 2)));
        // Near faces are at 2.5, 5.5 and 8.5 m, so a 7 m ray reaches two of them.
        Assert.Equal(2, f.Physics.RaycastAll(Vector3.Zero, MathUtil.Forward, 7f).Length);
        // The line to z -4 crosses the near box's face at -2.5, while the one to -2 ends before
        // it.
        Assert.True(f.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, -4), out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.False(f.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, -2)));
    }

    [Fact]
    public void FrustumHelperTellsWhetherAColliderIsInTheCamerasView()
    {
        using var f = new PhysicsFixture();
        var camObj = f.World.CreateObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        var ahead = f.StaticBox("Ahead", new Vector3(0, 0, -30), Vector3.One);
        var behind = f.StaticBox("Behind", new Vector3(0, 0, 30), Vector3.One);
        // The camera keeps its default pose at the origin looking along -Z, so z -30 is in front
        // of it and z 30 behind.
        Assert.True(f.Physics.IsInView(cam, ahead.GetComponent<Collider>()!));
        Assert.False(f.Physics.IsInView(cam, behind.GetComponent<Collider>()!));
        // The caller supplies room for the six frustum planes, and testing the bounds against them
        // must agree with IsInView.
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        Assert.True(PhysicsWorld.TestPlanesBounds(planes, ahead.GetComponent<Collider>()!.Bounds));
    }

    [Fact]
    public void MeshColliderHoldsABoxAndAnswersRaysOnItsFrontFace()
    {
        using var f = new PhysicsFixture();
        var ground = f.World.CreateObject("Ramp");
        var mesh = ground.AddComponent<MeshCollider>();
        // a 20 m square, counter-clockwise seen from above
        mesh.SetTriangles(
            new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // The crate spans the diagonal where the two triangles meet, so it must rest across the
        // seam without falling through.
        var (box, _) = f.Box("Crate", new Vector3(0.3f, 2, 0.2f), Vector3.One);
        f.Step(100);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        // Aimed about 3 m to the side of the crate, so that the ray meets the mesh and nothing
        // else.
        Assert.True(f.Physics.Raycast(new Vector3(3.3f, 5, 1.1f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.False(f.Physics.Raycast(new Vector3(3.3f, -5, 1.1f), Vector3.UnitY, out _), "one-sided: seen from below it is not there");
    }
}
