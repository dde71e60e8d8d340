/*
 * Checks the humanoid figure built by HumanoidRig: its bone tree, its size, its poses and the
 * meshes that dress it. Most tests get a world and a rig from Figure, apply a pose at a phase from
 * 0 to 1 and measure bone positions or mesh bounds in world space. Forward is -Z, so a smaller Z
 * is further ahead. The last two tests cover mesh sharing between equal looks and the release of
 * looks that are no longer worn. Each test that makes a world disposes of it at the end.
 */
using System.Numerics;
using System.Reflection;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

public class HumanoidRigTests
{
    /// <summary>
    /// The caller owns the returned world. ThrowOnException is turned on so that an error reported
    /// through the log fails the test; a test that expects a log entry turns it off.
    /// </summary>
    static (World, HumanoidRig) Figure(RigLook? look = null)
    {
        var w = new World();
        w.Log.ThrowOnException = true;
        var o = w.CreateObject("Person");
        return (w, HumanoidRig.Create(o, look));
    }

    /// <summary>
    /// The highest point of all bone meshes in world space; it needs a MeshRenderer on every bone.
    /// </summary>
    static float Top(HumanoidRig rig) => rig.Bones.Max(b => b.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds.Max.Y);
    /// <summary>
    /// The lowest point of feet and toes only. Taking the minimum over both sides means one foot on
    /// the ground is enough.
    /// </summary>
    static float Sole(HumanoidRig rig) => new[] { HumanBone.LeftFoot, HumanBone.LeftToes, HumanBone.RightFoot, HumanBone.RightToes }
        .Min(b => rig.GetBone(b).SceneObject.GetComponent<MeshRenderer>()!.WorldBounds.Min.Y);

