/*
 * Builds small worlds with and without animated people and reports their frame times as
 * differences from the empty one. MakeWorld assembles ground and people, Measure ticks a world and
 * returns its figures, and Report prints them. The single-person world is used twice, animated
 * first and then as a ragdoll, so that order must stay. Reacher moves the hand and head targets
 * during the animation pass, while PunchNowAndThen, run before each tick, sets off the punch on
 * the upper layer.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// What one person costs per frame: a humanoid rig posed by a two-layer state machine (a locomotion blend
/// tree under an upper-body layer), inverse kinematics on both hands and the head every frame, and a
/// ragdoll whose fourteen bone bodies follow the animation; then the same body lying as a ragdoll; then a
/// crowd of thirty. Each world is measured against the same world without the people.
/// </summary>
public sealed class CharacterBench : IBenchSuite
{
    public string Name => "character";

    sealed class Reacher : Behaviour
    {
        public Animator Animator = null!;
        float t;
        protected internal override void OnAnimatorIK(int layer)
        {
            // Advances by a fixed amount per call and not by the world's clock, so the targets
            // move the same way in each run; one full swing takes about 393 calls.
            t += 0.016f;
            var chest = Animator.GetBoneTransform(HumanBone.Chest)!.Position;
            var ahead = Transform.Forward * 0.4f;
            Animator.SetIKPosition(AvatarGoal.RightHand, chest + ahead + new Vector3(0.15f, 0.1f * MathF.Sin(t), 0));
            Animator.SetIKPositionWeight(AvatarGoal.RightHand, 1f);
            Animator.SetIKPosition(AvatarGoal.LeftHand, chest + ahead + new Vector3(-0.1f, 0.05f, 0));
            Animator.SetIKPositionWeight(AvatarGoal.LeftHand, 1f);
            Animator.SetLookAtPosition(chest + new Vector3(3 * MathF.Sin(t), 0.5f, -5));
            Animator.SetLookAtWeight(0.8f);
        }
    }

    static AnimatorController Controller()
    {
        var c = new AnimatorController("person").AddFloat("Move").AddFloat("State", 1f).AddTrigger("Punch");
        var stand = new BlendTree("Move").Add(0f, HumanPoseNames.Idle, 2f).Add(1f, HumanPoseNames.Walk, 1.1f).Add(2f, HumanPoseNames.Run, 0.7f);
        var crouch = new BlendTree("Move").Add(0f, HumanPoseNames.Crouch, 2f).Add(1f, HumanPoseNames.CrouchWalk, 1.2f);
        // State picks between crouching at 0 and standing at 1. It starts at 1 and nothing here
        // changes it, so people stand.
        var grounded = new BlendTree("State").Add(0f, crouch).Add(1f, stand);
        var baseLayer = c.AddLayer("Base");
        baseLayer.AddState("Grounded", grounded);
        var upper = c.AddLayer("Upper", 0.7f);
        upper.Mask = HumanBoneMask.UpperBody;
        var rest = upper.AddState("Empty", 1f, pose: HumanPoseNames.Aim);
        var punch = upper.AddState("punching", 0.6f, loop: false, pose: HumanPoseNames.PunchRight);
        punch.AddEvent(0.3f, "Hit");
        upper.AddAnyStateTransition(punch).When("Punch").Blend(0.1f);
        // Returns to rest once the punch has played through, ready for the next trigger.
        punch.AddTransition(rest).AtExitTime(1f).Blend(0.15f);
        return c;
    }

    sealed class Listener : Behaviour
    {
        public int Hits;
        /// <summary>
        /// Nothing here calls this directly; its name matches the event on the punching state, so
        /// the two must be renamed together.
        /// </summary>
        void Hit() => Hits++;
    }

    static World MakeWorld(int people, bool withPeople)
    {
        var world = new World(new Log());
        world.Physics.Deterministic = true;
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        // The empty world has the same ground and physics settings, so subtracting its median
        // leaves the cost of the people.
        if (!withPeople) return world;
        var controller = Controller();
        for (int i = 0; i < people; i++)
        {
            using (world.BeginBuild())
            {
                var root = world.CreateObject("Person" + i);
                // A grid six wide with 3 between neighbours: person 8 stands at x = 6, z = 3.
                root.Transform.Position = new Vector3(i % 6 * 3f, 0, i / 6 * 3f);
                var body = root.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                var capsule = root.AddComponent<CapsuleCollider>();
                // Half of the height below, so the capsule spans 0 to 1.8 and rests on the
                // ground's top at 0.
                capsule.Center = new Vector3(0, 0.9f, 0);
                capsule.Height = 1.8f;
                capsule.Radius = 0.3f;
                var model = world.CreateObject("Model", root.Transform);
                var rig = HumanoidRig.Create(model, i == 0 ? RigLook.Player : RigLook.Pedestrian(i));
                var animator = model.AddComponent<Animator>();
                animator.Controller = controller;
                // Spreads people over the stand, walk and run blend in seven steps from 0 to 1.8;
                // person 4 gets 1.2, between walk and run. The lone person is number 0 and so
                // idles.
                animator.SetFloat("Move", 0.3f * (i % 7));
                model.AddComponent<Reacher>().Animator = animator;
                model.AddComponent<Listener>();
                // The bone bodies lie within the root capsule, so without this the two would
                // collide with each other.
                Ragdoll.Create(rig).IgnoreCollisionsWith(capsule);
            }
        }
        return world;
    }

    public void Run(string[] args)
    {
        var empty = Measure(MakeWorld(1, withPeople: false), null);
        Report("character.empty_world", empty);

        var one = MakeWorld(1, withPeople: true);
        var animated = Measure(one, w => PunchNowAndThen(w));
        Report("character.one_animated", animated);
        BenchOutput.Figure("character.one_animated.cost_over_empty", animated.Median - empty.Median, "ms");

        foreach (var r in one.FindObjectsOfType<Ragdoll>()) r.MakePhysical(new Vector3(0, 0, -3));
        // No punches now; Measure's warm-up gives the body five seconds of game time to fall
        // before timing starts.
        var lying = Measure(one, null);
        Report("character.one_ragdolled", lying);
        BenchOutput.Figure("character.one_ragdolled.cost_over_empty", lying.Median - empty.Median, "ms");

        var crowd = Measure(MakeWorld(30, withPeople: true), w => PunchNowAndThen(w));
        Report("character.crowd_30_animated", crowd);
        BenchOutput.Figure("character.crowd_30_animated.cost_per_person", (crowd.Median - empty.Median) / 30, "ms");
    }

    /// <summary>
    /// Counts calls across worlds and is not reset, so the crowd's first punch comes at its 30th
    /// call, not its 45th.
    /// </summary>
    static int frame;
    /// <summary>
    /// Each world is searched for animators once, at its first punch. That falls within Measure's
    /// warm-up, which keeps the search out of the measured allocations. Animators added later would
    /// not be found.
    /// </summary>
    static readonly Dictionary<World, List<Animator>> animators = new();

    static void PunchNowAndThen(World w)
    {
        if (++frame % 45 != 0) return;
        if (!animators.TryGetValue(w, out var list)) animators[w] = list = w.FindObjectsOfType<Animator>();
        foreach (var a in list) a.SetTrigger("Punch");
    }

    readonly record struct Figures(double Median, double P99, double AllocPerFrame);

    static Figures Measure(World world, Action<World>? perFrame)
    {
        for (int i = 0; i < 300; i++) { perFrame?.Invoke(world); world.Tick(1f / 60f); }
        const int frames = 3000;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // Runs before the clock starts, so its time is left out, but what it allocates still
            // counts in the allocation figure.
            perFrame?.Invoke(world);
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Sorted times make the percentiles plain indexes: 1500 for the median and 2970 for the
        // 99th.
        return new Figures(times[frames / 2], times[(int)(frames * 0.99)], (double)allocated / frames);
    }

    static void Report(string name, Figures f)
    {
        BenchOutput.Figure(name + ".median", f.Median, "ms");
        BenchOutput.Figure(name + ".p99", f.P99, "ms");
        BenchOutput.Figure(name + ".alloc_per_frame", f.AllocPerFrame, "bytes");
    }
}
