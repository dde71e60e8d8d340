/*
 * Checks the inverse kinematics hook: when it runs, and how goals set in it bend arms, legs and
 * head. Idle builds a rigged scene; a test usually ticks once to get the animated pose, sets
 * Recorder.OnIK, ticks again and measures the bones. Goals and weights are set inside the hook,
 * which runs on each tick for every layer with an IK pass. Positions are in world space, and
 * forward is -Z.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>
    /// The upper layer has weight 0, so it adds nothing to the pose, yet its hook can still be
    /// switched on.
    /// </summary>
    static AnimTestScene Idle(bool secondLayerIK = false)
    {
        var c = new AnimatorController("ik");
        c.AddLayer("Base").AddState("Idle", 2f, pose: HumanPoseNames.Idle);
        var upper = c.AddLayer("Upper", 0f);
        upper.AddState("Empty", 1f, pose: HumanPoseNames.Idle);
        upper.IKPass = secondLayerIK;
        var t = new AnimTestScene(c, withRig: true);
        // Standing away from the origin makes a goal wrongly read as relative to the figure miss
        // by metres.
        t.Object.Transform.Position = new Vector3(3, 0, -2);
        return t;
    }

    static Vector3 Hand(AnimTestScene t) => t.Animator.GetBoneTransform(HumanBone.RightHand)!.Position;
    static Vector3 Shoulder(AnimTestScene t) => t.Animator.GetBoneTransform(HumanBone.RightUpperArm)!.Position;

    [Fact]
    public void The_hook_runs_for_each_layer_with_an_inverse_kinematics_pass()
    {
        using var a = Idle();
        a.Tick(3);
        Assert.Equal(new[] { 0, 0, 0 }, a.Recorder.IKLayers);
        using var b = Idle(secondLayerIK: true);
        b.Tick(2);
        // Within a frame the layers are called in order, base first, so two frames give 0, 1, 0,
        // 1.
        Assert.Equal(new[] { 0, 1, 0, 1 }, b.Recorder.IKLayers);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_hand_reaches_its_goal_by_the_weight_set_in_the_hook(float weight)
    {
        using var t = Idle();
        // This tick has no hook, so it yields the purely animated hand position used as the
        // blend's start.
        t.Tick();
        var animated = Hand(t);
        // The offset is about 0.46 long, within the arm's reach of 0.54, so full weight can meet
        // the goal.
        var goal = Shoulder(t) + new Vector3(0.05f, -0.1f, -0.45f);
        t.Recorder.OnIK = _ =>
        {
            t.Animator.SetIKPosition(AvatarGoal.RightHand, goal);
            t.Animator.SetIKPositionWeight(AvatarGoal.RightHand, weight);
        };
        t.Tick();
        // The hand must lie on the line from the animated place to the goal: at weight 0.5
        // halfway, at 0 unmoved.
        Assert.True(Vector3.Distance(Vector3.Lerp(animated, goal, weight), Hand(t)) < 0.01f, $"hand at {Hand(t)}");
        // the bones keep their lengths
        var elbow = t.Animator.GetBoneTransform(HumanBone.RightLowerArm)!.Position;
        Assert.Equal(0.29f, Vector3.Distance(Shoulder(t), elbow), 1e-3);
        Assert.Equal(0.25f, Vector3.Distance(elbow, Hand(t)), 1e-3);
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_arm_toward_it()
    {
        using var t = Idle();
        var goal = new Vector3(3, 5, -8);
        t.Recorder.OnIK = _ =>
        {
            t.Animator.SetIKPosition(AvatarGoal.RightHand, goal);
            t.Animator.SetIKPositionWeight(AvatarGoal.RightHand, 1f);
        };
        t.Tick();
        var toGoal = Vector3.Normalize(goal - Shoulder(t));
        var toHand = Hand(t) - Shoulder(t);
        // The reach is the upper arm plus the lower arm, 0.29 + 0.25 = 0.54, so the arm ends up
        // straight.
        Assert.Equal(0.54f, toHand.Length(), 2e-3);
        // A dot product of 0.9999 allows less than one degree between arm and goal.
        Assert.True(Vector3.Dot(Vector3.Normalize(toHand), toGoal) > 0.9999f);
    }

    [Fact]
    public void The_goal_follows_a_moving_target_without_building_up()
    {
        using var t = Idle();
        Vector3 goal = default;
        t.Recorder.OnIK = _ =>
        {
            // The goal is worked out in the hook and kept in the outer variable, so the check
            // below uses the very goal of that frame. It swings by 0.1 to each side and stays
            // within reach.
            goal = Shoulder(t) + new Vector3(0.1f * MathF.Sin(t.Frame * 0.3f), -0.2f, -0.35f);
            t.Animator.SetIKPosition(AvatarGoal.RightHand, goal);
            t.Animator.SetIKPositionWeight(AvatarGoal.RightHand, 1f);
        };
        for (int i = 0; i < 30; i++)
        {
            t.Tick();
            // Checked on each of the 30 frames, since an error carried over from one solved pose
            // to the next would show only after several.
            Assert.True(Vector3.Distance(goal, Hand(t)) < 0.01f);
        }
    }

    [Fact]
    public void Foot_goals_and_hand_rotation_are_honoured()
    {
        using var t = Idle();
        var rot = MathUtil.Euler(0, 90, 30);
        t.Tick();
        var foot = t.Animator.GetBoneTransform(HumanBone.LeftFoot)!.Position + new Vector3(0, 0.3f, -0.2f);
        t.Recorder.OnIK = _ =>
        {
            t.Animator.SetIKPosition(AvatarGoal.LeftFoot, foot);
            t.Animator.SetIKPositionWeight(AvatarGoal.LeftFoot, 1f);
            // The left hand gets a rotation without a position goal, so the two must work
            // independently.
            t.Animator.SetIKRotation(AvatarGoal.LeftHand, rot);
            t.Animator.SetIKRotationWeight(AvatarGoal.LeftHand, 1f);
        };
        t.Tick();
        Assert.True(Vector3.Distance(foot, t.Animator.GetBoneTransform(HumanBone.LeftFoot)!.Position) < 0.01f);
        Assert.True(MathUtil.Angle(rot, t.Animator.GetBoneTransform(HumanBone.LeftHand)!.Rotation) < 0.1f);
    }

    /// <summary>
    /// The share is the part of the turn expected to be made. In the last row the clamp changes
    /// nothing, as the point is only about 46 degrees off straight ahead.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, 0.5f, 1f)]
    public void The_head_turns_toward_the_look_at_point(float weight, float clamp, float share)
    {
        using var t = Idle();
        t.Tick();
        var head = t.Animator.GetBoneTransform(HumanBone.Head)!;
        // Angles are measured from a point 0.12 above the head joint, about eye level, not from
        // the joint itself.
        var eye = head.Position + head.Up * 0.12f;
        var point = eye + new Vector3(-4, 1, -4);
        float before = MathUtil.Angle(head.Forward, point - eye);
        t.Recorder.OnIK = _ =>
        {
            t.Animator.SetLookAtPosition(point);
            t.Animator.SetLookAtWeight(weight, 0f, 1f, 0f, clamp);
        };
        t.Tick();
        float after = MathUtil.Angle(head.Forward, point - eye);
        // What is left of the angle is the share not turned: at half weight about 23 of 46
        // degrees, give or take one.
        Assert.Equal(before * (1f - share), after, 1f);
    }

    [Fact]
    public void The_clamp_limits_how_far_the_head_turns_toward_a_point_behind()
    {
        using var t = Idle();
        t.Tick();
        var head = t.Animator.GetBoneTransform(HumanBone.Head)!;
        var startFace = head.Forward;
        // Positive Z is behind the figure, so the point is nearly 180 degrees from where the face
        // starts.
        var point = head.Position + new Vector3(0.3f, 0.1f, 5f);
        t.Recorder.OnIK = _ =>
        {
            t.Animator.SetLookAtPosition(point);
            t.Animator.SetLookAtWeight(1f, 0f, 1f, 0f, 0.5f);
        };
        t.Tick();
        // A clamp of 0.5 stops the head at about 90 degrees, although full weight would take it
        // further.
        Assert.InRange(MathUtil.Angle(startFace, head.Forward), 88f, 92f);
    }
}
