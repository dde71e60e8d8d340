/*
 * Throws the player into its ragdoll state and follows it through the fall, the rest on the ground
 * and the blend back into animation. Knock gives the body a velocity and toggles the ragdoll, and
 * WaitUntilStill ticks the world until the hips settle, which getting up requires. The tests then
 * read the helper's state, the bone bodies, the capsule and the animator, which have to change
 * over together. boneRb[0] is the hips, the bone that takes the blow and that the character's own
 * position follows.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class RagdollTests
{
    /// <summary>A blast's knock: the body is thrown, then the skeleton goes limp.</summary>
    static void Knock(PlayerFixture f)
    {
        // The velocity has to be set before the toggle, which hands it to the hips multiplied by
        // 1.5: (3, 4, 0) becomes (4.5, 6, 0) there.
        f.Body.Velocity = new Vector3(3f, 4f, 0f);
        f.Player.ToggleRagdoll();
    }

    /// <summary>
    /// Ticks until the hips move slower than 0.05 m/s, for at most 400 ticks of 0.02 s, or 8 s. The
    /// first 21 ticks run whatever the speed, so a slow moment early in the throw does not end the
    /// wait. Reaching the limit raises no error; the caller's own checks have to show it.
    /// </summary>
    static void WaitUntilStill(PlayerFixture f)
    {
        for (int i = 0; i < 400 && !(f.Player.boneRb[0].Velocity.Length() < 0.05f && i > 20); i++) f.World.Tick(0.02f);
    }

    [Fact]
    public void A_knock_throws_the_skeleton_loose_and_only_the_hips_carry_the_blow()
    {
        using var f = new PlayerFixture();
        Knock(f);
        var p = f.Player;
        Assert.Equal(RagdollState.ragdolled, p.ragdollh!.state);
        Assert.False(p.playerAnimator!.Enabled);
        Assert.False(p.capsuleC!.Enabled);
        Assert.True(f.Body.IsKinematic);
        // The hips must leave the hierarchy because the body is moved to them: as its child they
        // would be carried along by that same move.
        Assert.Null(p.boneRb[0].Transform.Parent);
        Assert.Null(p.cameraParent!.Parent);
        Assert.Equal(new Vector3(4.5f, 6f, 0f), p.boneRb[0].Velocity);
        Assert.All(p.boneRb.Skip(1), b => Assert.Equal(Vector3.Zero, b.Velocity));
        Assert.All(p.boneRb, b => Assert.False(b.IsKinematic));

        f.Run(1f);
        // the body follows the fallen hips, and so does the camera
        var hips = p.boneRb[0].Transform.Position;
        Assert.Equal(hips, f.Position);
        Assert.True(hips.X > 0.5f, $"thrown sideways, hips at {hips}");
        Assert.Equal(hips.Y + p.cameraBehaviour!.cameraOffset.Y, p.cameraParent.Position.Y, 2);
    }

    [Fact]
    public void A_fallen_body_keeps_every_bone_joined_where_it_hangs_from_the_one_above()
    {
        using var f = new PlayerFixture();
        var bodies = f.Player.boneRb;
        var rig = f.Player.ragdollh!.rig!;
        // each joint's point (the bone's own origin; the head's is the base of the neck), as both bones see it
        var joints = new List<(Transform Bone, Transform Above, Vector3 InBone, Vector3 InAbove)>();
        foreach (var b in bodies)
        {
            // Climbs past transforms that have no rigid body, to the nearest ancestor that has
            // one.
            var above = b.Transform.Parent;
            while (above != null && !bodies.Any(x => x.Transform == above)) above = above.Parent;
            if (above == null) continue;
            var point = b.Transform == rig.GetBone(HumanBone.Head) ? rig.GetBone(HumanBone.Neck).Position : b.Transform.Position;
            // Measured before the knock, while the pose still holds the joints together. Both
            // points are local to their bones, so turning them back into world space after the
            // fall gives the gap that has opened.
            joints.Add((b.Transform, above, b.Transform.InverseTransformPoint(point), above.InverseTransformPoint(point)));
        }
        // Only the topmost bone may lack a body above it; a lower count would mean that a joint
        // had dropped out of the check unnoticed.
        Assert.Equal(bodies.Length - 1, joints.Count);
        Knock(f);
        f.Run(2f);
        foreach (var (bone, above, inBone, inAbove) in joints)
            Assert.True(Vector3.Distance(bone.TransformPoint(inBone), above.TransformPoint(inAbove)) < 0.03f, $"{bone.Name} came away from {above.Name}");
    }

    [Fact]
    public void Getting_up_blends_back_into_animation_over_a_third_of_a_second_and_ends_after_0_35_s()
    {
        using var f = new PlayerFixture();
        Knock(f);
        WaitUntilStill(f);
        var p = f.Player;
        var helper = p.ragdollh!;

        // The key is held for a single tick, so the checks below see the start of the blend.
        f.Script.Press(Key.Space);
        f.World.Tick(0.02f);
        f.Script.Release(Key.Space);
        float began = helper.ragdollingEndTime;
        Assert.Equal(RagdollState.blendToAnim, helper.state);
        Assert.True(p.capsuleC!.Enabled);
        Assert.True(p.playerAnimator!.Enabled);
        Assert.Equal(p.hipsParent, p.boneRb[0].Transform.Parent);
        Assert.Equal(f.Root.Transform, p.cameraParent!.Parent);
        Assert.Contains(f.State, new[] { PlayerAnimatorController.GetUpFront, PlayerAnimatorController.GetUpBack });

        while (helper.state == RagdollState.blendToAnim) f.World.Tick(0.02f);
        float ended = f.World.Clock.Time;
        // The blend can only end on a tick, so it may overrun 0.35 s by one step of 0.02 s, with a
        // little added for rounding.
        Assert.InRange(ended - began, 0.35f, 0.35f + 0.02f + 1e-4f);
        // The two samples fit a weight that stays at 1 for the first 0.05 s and then falls evenly
        // to 0 at 0.35 s: after 0.2 s it is 1 - 0.15 / 0.3 = 0.5.
        Assert.Equal(1f, helper.BlendAmount(began + 0.05f), 4);
        Assert.Equal(0.5f, helper.BlendAmount(began + 0.2f), 4);
        Assert.False(f.Body.IsKinematic);

        // The get-up clip outlasts the blend, so it has to play out before the character can be
        // expected to run.
        f.Run(PlayerAnimatorController.GetUpLength + 0.5f);
        Assert.Equal(PlayerAnimatorController.Grounded, f.State);
        f.Script.Press(Key.W);
        f.Run(1f);
        Assert.True(new Vector2(f.Body.Velocity.X, f.Body.Velocity.Z).Length() > 4f, "on its feet and running again");
    }

    /// <summary>Thrown forward the body lands on its front, thrown backward on its back; the get-up clip follows the body.</summary>
    [Theory]
    [InlineData(-1f, PlayerAnimatorController.GetUpFront)]
    [InlineData(1f, PlayerAnimatorController.GetUpBack)]
    public void The_get_up_clip_is_the_one_for_the_side_the_body_lies_on(float push, string clip)
    {
        using var f = new PlayerFixture();
        // the character faces north (-Z): a push to -Z throws it on its face, to +Z on its back
        f.Body.Velocity = new Vector3(0f, 2f, 4f * push);
        f.Player.ToggleRagdoll();
        // The spin goes to the hips after the toggle, and its sign turns with push so that the two
        // cases mirror each other.
        f.Player.boneRb[0].AngularVelocity = new Vector3(-6f * push, 0f, 0f);
        WaitUntilStill(f);
        var chest = f.Player.ragdollh!.rig!.GetBone(HumanBone.Chest)!;
        // Checks the landing before the clip; otherwise a body that fell on the wrong side would
        // look like a wrong choice of clip.
        Assert.Equal(clip == PlayerAnimatorController.GetUpFront, chest.Forward.Y < 0f);
        f.Tap(Key.Space);
        Assert.Equal(clip, f.State);
    }

    [Fact]
    public void Getting_up_waits_for_ground_and_for_the_body_to_settle()
    {
        using var f = new PlayerFixture();
        Knock(f);
        f.Script.Press(Key.Space);
        f.World.Tick(0.02f); // still flying: the hips move faster than 1 m/s
        Assert.Equal(RagdollState.ragdolled, f.Player.ragdollh!.state);
        f.Script.Release(Key.Space);
    }

    [Fact]
    public void Going_limp_twice_counts_once_and_getting_up_while_animated_does_nothing()
    {
        using var f = new PlayerFixture();
        var helper = f.Player.ragdollh!;
        helper.ragdolled = false;
        Assert.Equal(RagdollState.animated, helper.state);
        // An end time still at -100 shows that clearing the flag while animated started no blend.
        Assert.Equal(-100f, helper.ragdollingEndTime);
        helper.ragdolled = true;
        helper.ragdolled = true;
        Assert.Equal(RagdollState.ragdolled, helper.state);
        Assert.False(helper.anim!.Enabled);
        // the hand's punch volume is not a body part and stays off
        Assert.False(f.Player.myhand!.Enabled);
    }

    [Fact]
    public void A_fall_into_the_void_as_a_ragdoll_also_comes_back_standing()
    {
        using var f = new PlayerFixture();
        f.Player.ragdollWhenFall = false;
        Knock(f);
        // All bones shift by the same amount, since moving only some would tear the joints apart.
        foreach (var b in f.Player.boneRb) b.Transform.Position += new Vector3(1000, 0, 0);
        f.Run(6f);
        Assert.Equal(RagdollState.animated, f.Player.ragdollh!.state);
        Assert.Equal(f.Player.hipsParent, f.Player.boneRb[0].Transform.Parent);
        // Standing near the origin shows that the character was brought back and did not get up
        // where it fell.
        Assert.InRange(f.Position.Length(), 0f, 0.1f);
        Assert.True(f.Player.capsuleC!.Enabled);
        Assert.False(f.Body.IsKinematic);
    }
}
