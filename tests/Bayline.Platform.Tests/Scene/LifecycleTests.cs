/*
 * Checks when a world calls the hooks of its behaviours, and in what order. Recorder writes each
 * hook call into a list. A test builds a world, attaches Recorders, steps the world with Tick or
 * Run and compares the list with the expected calls, so an extra, missing or swapped call shows.
 * Several tests clear the list after a first frame, which leaves only the calls caused by the step
 * under test. Spawner and Thrower disturb a frame from inside Update, and the last two tests cover
 * lookup by name and tag, and templates.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Being static, it gathers the calls of several recorders into one list, which gives their
        /// order across objects. It is null except while a test has set it, and that test must set
        /// it back to null, or recorders of later tests would go on writing here.
        /// </summary>
        public static List<string>? Shared;
        void Note(string e) { Events.Add(e); Shared?.Add($"{Name}:{e}"); }
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void First_frame_runs_hooks_in_the_defined_order_and_destroy_ends_it()
    {
        var w = TestWorld.Make();
        var r = w.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Events);
        w.Tick(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Events);
        // From here the list holds the second frame only, so the absence of Start below shows that
        // it ran just once.
        r.Events.Clear();
        w.Destroy(r.SceneObject);
        Assert.False(r.SceneObject.IsDestroyed); // applied at the end of the frame
        w.Tick(0.02f);
        // An object marked for destruction still gets its whole frame of updates; OnDisable and
        // OnDestroy follow after LateUpdate.
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Events);
        Assert.True(r.SceneObject == null);
    }

    [Fact]
    public void Enable_and_active_switches_call_handlers_exactly_once()
    {
        var w = TestWorld.Make();
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        w.Tick(0.02f);
        r.Events.Clear();

        // The second assignment changes nothing and must not call OnDisable again.
        r.Enabled = false; r.Enabled = false;
        parent.SetActive(false);   // already disabled: no second OnDisable
        r.Enabled = true;          // object inactive: no OnEnable yet
        Assert.Equal(new[] { "OnDisable" }, r.Events);
        parent.SetActive(true);
        parent.SetActive(true);
        // OnEnable needs both switches on. Enabled was already true, so the first SetActive(true)
        // completes the pair and the second has nothing left to change.
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, r.Events);
        w.Tick(0.02f);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, r.Events); // Start only once ever
    }

    [Fact]
    public void Disabled_or_inactive_components_get_no_updates()
    {
        var w = TestWorld.Make();
        var r1 = w.CreateObject("a").AddComponent<Recorder>();
        var o2 = w.CreateObject("b");
        // Switched off before the component is added, so r2 misses even Awake, whereas r1 is
        // awoken first and disabled afterwards.
        o2.SetActive(false);
        var r2 = o2.AddComponent<Recorder>();
        r1.Enabled = false;
        w.Run(3);
        Assert.DoesNotContain("Update", r1.Events);
        Assert.Empty(r2.Events); // never awoken while inactive
        o2.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r2.Events);
    }

    [Fact]
    public void Build_scope_wakes_nothing_until_the_tree_is_wired()
    {
        var w = TestWorld.Make();
        Recorder r;
        // Leaving the block disposes the scope, and that is the moment Awake and OnEnable are
        // delivered.
        using (w.BeginBuild())
        {
            r = w.CreateObject("a").AddComponent<Recorder>();
            Assert.Empty(r.Events);
        }
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Events);
    }

    /// <summary>
    /// Changes the world while its update pass is running: each Update adds one object with a
    /// Recorder and marks any Recorder named "victim" for destruction.
    /// </summary>
    sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Grows by one per Update and gives the spawned objects distinct names: spawn0 in the
        /// first frame, spawn1 in the second.
        /// </summary>
        public int Spawned;
        protected internal override void Update()
        {
            // adding and destroying during an update must be safe
            var o = World.CreateObject("spawn" + Spawned++);
            o.AddComponent<Recorder>();
            foreach (var other in World.FindObjectsOfType<Recorder>()) if (other.Name == "victim") World.Destroy(other.SceneObject);
        }
    }

    [Fact]
    public void Adding_and_destroying_during_update_is_safe_and_new_ones_start_next_frame()
    {
        var w = TestWorld.Make();
        var victim = w.CreateObject("victim").AddComponent<Recorder>();
        w.CreateObject("spawner").AddComponent<Spawner>();
        w.Tick(0.02f);
        // The cast relies on the Recorder being the first entry in Components, as nothing else was
        // added to this object.
        var first = (Recorder)w.Find("spawn0")!.Components[0];
        Assert.Equal(new[] { "Awake", "OnEnable" }, first.Events); // made during Update: starts next frame
        // The variable still holds its reference, so this is true only because the type's ==
        // treats a destroyed component as null. Assert.Null looks at the bare reference and would
        // fail here.
        Assert.True(victim == null);
        w.Tick(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, first.Events);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_they_read_as_missing()
    {
        var w = TestWorld.Make();
        Recorder.Shared = new List<string>();
        try
        {
            var p = w.CreateObject("p"); p.AddComponent<Recorder>();
            var c = w.CreateObject("c", p.Transform); var rc = c.AddComponent<Recorder>();
            w.Tick(0.02f);
            // Drops the waking and first-frame calls, so that only the frame that destroys the
            // objects is examined.
            Recorder.Shared.Clear();
            w.Destroy(p);
            w.Tick(0.02f);
            Assert.True(c == null);
            Assert.True(rc == null);
            Assert.Null(w.Find("c"));
            // every disable comes before any destroy
            var tail = Recorder.Shared.Where(e => e.EndsWith("OnDisable") || e.EndsWith("OnDestroy")).ToList();
            // Within each phase the parent comes before its child. The updates that still ran in
            // this frame were filtered out above.
            Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy" }, tail);
        }
        finally { Recorder.Shared = null; }
    }

    [Fact]
    public void Delayed_destroy_waits_on_game_time()
    {
        var w = TestWorld.Make();
        var o = w.CreateObject("o");
        // With steps of 0.02 s, 24 frames reach 0.48 s, short of the delay. Two more reach 0.52 s,
        // which is past 0.5 s even if the summed floats are slightly off.
        w.Destroy(o, 0.5f);
        w.Run(24); // 0.48 s
        Assert.False(o == null);
        w.Run(2);
        Assert.True(o == null);
    }

    sealed class Thrower : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so the count shows that Update was called again after an earlier
        /// failure.
        /// </summary>
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_object_and_the_frame_goes_on()
    {
        // With the default setting the exception would come out of Tick and end the test; here it
        // has to be logged instead.
        var w = TestWorld.Make(out var log, throwOnException: false);
        var t = w.CreateObject("bad").AddComponent<Thrower>();
        // Made after the throwing one, so its Update comes later in the pass and would be lost if
        // the exception ended that pass.
        var r = w.CreateObject("good").AddComponent<Recorder>();
        w.Run(2);
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, r.Events.Count(e => e == "Update"));
        Assert.Equal(2, w.Log.ExceptionCount);
        Assert.Contains(log.Lines, l => l.Contains("EXCEPTION in bad.Thrower.Update") && l.Contains("boom"));
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        var w = TestWorld.Make();
        var a = w.CreateObject("car"); a.Tag = "Vehicle";
        var b = w.CreateObject("car2"); b.Tag = "Vehicle"; b.SetActive(false);
        Assert.Same(a, w.Find("car"));
        Assert.Null(w.Find("car2"));
        Assert.Single(w.FindAllWithTag("Vehicle"));
        Assert.Same(a, w.FindWithTag("Vehicle"));
        Assert.Null(w.FindWithTag("Police"));
    }

    [Fact]
    public void Templates_make_fresh_trees_at_a_pose_under_a_parent()
    {
        var w = TestWorld.Make();
        // The delegate builds a new tree for each Instantiate, which is why a and b below are
        // different objects.
        var t = new Template("Prefabs/Base/Cash", world =>
        {
            var root = world.CreateObject("Cash");
            world.CreateObject("Glow", root.Transform).Transform.LocalPosition = new(0, 1, 0);
            root.AddComponent<Recorder>();
            return root;
        });
        w.Resources.Register(t);
        var holder = w.CreateObject("holder").At(new(10, 0, 0));
        var a = w.Instantiate(w.Resources.Load<Template>("Prefabs/Base/Cash")!, new(12, 0, 0), System.Numerics.Quaternion.Identity, holder.Transform);
        var b = w.Instantiate(t);
        Assert.NotSame(a, b);
        Assert.Same(holder.Transform, a.Transform.Parent);
        // The pose given to Instantiate is a world pose: the root stands at x = 12 and Glow adds
        // its local (0, 1, 0). Were the pose taken as local to the holder at x = 10, x would be
        // 22.
        Assert.Equal(new System.Numerics.Vector3(12, 1, 0), a.Transform.Find("Glow")!.Position);
        Assert.Equal(new[] { "Awake", "OnEnable" }, a.GetComponent<Recorder>()!.Events);
        Assert.Null(w.Resources.Load<Template>("Prefabs/Missing"));
    }
}
