/*
 * Tests joints on a chain of capsule bones, on a hinged door and on a body that is switched off.
 * Chain builds the bones and their joints, and WorstGap measures how far the ends that should meet
 * have come apart, both during the motion and after it. In the list Chain hands out, joint 0 pins
 * bone 0 to the world and joint i links bones i - 1 and i; the tests rely on that numbering when
 * they remove one.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Lays the bones end to end along X at a height of 3 m. Bone i is centred at 0.5i and is 0.5 m
    /// long, so the joint before it sits at 0.5i - 0.25, where the two tips meet.
    /// </summary>
    static List<Rigidbody> Chain(PhysicsFixture f, int bones, out List<Joint> joints)
    {
        var list = new List<Rigidbody>();
        joints = new List<Joint>();
        for (int i = 0; i < bones; i++)
        {
            var o = f.World.CreateObject("Bone" + i);
            o.Transform.Position = new Vector3(i * 0.5f, 3, 0);
            var c = o.AddComponent<CapsuleCollider>();
            c.Direction = 0;
            c.Radius = 0.1f;
            c.Height = 0.5f;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 3;
            list.Add(rb);
        }
        // Neighbouring tips touch at the joint, so contacts between the bones would work against
        // the joints.
        f.Physics.IgnoreCollisionsAmong(list);
        // With null as the second body the first bone's outer end is held to a fixed point in the
        // world.
        var pin = f.Physics.CreateBallSocket(list[0], null, new Vector3(-0.25f, 3, 0));
        joints.Add(pin!);
        for (int i = 1; i < bones; i++)
        {
            var j = f.Physics.CreateCharacterJoint(list[i - 1], list[i], new Vector3(i * 0.5f - 0.25f, 3, 0), Vector3.UnitX, 60f, -30f, 30f);
            Assert.NotNull(j);
            joints.Add(j!);
        }
        return list;
    }

    /// <summary>
    /// Gives the largest distance between the two anchor points of neighbouring bones. At the start
    /// bone 0's right end and bone 1's left end are both at x = 0.25, a gap of 0. A list of fewer
    /// than two bones gives 0.
    /// </summary>
    static float WorstGap(List<Rigidbody> bones)
    {
        float worst = 0;
        for (int i = 1; i < bones.Count; i++)
        {
            var a = bones[i - 1].Transform.TransformPoint(new Vector3(0.25f, 0, 0));
            var b = bones[i].Transform.TransformPoint(new Vector3(-0.25f, 0, 0));
            worst = MathF.Max(worst, Vector3.Distance(a, b));
        }
        return worst;
    }

    [Fact]
    public void PinnedChainOfBonesSwingsDownAndStaysTogether()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bones = Chain(f, 6, out _);
        float worst = 0;
        // The gap is taken after each step because a joint may stretch at full swing and close
        // again. The final gap is held to the tighter 0.01 m.
        for (int i = 0; i < 200; i++) { f.Step(); worst = MathF.Max(worst, WorstGap(bones)); }
        Assert.True(worst < 0.06f, $"joints opened by {worst} m while swinging");
        Assert.True(WorstGap(bones) < 0.01f);
        Assert.True(bones[^1].Transform.Position.Y < 2.2f, "the free end hangs down");
        Assert.All(bones, b => Assert.True(MathUtil.IsFinite(b.Transform.Position)));
    }

    [Fact]
    public void KickedRagdollChainStaysTogetherAndRemovedJointsLetGo()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bones = Chain(f, 6, out var joints);
        joints[0].Remove();
        Assert.False(joints[0].IsValid);
        // hand-over from a running character: every bone gets its velocity, one a hit on top
        foreach (var b in bones) b.Velocity = new Vector3(0, 0, 6);
        // On a 3 kg bone this adds about 13 m/s to one link only, the sharpest pull on its two
        // joints.
        bones[2].AddForce(new Vector3(0, 0, 40), ForceMode.Impulse);
        float worst = 0;
        for (int i = 0; i < 200; i++) { f.Step(); worst = MathF.Max(worst, WorstGap(bones)); }
        Assert.True(worst < 0.1f, $"joints opened by {worst} m");
        Assert.True(WorstGap(bones) < 0.01f);
        Assert.True(bones[0].Transform.Position.Z > 2f, "the chain flew off");

        joints[3].Remove();
        f.Physics.Gravity = Vector3.Zero;
        foreach (var b in bones) b.Velocity = Vector3.Zero;
        // Joint 3 linked bones 2 and 3, so bones 3 to 5 now fly off as one piece. At 5 m/s for 0.6
        // s they get about 3 m away from the others, which were stopped and no longer feel
        // gravity.
        for (int i = 3; i < bones.Count; i++) bones[i].Velocity = new Vector3(0, 5, 0);
        f.Step(30);
        Assert.True(Vector3.Distance(bones[2].Position, bones[3].Position) > 2f, "a removed joint holds nothing");
        Assert.True(WorstGapFrom(bones, 4) < 0.01f, "the joints that are left still hold");
    }

    /// <summary>
    /// The number given is that of the first joint to measure. For 4 the list starts at bone 3, so
    /// the removed joint between bones 2 and 3 is left out.
    /// </summary>
    static float WorstGapFrom(List<Rigidbody> bones, int first)
        => WorstGap(bones.Skip(first - 1).ToList());

    [Fact]
    public void HingeTurnsOnlyAboutItsAxisWithinItsLimits()
    {
        using var f = new PhysicsFixture();
        var (door, rb) = f.Box("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), 20f);
        // The door is 1 m wide and centred at x = 0.5, so the hinge line through x = 0 runs along
        // its edge.
        var hinge = f.Physics.CreateHinge(rb, null, new Vector3(0, 1, 0), Vector3.UnitY, -10f, 90f);
        Assert.NotNull(hinge);
        // a shove on the free edge swings it open (positive yaw) into its 90 degree stop
        rb.AddForceAtPosition(new Vector3(0, 0, -10), new Vector3(1, 1, 0), ForceMode.Impulse);
        float min = 0, max = 0;
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            // The angle is that of the door's own Z axis against its closed direction, measured
            // about the hinge, so 0 is closed and positive is open.
            float angle = MathUtil.SignedAngle(Vector3.UnitZ, door.Transform.TransformDirection(Vector3.UnitZ), Vector3.UnitY);
            min = MathF.Min(min, angle);
            max = MathF.Max(max, angle);
        }
        // The stop may give a little, hence the margin above 90. The lower bound makes sure that
        // the door really reached it.
        Assert.InRange(max, 85f, 100f);
        Assert.True(min > -15f, $"swung back to {min}");
        Assert.True(MathF.Abs(Vector3.Dot(door.Transform.Up, Vector3.UnitY) - 1f) < 0.01f, "the door stays upright");
        Assert.True(Vector3.Distance(door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 1, 0)) < 0.02f);
    }

    [Fact]
    public void JointOnABodyThatLeavesTheSimulationEnds()
    {
        using var f = new PhysicsFixture();
        var (a, ra) = f.Box("A", Vector3.Zero, Vector3.One);
        var (_, rbB) = f.Box("B", new Vector3(1, 0, 0), Vector3.One);
        var j = f.Physics.CreateBallSocket(ra, rbB, new Vector3(0.5f, 0, 0))!;
        ra.Enabled = false;
        // No step is taken in between: the joint must end as soon as the body is disabled.
        Assert.False(j.IsValid);
        // Asking for a joint on the disabled body gives null and a log line with its name instead
        // of an exception.
        Assert.Null(f.Physics.CreateBallSocket(ra, rbB, Vector3.Zero));
        Assert.Contains(f.Log.Lines, l => l.Contains("refused a joint") && l.Contains("A"));
        Assert.NotNull(a);
    }
}
