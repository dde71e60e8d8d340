/*
 * Checks the arithmetic of transforms: how local and world poses follow from each other through a
 * parent, what reparenting keeps, and when the world version grows. Most tests place a few
 * objects, move or turn one and compare world vectors through Near, which allows for rounding.
 * Forward is -Z and angles are in degrees. Exact equality is used only where two ways of setting a
 * pose must give identical values.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so eps bounds the error of the whole vector and not of each axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_pose_follows_parent_position_rotation_and_scale()
    {
        var w = TestWorld.Make();
        var p = w.CreateObject("p");
        var c = w.CreateObject("c", p.Transform);
        c.Transform.LocalPosition = new(0, 0, -2);
        p.Transform.Position = new(5, 0, 0);
        p.Transform.Rotation = MathUtil.Euler(0, 90, 0); // positive yaw turns left: forward -Z becomes -X
        p.Transform.LocalScale = new(2, 2, 2);
        // The local (0, 0, -2) is scaled by 2 to (0, 0, -4), turned by the yaw to (-4, 0, 0) and
        // moved by (5, 0, 0), which gives (1, 0, 0).
        Near(new(1, 0, 0), c.Transform.Position);
        Near(new(-1, 0, 0), p.Transform.Forward);
        Near(new(0, 0, -1), p.Transform.Right);
        Near(c.Transform.Position, p.Transform.TransformPoint(new(0, 0, -2)));
        Near(new(0, 0, -2), p.Transform.InverseTransformPoint(c.Transform.Position));
        // A direction ignores position and scale: despite the scale of 2 the result keeps length
        // 1.
        Near(new(0, 0, -1), p.Transform.InverseTransformDirection(p.Transform.Forward));
    }

    [Fact]
    public void Setting_position_and_rotation_together_is_the_pose_of_setting_them_in_turn_and_one_change_below()
    {
        var w = TestWorld.Make();
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new(3, 1, -2);
        parent.Transform.Rotation = MathUtil.Euler(10, 35, -5);
        parent.Transform.LocalScale = new(1.5f, 1.5f, 1.5f);
        var together = w.CreateObject("together", parent.Transform);
        var inTurn = w.CreateObject("in turn", parent.Transform);
        var limb = w.CreateObject("limb", together.Transform);
        limb.Transform.LocalPosition = new(0, 0.5f, 0.2f);
        var at = new Vector3(-4, 2, 7);
        var facing = MathUtil.Euler(-20, 120, 15);
        _ = limb.Transform.Position;
        int before = limb.Transform.WorldVersion;

        together.Transform.SetPositionAndRotation(at, facing);
        // Rotation first, then position, on a sibling under the same turned and scaled parent, to
        // compare with the single call.
        inTurn.Transform.Rotation = facing;
        inTurn.Transform.Position = at;

        // Compared without tolerance, so both ways must arrive at the very same floats.
        Assert.Equal(inTurn.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.Equal(inTurn.Transform.LocalRotation, together.Transform.LocalRotation);
        Near(at, together.Transform.Position);
        Assert.True(Quaternion.Dot(facing, together.Transform.Rotation) > 0.99999f);
        // The limb hangs below the object that was set, so its version counts changes from above.
        // Setting both parts in one call must count as one change, not two.
        Assert.Equal(before + 1, limb.Transform.WorldVersion);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var w = TestWorld.Make();
        var a = w.CreateObject("a").At(new(3, 1, 0));
        a.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var b = w.CreateObject("b").At(new(0, 0, 7));
        // By default the world pose is kept, so the local pose is recalculated against the moved
        // and turned parent.
        b.Transform.SetParent(a.Transform);
        Near(new(0, 0, 7), b.Transform.Position);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, b.Transform.Rotation), 2);
        var c = w.CreateObject("c").At(new(1, 0, 0));
        // Here the local (1, 0, 0) stays as it is and is now read in the space of a, so the object
        // moves in the world.
        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        Near(a.Transform.TransformPoint(new(1, 0, 0)), c.Transform.Position);
        Assert.Same(b.Transform, a.Transform.GetChild(0));
        Assert.Same(c.Transform, a.Transform.Find("c"));
        a.Transform.DetachChildren();
        Assert.Equal(0, a.Transform.ChildCount);
        // Detaching keeps the world pose too.
        Near(new(0, 0, 7), b.Transform.Position);
        // As a has no parent, it is its own root and the condition picks MakeChild. Putting a
        // below its own new child would close a loop, which must throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform.Root == a.Transform ? MakeChild(w, a) : a.Transform));
    }

    static Transform MakeChild(World w, SceneObject of) => w.CreateObject("k", of.Transform).Transform;

    [Fact]
    public void LookAt_points_forward_at_the_target_and_rotate_adds_local_yaw()
    {
        var w = TestWorld.Make();
        var o = w.CreateObject("o").At(new(1, 2, 3));
        // From (1, 2, 3) the target lies 10 along +Z, so forward becomes (0, 0, 1).
        o.Transform.LookAt(new Vector3(1, 2, 13));
        Near(new(0, 0, 1), o.Transform.Forward);
        Near(new(0, 1, 0), o.Transform.Up);
        o.Transform.Rotate(0, 90, 0);
        // A positive yaw turns left, which takes +Z to +X just as it takes -Z to -X.
        Near(new(1, 0, 0), o.Transform.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(20, 200, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // The rotations are compared and not the angles, since different triples can mean the same
        // rotation: a yaw of 200 equals one of -160.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Non_finite_values_are_refused_with_a_log_line()
    {
        var w = TestWorld.Make(out var log);
        var o = w.CreateObject("crate").At(new(1, 1, 1));
        o.Transform.Position = new(float.NaN, 0, 0);
        // One bad component refuses the whole vector: y and z stay 1 and do not become 0.
        Near(new(1, 1, 1), o.Transform.Position);
        Assert.Contains(log.Lines, l => l.Contains("crate"));
    }

    [Fact]
    public void World_version_grows_for_descendants_when_a_parent_moves()
    {
        var w = TestWorld.Make();
        var p = w.CreateObject("p");
        var c = w.CreateObject("c", p.Transform);
        int v = c.Transform.WorldVersion;
        p.Transform.Position = new(1, 0, 0);
        Assert.True(c.Transform.WorldVersion > v);
    }
}