    [Fact]
    public void Bones_are_named_children_in_a_human_hierarchy()
    {
        var (w, rig) = Figure();
        foreach (HumanBone b in Enum.GetValues<HumanBone>())
        {
            // The object name must equal the enum name, which is what lets the FindDeep lookup
            // below find the head by text.
            Assert.Equal(b.ToString(), rig.GetBone(b).Name);
            Assert.True(rig.GetBone(b).IsChildOf(rig.Transform));
            Assert.NotNull(rig.GetBone(b).SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        }
        Assert.Same(rig.GetBone(HumanBone.LeftLowerArm), rig.GetBone(HumanBone.LeftHand).Parent);
        Assert.Same(rig.GetBone(HumanBone.Chest), rig.GetBone(HumanBone.RightUpperArm).Parent);
        Assert.Same(rig.GetBone(HumanBone.Hips), rig.GetBone(HumanBone.RightUpperLeg).Parent);
        Assert.Same(rig.Transform.FindDeep("Head"), rig.GetBone(HumanBone.Head));
        w.Dispose();
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(1.65f)]
    public void The_figure_stands_its_height_on_its_soles(float height)
    {
        // The copy changes only the height, so the rig has to scale its parts for the top to
        // follow while the soles stay at 0.
        var (w, rig) = Figure(RigLook.Player with { Height = height });
        Assert.Equal(height, Top(rig), 0.02f);
        Assert.Equal(0f, Sole(rig), 0.005f);
        w.Dispose();
    }

    /// <summary>
    /// Each pair is a pose and a phase. Moving poses are sampled at different moments of the
    /// stride, and the kick passes on its standing foot.
    /// </summary>
    public static IEnumerable<object[]> GroundedPoses() => new[]
    {
        new object[] { HumanPoseNames.Idle, 0f }, new object[] { HumanPoseNames.Walk, 0f }, new object[] { HumanPoseNames.Walk, 0.25f },
        new object[] { HumanPoseNames.Walk, 0.6f }, new object[] { HumanPoseNames.Run, 0.3f }, new object[] { HumanPoseNames.Crouch, 0f },
        new object[] { HumanPoseNames.CrouchWalk, 0.25f }, new object[] { HumanPoseNames.Aim, 0.5f }, new object[] { HumanPoseNames.AimWalk, 0.8f },
        new object[] { HumanPoseNames.Kick, 0.4f },
    };

    [Theory]
    [MemberData(nameof(GroundedPoses))]
    public void Standing_poses_keep_a_foot_on_the_ground(string pose, float phase)
    {
        var (w, rig) = Figure();
        rig.ApplyPose(pose, phase);
        Assert.InRange(Sole(rig), -0.05f, 0.05f);
        w.Dispose();
    }

    [Fact]
    public void Crouching_lowers_the_body_and_sitting_puts_the_pelvis_on_the_origin()
    {
        var (w, rig) = Figure();
        rig.ApplyPose(HumanPoseNames.Crouch, 0f);
        // The head drops but stays well off the ground.
        Assert.InRange(rig.GetBone(HumanBone.Head).Position.Y, 1.0f, 1.3f);
        rig.ApplyPose(HumanPoseNames.DriveCar, 0f);
        Assert.InRange(rig.GetBone(HumanBone.Hips).Position.Y, 0.05f, 0.15f);
        // The lower leg's position is the knee joint, and with forward at -Z it must lie more than
        // 0.3 in front of the origin.
        Assert.True(rig.GetBone(HumanBone.LeftLowerLeg).Position.Z < -0.3f, "knees ahead of the seat");
        rig.ResetPose();
        // ResetPose must undo the seated hips offset and return the pelvis to its standing height.
        Assert.Equal(0.96f, rig.GetBone(HumanBone.Hips).Position.Y, 1e-4);
        w.Dispose();
    }

    [Fact]
    public void The_walk_swings_each_arm_against_its_leg()
    {
        var (w, rig) = Figure();
        float Z(HumanBone b) => rig.GetBone(b).Position.Z;
        rig.ApplyPose(HumanPoseNames.Walk, 0.25f);
        // forward is -Z: the left foot leads and the right hand swings with it
        Assert.True(Z(HumanBone.LeftFoot) < Z(HumanBone.RightFoot) - 0.3f);
        Assert.True(Z(HumanBone.RightHand) < Z(HumanBone.LeftHand) - 0.2f);
        // Half a cycle later the same checks hold with left and right exchanged.
        rig.ApplyPose(HumanPoseNames.Walk, 0.75f);
        Assert.True(Z(HumanBone.RightFoot) < Z(HumanBone.LeftFoot) - 0.3f);
        Assert.True(Z(HumanBone.LeftHand) < Z(HumanBone.RightHand) - 0.2f);
        w.Dispose();
    }

    [Fact]
    public void Getting_up_goes_from_lying_to_standing()
    {
        var (w, rig) = Figure();
        foreach (var pose in new[] { HumanPoseNames.GetUpFront, HumanPoseNames.GetUpBack })
        {
            rig.ApplyPose(pose, 0f);
            Assert.True(rig.GetBone(HumanBone.Head).Position.Y < 0.4f, $"{pose} starts lying");
            // Phase 1 must be the end of the clip. If it wrapped to 0, the figure would be lying
            // down again.
            rig.ApplyPose(pose, 1f);
            Assert.True(rig.GetBone(HumanBone.Head).Position.Y > 1.5f, $"{pose} ends standing");
        }
        w.Dispose();
    }

    /// <summary>
    /// Reads the names by reflection, so a pose name added to HumanPoseNames is tested without
    /// touching this list. The cast needs every public static field there to be a string.
    /// </summary>
    public static IEnumerable<object[]> PoseNames() => typeof(HumanPoseNames)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => new object[] { (string)f.GetValue(null)! });

    [Theory]
    [MemberData(nameof(PoseNames))]
    public void Every_named_pose_exists_and_stays_finite_through_its_clip(string name)
    {
        var lib = new PoseLibrary();
        var pose = new HumanPose();
        // 0.125 is exact in binary, so the loop lands on 1 exactly and takes nine samples, both
        // ends included.
        for (float p = 0; p <= 1f; p += 0.125f)
        {
            // The same pose object is filled again on each pass; the result tells whether the name
            // is known.
            Assert.True(lib.Sample(name, p, pose));
            Assert.All(pose.Angles, a => Assert.True(MathUtil.IsFinite(a) && a.Length() < 360f));
            Assert.True(MathUtil.IsFinite(pose.HipsOffset) && pose.HipsOffset.Length() < 1f);
        }
    }

