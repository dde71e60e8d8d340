/*
 * Checks the order in which behaviours run within each hook, and that switching them off and on
 * doesn't disturb it. Make builds one object per adder, named n0, n1 and so on, with all tracers
 * writing to one shared list. OneFrame clears that list, steps the world and returns what was
 * written as hook:name entries. DuringUpdate lets a test switch behaviours in the middle of a
 * pass.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Scene;

public class UpdateOrderTests
{
    class Tracer : Behaviour
    {
        public List<string>? Trace;
        /// <summary>
        /// Runs inside this tracer's Update on every frame until it is set to null, so a test that
        /// wants it once must clear it.
        /// </summary>
        public Action? DuringUpdate;
        void Note(string hook) => Trace?.Add($"{hook}:{Name}");
        protected internal override void FixedUpdate() => Note("F");
        /// <summary>
        /// Noted before the action runs, so the entry is there whatever the action switches.
        /// </summary>
        protected internal override void Update() { Note("U"); DuringUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Note("L");
    }

    [UpdateOrder(-10)] sealed class Early : Tracer { }
    [UpdateOrder(10)] sealed class Late : Tracer { }
    sealed class Plain : Tracer { }
    /// <summary>
    /// Has no attribute of its own, so it shows that the key of its base, -20, is inherited.
    /// </summary>
    sealed class EarlyChild : EarlyBase { }
    [UpdateOrder(-20)] class EarlyBase : Tracer { }

    static (World w, List<string> trace, Tracer[] made) Make(params Func<SceneObject, Tracer>[] adders)
    {
        var w = TestWorld.Make();
        var trace = new List<string>();
        var made = new Tracer[adders.Length];
        for (int i = 0; i < adders.Length; i++)
        {
            made[i] = adders[i](w.CreateObject("n" + i));
            made[i].Trace = trace;
        }
        // Gets waking and Start out of the way, so that later frames hold only the regular hooks.
        w.Tick(0.02f);
        return (w, trace, made);
    }

    static List<string> OneFrame(World w, List<string> trace)
    {
        trace.Clear();
        w.Tick(0.02f);
        // Returns a copy because the shared list is cleared on the next call, which would also
        // empty an earlier result.
        return new List<string>(trace);
    }

    public static TheoryData<string> Switches => new() { "enabled", "active", "parent active", "off and on inside one pass" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_a_behaviour_off_and_on_keeps_its_place_in_every_hook(string how)
    {
        var (w, trace, made) = Make(o => o.AddComponent<Plain>(), o => o.AddComponent<Plain>(), o => o.AddComponent<Plain>(), o => o.AddComponent<Plain>());
        var before = OneFrame(w, trace);
        var first = made[0];
        switch (how)
        {
            // The tick in between makes it miss a whole frame, so it has truly left the passes
            // before it returns.
            case "enabled": first.Enabled = false; w.Tick(0.02f); first.Enabled = true; break;
            case "active": first.SceneObject.SetActive(false); w.Tick(0.02f); first.SceneObject.SetActive(true); break;
            case "parent active":
                var parent = w.CreateObject("parent");
                first.Transform.SetParent(parent.Transform, keepWorldPose: true);
                parent.SetActive(false); w.Tick(0.02f); parent.SetActive(true);
                break;
            // The action clears itself after one use, so the frame compared below runs without any
            // switching.
            default:
                // the last one switches the first off and on again during its own update
                made[^1].DuringUpdate = () => { first.Enabled = false; first.Enabled = true; made[^1].DuringUpdate = null; };
                w.Tick(0.02f);
                break;
        }
        // The first list was taken before the switch, so equality means n0 returned to the front
        // and not to the end.
        Assert.Equal(before, OneFrame(w, trace));
        Assert.Equal(new[] { "F:n0", "F:n1", "F:n2", "F:n3", "U:n0", "U:n1", "U:n2", "U:n3", "L:n0", "L:n1", "L:n2", "L:n3" }, before);
        Assert.Equal(made, w.RunOrder(UpdateHook.Update));
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_before_its_turn_still_runs_that_frame()
    {
        var (w, trace, made) = Make(o => o.AddComponent<Plain>(), o => o.AddComponent<Plain>(), o => o.AddComponent<Plain>());
        // the first switches the last off and on again during its update, as a ride switches the character
        made[0].DuringUpdate = () => { made[2].Enabled = false; made[2].Enabled = true; };
        // The switch happens in n0's update, before n2 has had its turn, so n2 loses nothing.
        Assert.Equal(new[] { "U:n0", "U:n1", "U:n2" }, OneFrame(w, trace).Where(s => s.StartsWith("U:")));
        // switched off for good before its turn: it misses this very pass
        made[0].DuringUpdate = () => made[2].Enabled = false;
        Assert.Equal(new[] { "U:n0", "U:n1" }, OneFrame(w, trace).Where(s => s.StartsWith("U:")));
        // A disabled behaviour is also gone from the reported run order.
        Assert.Equal(new Component[] { made[0], made[1] }, w.RunOrder(UpdateHook.Update));
    }

    [Fact]
    public void Order_keys_come_before_the_order_of_making_and_are_inherited()
    {
        var (w, trace, _) = Make(o => o.AddComponent<Late>(), o => o.AddComponent<Plain>(), o => o.AddComponent<Early>(),
            o => o.AddComponent<Plain>(), o => o.AddComponent<EarlyChild>());
        var order = OneFrame(w, trace).Where(s => s.StartsWith("U:")).ToList();
        // Lower keys run first: n4 has -20, n2 has -10 and n0 has 10. The two without a key fall
        // between -10 and 10, in the order they were made, n1 before n3.
        Assert.Equal(new[] { "U:n4", "U:n2", "U:n1", "U:n3", "U:n0" }, order);
    }

    [Fact]
    public void A_behaviour_switched_on_during_a_pass_runs_from_the_next_pass_in_its_own_place()
    {
        var (w, trace, made) = Make(o => o.AddComponent<Plain>(), o => o.AddComponent<Plain>(), o => o.AddComponent<Plain>());
        made[0].Enabled = false;
        made[2].DuringUpdate = () => { made[0].Enabled = true; made[2].DuringUpdate = null; };
        var switching = OneFrame(w, trace);
        // n2 enables n0 when the Update pass has already gone by its place. It therefore misses
        // Update but joins LateUpdate in the same frame, at the front.
        Assert.Equal(new[] { "U:n1", "U:n2", "L:n0", "L:n1", "L:n2" }, switching.Where(s => !s.StartsWith("F:")));
        Assert.Equal(new[] { "U:n0", "U:n1", "U:n2" }, OneFrame(w, trace).Where(s => s.StartsWith("U:")));
    }
}
