/*
 * Exercises a humanoid ragdoll through its life: bodies that follow an animated rig, a fall under
 * physics, coming to rest, and the return to animation. Apart from one test, each builds a Scene,
 * ticks it so that the walk poses the skeleton, switches the ragdoll over and then measures bones
 * and bodies after further ticks of 0.02 s. Pitch and Bone0 supply the measures, a joint's bend
 * and a bone's rest offset. The remaining test leaves the rig out and counts the contact events of
 * a plain box. A scene owns its world and disposes it, so no physics state passes between tests.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

public class RagdollTests
{
    /// <summary>A walking figure standing on a ground slab, its root carrying a kinematic capsule like the player's.</summary>
    sealed class Scene : IDisposable
    {
        public readonly World World = new();
        public readonly SceneObject Root;
        public readonly HumanoidRig Rig;
        public readonly Animator Animator;
        public readonly Ragdoll Ragdoll;
        public readonly CapsuleCollider Capsule;

        /// <summary>
        /// Builds from the outside in: the rig needs its model object, and the ragdoll needs the
        /// rig's bones. Passing false for ground leaves the slab out, so that a limb has nothing
        /// outside the figure to hit.
        /// </summary>
        public Scene(bool ground = true)
        {
            World.Log.ThrowOnException = true;
            World.Physics.Deterministic = true;
            using (World.BeginBuild())
            {
                if (ground)
                {
                    var g = World.CreateObject("Ground");
                    // The slab is 1 high and centred at -0.5, so its top lies at y = 0 and the
                    // heights asserted below are heights above the ground.
                    g.Transform.Position = new Vector3(0, -0.5f, 0);
                    g.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
                }
                Root = World.CreateObject("Player");
                var body = Root.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                Capsule = Root.AddComponent<CapsuleCollider>();
                // Centre 0.9 with height 1.8 makes the capsule span y = 0 to 1.8, with the root's
                // origin at the feet.
                Capsule.Center = new Vector3(0, 0.9f, 0);
                Capsule.Height = 1.8f;
                Capsule.Radius = 0.3f;
                var model = World.CreateObject("Model", Root.Transform);
                Rig = HumanoidRig.Create(model);
                Animator = model.AddComponent<Animator>();
                var c = new AnimatorController("walker");
                c.AddLayer("Base").AddState("Walk", 1f, pose: HumanPoseNames.Walk);
                Animator.Controller = c;
                Ragdoll = Ragdoll.Create(Rig);
                // The capsule stands around the same space as the bones, so limp bodies would be
                // pushed out of it if the two could collide.
                Ragdoll.IgnoreCollisionsWith(Capsule);
            }
        }

        public void Run(float seconds)
        {
            // Rounding keeps the count whole when the float division lands just beside an integer:
            // 0.3 s must give 15 ticks, not 16. A span below 0.01 s gives none.
            for (int i = 0; i < MathF.Round(seconds / 0.02f); i++) World.Tick(0.02f);
        }

        public Transform Bone(HumanBone b) => Rig.GetBone(b);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The parent's inverse rotation takes the parent's own turning out, so only the bend of the
    /// joint is left. Wrapping to the range around zero lets a small backward bend read as -10 and
    /// not as 350, which the minimum and maximum in the knee test rely on.
    /// </summary>
    static float Pitch(Transform parent, Transform child)
        => MathUtil.Wrap180(MathUtil.ToEuler(Quaternion.Inverse(parent.Rotation) * child.Rotation).X);

    [Fact]
    public void The_bones_carry_bodies_that_follow_the_animation_with_colliders_off()
    {
        using var s = new Scene();
        Assert.Equal(14, s.Ragdoll.Bodies.Count);
        // The hips are the root of the body tree and must come first in the list.
        Assert.Same(s.Ragdoll.GetBody(HumanBone.Hips), s.Ragdoll.Bodies[0]);
        // Hands carry no body of their own, and asking for one gives null instead of throwing.
        Assert.Null(s.Ragdoll.GetBody(HumanBone.LeftHand));
        Assert.Equal(70f, s.Ragdoll.Bodies.Sum(b => b.Mass), 1e-3);
        s.Run(0.5f);
        Assert.False(s.Ragdoll.IsPhysical);
        // Each body but the hips hangs on one joint, so 14 bodies need 13 joints.
        Assert.Equal(13, s.Ragdoll.Joints.Count);
        Assert.All(s.Ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(s.Ragdoll.Colliders, c => Assert.False(c.Enabled));
        // One collider stands in here for the pairs that the scene told physics to ignore.
        Assert.True(s.World.Physics.GetIgnoreCollision(s.Ragdoll.Colliders[3], s.Capsule));
        // the bodies sit where the walk put the bones
        s.World.Tick(0.02f);
        var foot = s.Ragdoll.GetBody(HumanBone.LeftFoot)!;
        Assert.True(Vector3.Distance(foot.Position, s.Bone(HumanBone.LeftFoot).Position) < 0.05f);
        // Counts different local rotations among the 14 bodies. If the bones had all been left at
        // one shared rotation the count would be 1.
        Assert.True(s.Ragdoll.Bodies.Select(b => b.Transform.LocalRotation).Distinct().Count() > 5, "the walk poses the bones");
    }

    [Fact]
    public void Going_limp_hands_every_bone_the_characters_velocity_and_stops_the_animator()
    {
        using var s = new Scene();
        s.Run(0.2f);
        var v = new Vector3(3, 1, -2);
        s.Ragdoll.MakePhysical(v);
        Assert.True(s.Ragdoll.IsPhysical);
        Assert.False(s.Animator.Enabled);
        // Read before the next tick, so gravity and the joints have not acted yet and the velocity
        // can be compared exactly.
        Assert.All(s.Ragdoll.Bodies, b => { Assert.False(b.IsKinematic); Assert.Equal(v, b.Velocity); });
        Assert.All(s.Ragdoll.Colliders, c => Assert.True(c.Enabled));
        Assert.All(s.Ragdoll.Joints, j => Assert.True(j.Enabled));
        s.World.Tick(0.02f);
        // After one step only X is checked, because gravity changes Y. The range leaves room for a
        // small loss from the 3 that was handed over.
        Assert.InRange(s.Ragdoll.Velocity.X, 2.5f, 3.1f);
    }

    [Fact]
    public void A_fallen_body_lies_on_the_ground_in_one_piece()
    {
        using var s = new Scene();
        s.Run(0.3f);
        s.Ragdoll.MakePhysical(new Vector3(0, 0, -2.5f));
        var limbs = new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, HumanBone.LeftFoot, HumanBone.Spine, HumanBone.Chest };
        // 200 frames of 0.02 s are 4 s of falling and settling, and the joints are checked after
        // each step, so a short separation in the middle of the fall also fails.
        for (int frame = 0; frame < 200; frame++)
        {
            s.World.Tick(0.02f);
            // every jointed bone stays on its parent: its origin keeps its rest offset from the parent bone
            foreach (var b in limbs)
            {
                var bone = s.Bone(b);
                // Only lengths are compared: the offset may differ in direction, but a bone may
                // not move more than 3 cm nearer to its parent or farther from it.
                float rest = Bone0(s, b).Length();
                Assert.True(MathF.Abs(bone.LocalPosition.Length() - rest) < 0.03f, $"{b} came apart at frame {frame}: {bone.LocalPosition}");
            }
            // Head and neck are measured in world space, as the distance between two bones, and
            // not against the rest pose as the limbs are.
            Assert.InRange(Vector3.Distance(s.Bone(HumanBone.Neck).Position, s.Bone(HumanBone.Head).Position), 0.07f, 0.13f);
        }
        // The hips of the walking figure are near 0.96, as the getting-up test asserts, so a
        // height below 0.35 means the body is lying down and not kneeling or propped up.
        Assert.True(s.Bone(HumanBone.Hips).Position.Y < 0.35f, $"hips at {s.Bone(HumanBone.Hips).Position}");
        Assert.True(s.Bone(HumanBone.Head).Position.Y < 0.45f, $"head at {s.Bone(HumanBone.Head).Position}");
        // Looks at the origins of the bodies and allows 5 cm below the slab's top at y = 0.
        Assert.True(s.Ragdoll.Bodies.Min(b => b.Position.Y) > -0.05f, "nothing sank into the ground");
        s.Run(2f);
        Assert.All(s.Ragdoll.Bodies, b => Assert.True(b.Velocity.Length() < 0.2f, $"{b.Name} still moving at {b.Velocity}"));
    }

    /// <summary>Falls with different pushes and spins: a limb pressed against its limit must not tremble for ever.</summary>
    [Theory]
    [InlineData(0f, 0f, -2.5f, 0f)]
    [InlineData(2f, 0.5f, -1f, 1f)]
    [InlineData(-3f, 1f, 0.5f, -2f)]
    [InlineData(0.5f, 0f, 3f, 0.5f)]
    [InlineData(-1f, 2f, -3f, 3f)]
    [InlineData(3f, 0f, 2f, -1f)]
    [InlineData(0f, 1.5f, 0f, 4f)]
    [InlineData(-2f, 0f, -2f, -3f)]
    public void A_fallen_body_comes_to_rest_and_sleeps_in_one_piece(float vx, float vy, float vz, float spin)
    {
        using var s = new Scene();
        s.Run(0.3f);
        // The spin turns the body about Y and by half as much about Z, so a spin of 3 gives (0, 3,
        // 1.5) and the body tumbles as well as turns.
        s.Ragdoll.MakePhysical(new Vector3(vx, vy, vz), new Vector3(0, spin, spin * 0.5f));
        int frame = 0;
        // Stops at the first frame in which all bodies sleep, or after 250 frames, which are 5 s.
        // The frame counter lives outside the loop's body so that a failure message can name the
        // frame.
        for (; frame < 250 && !s.Ragdoll.Bodies.All(b => b.IsSleeping); frame++)
        {
            s.World.Tick(0.02f);
            foreach (var b in new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm, HumanBone.LeftFoot, HumanBone.RightFoot, HumanBone.LeftLowerLeg, HumanBone.Chest })
                Assert.True(MathF.Abs(s.Bone(b).LocalPosition.Length() - Bone0(s, b).Length()) < 0.03f, $"{b} came apart at frame {frame}");
        }
        // The loop can also end by running out of frames, so sleep is tested again here. The
        // message lists the bodies still awake with their spin, which points to the joint that
        // trembles.
        Assert.True(s.Ragdoll.Bodies.All(b => b.IsSleeping),
            "still awake after 5 s: " + string.Join(", ", s.Ragdoll.Bodies.Where(b => !b.IsSleeping).Select(b => $"{b.Name} {b.AngularVelocity.Length():0.00} rad/s")));
        // asleep, it stays asleep
        s.Run(1f);
        Assert.All(s.Ragdoll.Bodies, b => Assert.True(b.IsSleeping, $"{b.Name} woke again"));
    }

    /// <summary>
    /// The fresh rig has no animator, so no walk has moved its bones. The offset is a Vector3, a
    /// value type, and therefore outlives the world disposed on return.
    /// </summary>
    static Vector3 Bone0(Scene s, HumanBone b)
    {
        // rest offset of a bone from its parent, from a fresh rig of the same size
        using var w = new World();
        return HumanoidRig.Create(w.CreateObject("x")).GetBone(b).LocalPosition;
    }

    [Fact]
    public void Knees_and_elbows_bend_only_one_way()
    {
        using var s = new Scene(ground: false);
        s.Run(0.1f);
        s.Ragdoll.MakePhysical(Vector3.Zero);
        // With gravity off and no ground, the limbs are moved only by the spins given below and by
        // the joints.
        foreach (var b in s.Ragdoll.Bodies) b.UseGravity = false;
        var right = s.Rig.Transform.Right;
        // Left and right get opposite spins about the figure's right axis, so in each pair one
        // limb is driven into its fold and the other against its stop. One run thus tests both
        // ends of the range.
        s.Ragdoll.GetBody(HumanBone.LeftLowerLeg)!.AngularVelocity = right * 25f;
        s.Ragdoll.GetBody(HumanBone.RightLowerLeg)!.AngularVelocity = -right * 25f;
        s.Ragdoll.GetBody(HumanBone.LeftLowerArm)!.AngularVelocity = right * 25f;
        s.Ragdoll.GetBody(HumanBone.RightLowerArm)!.AngularVelocity = -right * 25f;
        // The values of 999 and -999 give way to the first reading, while the two that start at 0
        // must be pushed past 60 degrees by a real bend.
        float minKnee = 0, maxKnee = -999, minElbow = 999, maxElbow = 0;
        for (int i = 0; i < 40; i++)
        {
            s.World.Tick(0.02f);
            foreach (var (upper, lower, isKnee) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, true), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, true),
                (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, false), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, false) })
            {
                // Both sides feed the same minimum and maximum, so one bad knee or elbow is enough
                // to fail the test.
                float a = Pitch(s.Bone(upper), s.Bone(lower));
                if (isKnee) { minKnee = MathF.Min(minKnee, a); maxKnee = MathF.Max(maxKnee, a); }
                else { minElbow = MathF.Min(minElbow, a); maxElbow = MathF.Max(maxElbow, a); }
            }
        }
        // knees fold back (negative pitch) and never bend forward; elbows the other way round
        // (slammed at 25 rad/s a limit gives a little before it holds)
        Assert.InRange(maxKnee, -999f, 15f);
        // Guards against a joint that hardly moves: a locked knee would pass the forward limit
        // above but never reach -60.
        Assert.True(minKnee < -60f, $"knees reached {minKnee}");
        Assert.InRange(minElbow, -15f, 999f);
        Assert.True(maxElbow > 60f, $"elbows reached {maxElbow}");
    }

    [Fact]
    public void Getting_up_hands_the_bones_back_to_the_animation()
    {
        using var s = new Scene();
        s.Run(0.2f);
        var posed = s.Bone(HumanBone.LeftUpperLeg).LocalRotation;
        s.Ragdoll.MakePhysical(new Vector3(0, 0, -2));
        s.Run(2f);
        s.Ragdoll.MakeAnimated();
        // These checks run before any tick, so MakeAnimated itself must have switched the
        // animator, bodies, colliders and joints over.
        Assert.True(s.Animator.Enabled);
        Assert.All(s.Ragdoll.Bodies, b => { Assert.True(b.IsKinematic); Assert.Equal(Vector3.Zero, b.Velocity); });
        Assert.All(s.Ragdoll.Colliders, c => Assert.False(c.Enabled));
        Assert.All(s.Ragdoll.Joints, j => Assert.False(j.Enabled));
        s.Run(0.02f);
        // the skeleton is whole and posed by the walk again, under the root
        Assert.Equal(0.96f, s.Bone(HumanBone.Hips).Position.Y, 0.08f);
        // The tolerance is tight because a bone that drifted from its parent during the fall must
        // be put back at its rest offset, 0.44 below the upper leg.
        Assert.Equal(-0.44f, s.Bone(HumanBone.LeftLowerLeg).LocalPosition.Y, 1e-4);
        Assert.NotEqual(posed, s.Bone(HumanBone.LeftUpperLeg).LocalRotation);
    }

    /// <summary>The player's fall does this to its capsule: stop it on the ground, make it kinematic, switch its collider off.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void A_body_made_kinematic_on_the_ground_leaves_it_cleanly(int framesBetween)
    {
        using var w = new World();
        w.Log.ThrowOnException = true;
        var g = w.CreateObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var box = w.CreateObject("Box");
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        var rb = box.AddComponent<Rigidbody>();
        var c = box.AddComponent<BoxCollider>();
        var log = box.AddComponent<ContactLog>();
        // 50 ticks are 1 s, time for the box to settle. The count of exactly 1 that follows also
        // shows that it did not lose and regain contact.
        for (int i = 0; i < 50; i++) w.Tick(0.02f);
        Assert.Equal(1, log.Enters);
        rb.IsKinematic = true;
        // With 0 frames the collider goes off before any step has seen the body as kinematic; with
        // 1 or 10 the steps run in between. In each case the contact must end once, neither twice
        // nor not at all.
        for (int i = 0; i < framesBetween; i++) w.Tick(0.02f);
        c.Enabled = false;
        w.Tick(0.02f);
        Assert.Equal(1, log.Exits);
    }

    sealed class ContactLog : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void A_detached_hips_goes_with_the_character()
    {
        using var s = new Scene();
        s.Run(0.1f);
        s.Ragdoll.MakePhysical(Vector3.Zero);
        var hips = s.Bone(HumanBone.Hips);
        // Once detached, the hips are no longer below the root, so destroying the root does not
        // reach them through the hierarchy. The ragdoll has to take them along.
        hips.SetParent(null);
        s.World.Destroy(s.Root);
        s.World.Tick(0.02f);
        s.World.Tick(0.02f);
        Assert.True(hips.SceneObject.IsDestroyed);
        // The ground has a collider but no Rigidbody, so it does not count. The root's own body
        // and the 14 of the ragdoll must all be gone.
        Assert.Equal(0, s.World.Physics.BodyCount);
    }
}