    [Fact]
    public void An_unknown_pose_stands_at_rest_and_is_logged_once()
    {
        var (w, rig) = Figure();
        // Figure made the log throw, but here the log entry is the expected result.
        w.Log.ThrowOnException = false;
        var sink = new CaptureLogSink();
        w.Log.AddSink(sink);
        rig.ApplyPose("moonwalk", 0.5f);
        // A different phase of the same unknown name must not add a second line.
        rig.ApplyPose("moonwalk", 0.6f);
        Assert.Equal(Quaternion.Identity, rig.GetBone(HumanBone.LeftUpperLeg).LocalRotation);
        Assert.Equal(1, sink.Lines.Count(l => l.Contains("moonwalk")));
        w.Dispose();
    }

    [Fact]
    public void Looks_dress_the_figure_and_equal_looks_share_meshes()
    {
        var w = new World();
        var a = HumanoidRig.Create(w.CreateObject("A"), RigLook.Player);
        var b = HumanoidRig.Create(w.CreateObject("B"), RigLook.Player);
        var c = HumanoidRig.Create(w.CreateObject("C"), RigLook.Police);
        Mesh M(HumanoidRig r, HumanBone bone) => r.GetBone(bone).SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Same instance, not merely equal content: two figures with equal looks use one mesh,
        // while a different look gets its own.
        Assert.Same(M(a, HumanBone.Chest), M(b, HumanBone.Chest));
        Assert.NotSame(M(a, HumanBone.Chest), M(c, HumanBone.Chest));
        Assert.Contains(RigLook.Player.Jacket, M(a, HumanBone.Chest).Colors);
        Assert.Contains(RigLook.Player.Trousers, M(a, HumanBone.LeftUpperLeg).Colors);
        Assert.Contains(RigLook.Police.Cap!.Value, M(c, HumanBone.Head).Colors);

        var crowd = Enumerable.Range(0, 60).Select(RigLook.Pedestrian).ToList();
        // The same number must give the same pedestrian each time it is asked for.
        Assert.Equal(RigLook.Pedestrian(17), crowd[17]);
        // Repeats are allowed among the 60, but there must be more than 40 different outfits.
        Assert.True(crowd.Distinct().Count() > 40);
        Assert.True(crowd.Select(l => l.Skin).Distinct().Count() >= 4);
        Assert.All(crowd, l => Assert.InRange(l.Height, 1.64f, 1.91f));
        // No passer-by may wear the player's jacket colour.
        Assert.DoesNotContain(crowd, l => l.Jacket == RigLook.Player.Jacket);
        w.Dispose();
    }

    [Fact]
    public void A_look_nobody_wears_any_more_lets_its_meshes_go()
    {
        // passers-by come and go in ever new outfits all game long: their meshes must not pile up
        var w = new World();
        var assets = w.GetSystem<RigAssets>();
        var police = HumanoidRig.Create(w.CreateObject("Officer"), RigLook.Police);
        for (int round = 0; round < 5; round++)
        {
            // Each round uses a new range of numbers, 500 in all, so later rounds do not simply
            // reuse the earlier looks.
            PassBy(w, round * 100, 100);
            w.Tick(0.02f);
            GC.Collect();
            // Objects with finalizers survive the first collection; waiting for them and
            // collecting again frees what they held.
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        // The officer's look is still worn, so at least one must remain. The small upper limits
        // leave room for a few late releases but not for hundreds of passers-by.
        Assert.InRange(assets.LooksHeld, 1, 5);
        Assert.InRange(assets.LooksKnown, 1, 200);
        // a look still worn keeps its one set
        var second = HumanoidRig.Create(w.CreateObject("Officer 2"), RigLook.Police);
        Assert.Same(police.GetBone(HumanBone.Head).SceneObject.GetComponent<MeshRenderer>()!.Mesh,
            second.GetBone(HumanBone.Head).SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        w.Dispose();
    }

    /// <summary>
    /// Kept out of line so that its locals, the last object and rig among them, are off the stack
    /// when the caller collects. Inlined, they could keep a look alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void PassBy(World w, int first, int count)
    {
        for (int i = first; i < first + count; i++)
        {
            var o = w.CreateObject("Passer-by " + i);
            HumanoidRig.Create(o, RigLook.Pedestrian(i));
            w.Destroy(o);
        }
    }
}
