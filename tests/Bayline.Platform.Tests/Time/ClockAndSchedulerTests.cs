/*
 * Checks how the ticks of a world drive fixed steps, delayed calls and routines. Each test makes
 * its own world, puts a Counter on an object, schedules work through it and then feeds frames by
 * hand, so time passes only in Tick or Run. Run uses 0.02 s frames by default, the length of one
 * fixed step, so delays turn straight into frame counts: 0.1 s is five frames. The totals and the
 * trace left on the Counter are then compared with what that much time should produce.
 */
using System.Collections;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Time;

public class ClockAndSchedulerTests
{
    sealed class Counter : Behaviour
    {
        public int Fixed, Frames, Calls, Repeats;
        public List<string> Trace = new();
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update() => Frames++;
        public void Call() => Calls++;
        public void Repeat() => Repeats++;
        /// <summary>
        /// Passes through a timed wait, a nested routine and an end-of-frame wait in turn, so the
        /// last trace entry tells which wait the routine has got past.
        /// </summary>
        public IEnumerator Steps()
        {
            Trace.Add("start");
            yield return Wait.Seconds(0.1f);
            Trace.Add("after 0.1");
            yield return Inner();
            Trace.Add("after inner");
            yield return Wait.EndOfFrame;
            Trace.Add("end of frame");
        }
        /// <summary>
        /// Yields once before writing, so "inner" can come before "after inner" only if the outer
        /// routine really waits for this one to finish.
        /// </summary>
        IEnumerator Inner() { yield return null; Trace.Add("inner"); }
    }

    [Fact]
    public void Fixed_steps_are_0_02_and_bounded_per_frame()
    {
        var w = TestWorld.Make();
        var c = w.CreateObject("c").AddComponent<Counter>();
        w.Tick(0.02f);
        Assert.Equal(1, c.Fixed);
        w.Tick(0.05f); // 2 steps plus 0.01 carried
        Assert.Equal(3, c.Fixed);
        w.Tick(0.01f);
        Assert.Equal(4, c.Fixed);
        w.Tick(5f); // a stall: at most 5 steps, the backlog is dropped
        Assert.Equal(9, c.Fixed);
        Assert.Equal(0.1f, w.Clock.DeltaTime, 4); // behaviours see a clamped frame time
        // The lower bound is the one step this frame earns. One extra is allowed for a fraction
        // left by the stall; a kept backlog would bring five more and reach 14.
        w.Tick(0.02f);
        Assert.InRange(c.Fixed, 10, 11);
    }

    [Fact]
    public void Time_scale_zero_freezes_physics_delayed_calls_and_routines_but_not_updates()
    {
        var w = TestWorld.Make();
        var c = w.CreateObject("c").AddComponent<Counter>();
        c.Invoke(c.Call, 0.1f);
        c.InvokeRepeating(c.Repeat, 0f, 0.05f);
        c.StartRoutine(c.Steps());
        w.Tick(0.02f);
        int fixedBefore = c.Fixed, repeatsBefore = c.Repeats;
        w.Clock.TimeScale = 0;
        // Fifty frames add 1 s of unscaled time to the 0.02 s already run, so UnscaledTime passes
        // 1 while game time stands still.
        w.Run(50);
        Assert.Equal(fixedBefore, c.Fixed);
        Assert.Equal(0, c.Calls);
        Assert.Equal(repeatsBefore, c.Repeats);
        Assert.Equal(new[] { "start" }, c.Trace);
        Assert.Equal(51, c.Frames);
        Assert.True(w.Clock.UnscaledTime > 1f);
        w.Clock.TimeScale = 1;
        // Ten frames give 0.2 s of game time: enough for the 0.08 s left on the delayed call and
        // for about four repeats of 0.05 s. Asking for three leaves room for rounding.
        w.Run(10);
        Assert.Equal(1, c.Calls);
        Assert.True(c.Repeats >= repeatsBefore + 3);
    }

