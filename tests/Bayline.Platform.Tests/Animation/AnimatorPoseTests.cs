/*
 * Checks what the animator does to bones and to the object's position: layer weights and masks,
 * pose intervals, cross-fades, blend trees and root motion. Tests about bones ask AnimTestScene
 * for a rig, register simple named poses in the world's RigAssets before the first Tick, and read
 * angles back through Pitch. Tests about blend weights and root motion need no rig and read the
 * animator's playback data or the object's transform. Expected values follow from the 0.02 s
 * frame.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

/// <summary>Layers, blend trees, cross-fades and root motion as they show on the rig.</summary>
public class AnimatorPoseTests
{
    /// <summary>A pose that only raises the right arm straight forward, and one that only bends the left knee.</summary>
    static void AddTestPoses(World w)
    {
        // The library belongs to the world, so this is called for each new scene, before the first
        // frame has to look the poses up by name.
        var lib = w.GetSystem<RigAssets>().Poses;
        lib.Add("arm up", (t, p) => p.Set(HumanBone.RightUpperArm, 90));
        lib.Add("knee", (t, p) => p.Set(HumanBone.LeftLowerLeg, -80));
        lib.Add("lean", (t, p) => { p.Set(HumanBone.Spine, -40); p.Set(HumanBone.LeftLowerLeg, -80); });
    }

    /// <summary>
    /// Wrapped to the range around zero, so a bend of -80 degrees does not read as 280.
    /// </summary>
    static float Pitch(Transform bone) => MathUtil.Wrap180(MathUtil.ToEuler(bone.LocalRotation).X);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    public void An_upper_layer_blends_its_bones_by_its_weight_and_leaves_the_rest(float weight, float expectedArm)
    {
        var c = new AnimatorController("layers");
        c.AddLayer("Base").AddState("Lean", 1f, pose: "lean");
        var upper = c.AddLayer("Arms", weight);
        // The knee is in the mask although the "arm up" pose never sets it. This shows that a
        // masked bone is blended toward the layer's pose even where that pose leaves it straight.
        upper.Mask = HumanBoneMask.Of(HumanBone.RightUpperArm, HumanBone.LeftLowerLeg);
        upper.AddState("Raise", 1f, pose: "arm up");
        using var t = new AnimTestScene(c, withRig: true);
        AddTestPoses(t.World);
        t.Tick();
        var rig = t.Animator.Rig!;
        Assert.Equal(expectedArm, Pitch(rig.GetBone(HumanBone.RightUpperArm)), 0.05f);
        // the masked knee is pulled toward the layer's straight leg; the spine outside the mask keeps the base lean
        Assert.Equal(-40f, Pitch(rig.GetBone(HumanBone.Spine)), 0.05f);
        // At weight 0.25 a quarter of the bend is taken away: -80 becomes -60, while the arm rises
        // to 22.5.
        Assert.Equal(-80f * (1f - weight), Pitch(rig.GetBone(HumanBone.LeftLowerLeg)), 0.05f);

        t.Animator.SetLayerWeight(1, 1f - weight);
        t.Tick();
        // The new weight is applied to a fresh pose and not on top of the last one: going from
        // 0.25 to 0.75 gives 67.5 degrees.
        Assert.Equal(90f - expectedArm, Pitch(rig.GetBone(HumanBone.RightUpperArm)), 0.05f);
    }

    [Fact]
    public void A_pose_interval_writes_the_bones_only_every_nth_frame_while_the_state_plays_on()
    {
        var c = new AnimatorController("walk");
        c.AddLayer("Base").AddState("Walk", 1f, pose: HumanPoseNames.Walk);
        using var t = new AnimTestScene(c, withRig: true);
        var hip = t.Animator.Rig!.GetBone(HumanBone.LeftUpperLeg);
        t.Tick(3);
        t.Animator.PoseInterval = 3;
        var posed = new List<bool>();
        var times = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            var before = hip.LocalRotation;
            t.Tick();
            // Two equal unit rotations have a dot product of 1, so a value below the threshold
            // means the hip was moved in this frame.
            posed.Add(Quaternion.Dot(before, hip.LocalRotation) < 0.999999f);
            times.Add(t.State().NormalizedTime);
        }
        // the bones move on one frame in three, evenly
        Assert.Equal(4, posed.Count(p => p));
        var at = posed.Select((p, i) => (p, i)).Where(x => x.p).Select(x => x.i).ToList();
        // The exact spacing matters as well as the count: four poses in a row would also add up to
        // four.
        for (int i = 1; i < at.Count; i++) Assert.Equal(3, at[i] - at[i - 1]);
        // the state itself advanced every frame
        for (int i = 1; i < times.Count; i++) Assert.Equal(AnimTestScene.Dt, times[i] - times[i - 1], 1e-4f);

        t.Animator.PoseInterval = 1;
        // One frame runs at the new interval first, so the comparison covers two neighbouring
        // frames that must both be posed.
        t.Tick();
        var last = hip.LocalRotation;
        t.Tick();
        Assert.True(Quaternion.Dot(last, hip.LocalRotation) < 0.999999f);
    }

    [Fact]
    public void The_base_layer_poses_the_whole_body_whatever_its_weight()
    {
        var c = new AnimatorController("base");
        c.AddLayer("Base").AddState("Knee", 1f, pose: "knee");
        using var t = new AnimTestScene(c, withRig: true);
        AddTestPoses(t.World);
        t.Animator.SetLayerWeight(0, 0f);
        t.Tick();
        // The weight reads back as zero, so it was stored; the base layer just does not use it for
        // its pose.
        Assert.Equal(0f, t.Animator.GetLayerWeight(0));
        Assert.Equal(-80f, Pitch(t.Animator.GetBoneTransform(HumanBone.LeftLowerLeg)!), 0.05f);
    }

    [Fact]
    public void A_cross_fade_moves_the_pose_over_its_blend_time()
    {
        var c = new AnimatorController("fade");
        var l = c.AddLayer("Base");
        l.AddState("Rest", 1f, pose: "rest");
        l.AddState("Knee", 1f, pose: "knee");
        using var t = new AnimTestScene(c, withRig: true);
        AddTestPoses(t.World);
        // An empty pose sets no bone, which gives the fade a straight knee to start from.
        t.World.GetSystem<RigAssets>().Poses.Add("rest", (_, _) => { });
        var knee = t.Animator.GetBoneTransform(HumanBone.LeftLowerLeg)!;
        t.Tick();
        t.Animator.CrossFade("Knee", 0.2f);
        // Five of the fade's ten frames put the knee halfway between 0 and -80 degrees; five more
        // complete it.
        t.Tick(5);
        Assert.Equal(-40f, Pitch(knee), 0.5f);
        t.Tick(5);
        Assert.Equal(-80f, Pitch(knee), 0.05f);
    }

    /// <summary>
    /// The value is placed between its two nearest children: 1.5 lies midway between walk at 1 and
    /// run at 2, so each gets 0.5. A value of 3 is past the last child and gives run the full
    /// weight.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1.5f, 0f, 0.5f)]
    [InlineData(3f, 0f, 0f)]
    public void A_blend_tree_weighs_neighbouring_children_and_its_length_follows(float move, float idleWeight, float walkWeight)
    {
        var c = new AnimatorController("tree").AddFloat("Move");
        var tree = new BlendTree("Move").Add(0f, "idle", 2f).Add(1f, "walk", 1f).Add(2f, "run", 0.5f);
        c.AddLayer("Base").AddState("Grounded", tree);
        using var t = new AnimTestScene(c);
        t.Animator.SetFloat("Move", move);
        t.Tick(10);
        var samples = t.Animator.GetPlayback(0).Current.Samples;
        float W(string pose) => samples.Where(s => s.Clip.Pose == pose).Sum(s => s.Weight);
        Assert.Equal(idleWeight, W("idle"), 1e-5);
        Assert.Equal(walkWeight, W("walk"), 1e-5);
        float runWeight = 1f - idleWeight - walkWeight;
        // The state's length is the weighted mean of the children's lengths. For 1.5 it is 0.5 * 1
        // + 0.5 * 0.5 = 0.75 s, so ten frames, 0.2 s, bring the normalized time to about 0.267.
        float length = idleWeight * 2f + walkWeight * 1f + runWeight * 0.5f;
        Assert.Equal(length, t.State().Length, 1e-5);
        Assert.Equal(10 * 0.02 / length, t.State().NormalizedTime, 1e-5);
    }

    [Fact]
    public void Root_motion_moves_and_turns_the_object_only_when_applied()
    {
        var c = new AnimatorController("root");
        var l = c.AddLayer("Base");
        var walk = l.AddState("Walk", new PoseClip("walk", 1f) { RootVelocity = new Vector3(0, 0, -1.4f), RootTurnSpeed = 90f });
        walk.Speed = 2f;
        using var t = new AnimTestScene(c);
        t.Tick(50);
        Assert.Equal(Vector3.Zero, t.Object.Transform.Position);
        // The step is worked out even while it is not applied: 1.4 m/s at double speed over 0.02 s
        // is 0.056 m.
        Assert.Equal(-1.4f * 2f * 0.02f, t.Animator.DeltaPosition.Z, 1e-5);

        t.Animator.ApplyRootMotion = true;
        t.Tick(10);
        // 0.2 s at twice the authored 1.4 m/s, turning left 3.6 degrees a frame on the way
        double step = 3.6 * Math.PI / 180, chord = Math.Sin(10 * step / 2) / Math.Sin(step / 2) * 2.8 * 0.02;
        // Each step heads in a slightly different direction, so the object follows an arc. The
        // distance from the start is its chord, about 0.551 m, not the 0.56 m of a straight walk.
        Assert.Equal(chord, t.Object.Transform.Position.Length(), 1e-3);
        // The state's speed doubles the turn as well: 90 degrees a second becomes 3.6 a frame, or
        // 36 over ten frames.
        Assert.Equal(36f, MathUtil.Wrap180(t.Object.Transform.EulerAngles.Y), 0.01f);
    }

    [Fact]
    public void A_move_handler_takes_root_motion_instead_of_the_animator()
    {
        var c = new AnimatorController("root");
        c.AddLayer("Base").AddState("Walk", new PoseClip("walk", 1f) { RootVelocity = new Vector3(0, 0, -1f) });
        using var t = new AnimTestScene(c);
        var handler = t.Object.AddComponent<MoveHandler>();
        t.Animator.ApplyRootMotion = true;
        t.Tick(10);
        // Root motion is switched on, yet the object stays put, because the handler only adds up
        // the steps and does not move it.
        Assert.Equal(Vector3.Zero, t.Object.Transform.Position);
        // Ten frames at 1 m/s toward -z come to 0.2 m, so no step was dropped or handed over
        // twice.
        Assert.Equal(-0.2f, handler.Total.Z, 1e-5);
    }

    sealed class MoveHandler : Behaviour, IAnimatorMoveHandler
    {
        public Vector3 Total;
        public void OnAnimatorMove() => Total += GetComponent<Animator>()!.DeltaPosition;
    }
}