    [Fact]
    public void Routines_wait_seconds_nested_routines_and_end_of_frame()
    {
        var w = TestWorld.Make();
        var c = w.CreateObject("c").AddComponent<Counter>();
        c.StartRoutine(c.Steps());
        Assert.Equal(new[] { "start" }, c.Trace); // runs to its first wait at once
        w.Run(4);
        Assert.Equal(new[] { "start" }, c.Trace);
        w.Run(1); // 0.1 s reached
        Assert.Equal(new[] { "start", "after 0.1" }, c.Trace);
        // In this one frame the nested routine resumes and ends, the outer one goes on, and its
        // end-of-frame wait is met before the tick returns.
        w.Run(1);
        Assert.Equal(new[] { "start", "after 0.1", "inner", "after inner", "end of frame" }, c.Trace);
    }

    [Fact]
    public void Cancel_by_method_leaves_other_calls_and_cancel_all_clears_them()
    {
        var w = TestWorld.Make();
        var c = w.CreateObject("c").AddComponent<Counter>();
        c.Invoke(c.Call, 0.05f);
        c.InvokeRepeating(c.Repeat, 0.05f, 0.05f);
        c.CancelInvoke(c.Call);
        Assert.False(c.IsInvoking(c.Call));
        Assert.True(c.IsInvoking(c.Repeat));
        // 0.12 s covers the cancelled call's 0.05 s and two repeats, at 0.05 s and 0.10 s.
        w.Run(6);
        Assert.Equal(0, c.Calls);
        Assert.True(c.Repeats >= 2);
        c.CancelInvoke();
        int r = c.Repeats;
        w.Run(10);
        Assert.Equal(r, c.Repeats);
    }

    [Fact]
    public void Routines_and_calls_die_with_their_object_and_stop_routine_stops_one()
    {
        var w = TestWorld.Make();
        var c = w.CreateObject("c").AddComponent<Counter>();
        var r = c.StartRoutine(c.Steps());
        c.StopRoutine(r);
        Assert.True(r.IsDone);
        var c2 = w.CreateObject("c2").AddComponent<Counter>();
        c2.StartRoutine(c2.Steps());
        c2.Invoke(c2.Call, 0.05f);
        w.Destroy(c2.SceneObject);
        // 0.4 s outlasts both the 0.05 s call and the 0.1 s wait, so work that survived its object
        // would show in the trace or in Calls.
        w.Run(20);
        Assert.Equal(new[] { "start" }, c2.Trace);
        Assert.Equal(0, c2.Calls);
        Assert.Equal(0, w.Scheduler.RunningRoutines);
        Assert.Equal(0, w.Scheduler.PendingCalls);
    }

    [Fact]
    public void Realtime_waits_run_while_paused()
    {
        var w = TestWorld.Make();
        var c = w.CreateObject("c").AddComponent<Counter>();
        var done = false;
        IEnumerator R() { yield return Wait.Realtime(0.1f); done = true; }
        c.StartRoutine(R());
        // Game time stops here, so only the 0.12 s of real frame time below can end the 0.1 s
        // wait.
        w.Clock.TimeScale = 0;
        w.Run(6);
        Assert.True(done);
    }

    // a wreck asked to go after 8 s and again after 2 s is gone at 2 s; the later timer must simply end
    [Fact]
    public void An_object_asked_to_go_twice_goes_once_and_the_later_timer_ends_quietly()
    {
        var w = TestWorld.Make();
        var o = w.CreateObject("wreck");
        var c = w.CreateObject("c").AddComponent<Counter>();
        w.Destroy(o, 0.2f);
        w.Destroy(o, 0.5f);
        // Sits on another object and falls due after both destroy timers, so its single call shows
        // that the scheduler carried on past the second one.
        c.Invoke(c.Call, 0.6f);
        w.Run(40);
        Assert.True(o.IsDestroyed);
        Assert.Equal(1, c.Calls);
        Assert.Equal(0, w.Scheduler.PendingCalls);
    }
}
