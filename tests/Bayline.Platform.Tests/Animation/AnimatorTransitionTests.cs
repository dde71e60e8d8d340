/*
 * Checks when an animator changes state and what it reports while doing so. Most tests share the
 * Locomotion controller, set parameters on the animator, tick a known number of frames and look at
 * the current state and its time. Others build a small controller where exit times or triggers
 * need a special shape. Frame counts matter throughout: at 0.02 s a frame, the tests stop just
 * before and just after the expected switch. The last tests cover bad names, refused definitions
 * and one definition shared by two animators.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>Grounded (looping, 1 s) and Jump (non-looping, 0.5 s) with the usual ways between them.</summary>
    static AnimatorController Locomotion(float blend = 0f)
    {
        var c = new AnimatorController("loco")
            .AddFloat("Speed").AddInt("Status").AddBool("Drive").AddTrigger("Jump Forward");
        var l = c.AddLayer("Base");
        // Added first, so playback starts here without a Play call.
        var grounded = l.AddState("Grounded", 1f);
        var run = l.AddState("Run", 0.6f);
        var jump = l.AddState("Jump", 0.5f, loop: false);
        var drive = l.AddState("Drive Car", 1f, loop: false);
        grounded.AddTransition(run).WhenGreater("Speed", 0.5f).Blend(blend);
        run.AddTransition(grounded).WhenLess("Speed", 0.5f).Blend(blend);
        // An any-state transition can fire from whichever state is playing, so it relies on the
        // trigger being used up to avoid restarting Jump on each frame.
        l.AddAnyStateTransition(jump).When("Jump Forward").Blend(blend);
        jump.AddTransition(grounded).AtExitTime(1f).Blend(blend);
        // Both conditions must hold together. No blend is set here, so the blend argument does not
        // reach this transition.
        l.AddAnyStateTransition(drive).When("Drive").WhenEqual("Status", 2);
        return c;
    }

    [Fact]
    public void Conditions_pick_the_transition_and_reset_the_destination_time()
    {
        using var t = new AnimTestScene(Locomotion());
        t.Tick(10);
        t.Animator.SetFloat("Speed", 0.4f);
        t.Tick(3);
        // 0.4 is below the 0.5 threshold, so three more frames change nothing.
        Assert.Equal("Grounded", t.State().Name);

        t.Animator.SetFloat("Speed", 0.6f);
        t.Tick();
        Assert.Equal("Run", t.State().Name);
        // The frame that takes the transition leaves the destination at 0; Run first advances on
        // the following frame, by 0.02 / 0.6.
        Assert.Equal(0f, t.State().NormalizedTime);
        t.Tick();
        Assert.Equal(0.02 / 0.6, t.State().NormalizedTime, 1e-6);

        t.Animator.SetFloat("Speed", 0f);
        t.Tick();
        Assert.Equal("Grounded", t.State().Name);
    }

    /// <summary>
    /// The rows fail the status, satisfy both conditions, then fail the bool, so one true condition
    /// is shown not to be enough.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(false, 2, false)]
    public void Every_condition_must_hold(bool drive, int status, bool expectDrive)
    {
        using var t = new AnimTestScene(Locomotion());
        t.Animator.SetBool("Drive", drive);
        t.Animator.SetInt("Status", status);
        t.Tick();
        Assert.Equal(expectDrive ? "Drive Car" : "Grounded", t.State().Name);
    }

    [Fact]
    public void Exit_time_one_on_a_non_looping_state_fires_when_the_clip_has_played_once()
    {
        using var t = new AnimTestScene(Locomotion());
        t.Animator.Play("Jump");
        // 24 frames are 0.48 s of a 0.5 s clip, or 0.96. The 25th reaches 1 and must leave Jump in
        // that same frame.
        t.Tick(24);
        Assert.Equal("Jump", t.State().Name);
        Assert.True(t.State().NormalizedTime < 1f);
        t.Tick();
        Assert.Equal("Grounded", t.State().Name);
    }

    [Fact]
    public void Exit_time_below_one_on_a_loop_is_tried_once_per_pass()
    {
        var c = new AnimatorController("pass").AddBool("Go");
        var l = c.AddLayer("Base");
        var a = l.AddState("A", 1f);
        var b = l.AddState("B", 1f);
        a.AddTransition(b).AtExitTime(0.5f).When("Go");
        using var t = new AnimTestScene(c);
        t.Tick(30);
        // the crossing at 0.5 passed while "Go" was false: setting it now waits for the next pass
        t.Animator.SetBool("Go", true);
        // The first crossing came at frame 25, before "Go" was set. 30 + 44 = 74 frames reach
        // 1.48, and the 75th reaches the second pass's 0.5 mark at 1.5.
        t.Tick(44);
        Assert.Equal("A", t.State().Name);
        t.Tick();
        Assert.Equal("B", t.State().Name);
        Assert.Equal(75, t.Frame);
    }

    [Fact]
    public void Exit_time_at_or_past_one_stays_reached_until_the_conditions_hold()
    {
        var c = new AnimatorController("sit").AddBool("Out");
        var l = c.AddLayer("Base");
        var sit = l.AddState("Sit", 0.4f, loop: false);
        var exit = l.AddState("Exit", 1f);
        sit.AddTransition(exit).AtExitTime(1f).When("Out");
        using var t = new AnimTestScene(c);
        t.Tick(100);
        Assert.Equal("Sit", t.State().Name);
        // 100 frames are 2 s of a 0.4 s clip, so the exit point was passed long ago. Unlike an
        // exit time below one, it needs no new crossing once "Out" is set.
        Assert.Equal(5.0, t.State().NormalizedTime, 1e-5);
        t.Animator.SetBool("Out", true);
        t.Tick();
        Assert.Equal("Exit", t.State().Name);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        using var t = new AnimTestScene(Locomotion());
        t.Tick(5);
        t.Animator.SetTrigger("Jump Forward");
        // A trigger reads as a bool: true while it is pending, false once a transition has taken
        // it.
        Assert.True(t.Animator.GetBool("Jump Forward"));
        t.Tick();
        Assert.Equal("Jump", t.State().Name);
        Assert.False(t.Animator.GetBool("Jump Forward"));
        t.Tick(10);
        // not restarted by the any-state transition: the trigger was used up
        Assert.Equal(0.4, t.State().NormalizedTime, 1e-5);
        // Together with the ten frames before, this makes 25 frames in Jump, 0.5 s, which reaches
        // its exit time.
        t.Tick(15);
        Assert.Equal("Grounded", t.State().Name);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_take_it_and_reset_cancels_it()
    {
        var c = new AnimatorController("wait").AddTrigger("Climb");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", 1f);
        var busy = l.AddState("Busy", 0.5f, loop: false);
        var climb = l.AddState("Climb", 1f);
        busy.AddTransition(idle).AtExitTime(1f);
        idle.AddTransition(climb).When("Climb");
        using var t = new AnimTestScene(c);
        t.Animator.Play("Busy");
        t.Animator.SetTrigger("Climb");
        // Busy has no transition on "Climb", so the trigger stays pending through these frames.
        t.Tick(10);
        Assert.Equal("Busy", t.State().Name);
        Assert.True(t.Animator.GetBool("Climb"));
        // Busy reaches its exit at frame 25 and hands over to Idle, whose transition takes the
        // waiting trigger by frame 26.
        t.Tick(16);
        Assert.Equal("Climb", t.State().Name);

        t.Animator.Play("Busy");
        t.Animator.SetTrigger("Climb");
        t.Animator.ResetTrigger("Climb");
        // 30 frames again outlast Busy's 25, but with the trigger reset there is nothing to carry
        // Idle on to Climb.
        t.Tick(30);
        Assert.Equal("Idle", t.State().Name);
    }

    [Fact]
    public void A_cross_fade_reports_the_source_until_its_blend_time_is_over()
    {
        // A blend of 0.1 s lasts five frames.
        using var t = new AnimTestScene(Locomotion(blend: 0.1f));
        t.Animator.SetFloat("Speed", 1f);
        t.Tick();
        Assert.True(t.Animator.IsInTransition(0));
        Assert.Equal("Grounded", t.State().Name);
        Assert.Equal("Run", t.Animator.GetNextStateInfo(0).Name);
        t.Tick(4);
        Assert.True(t.Animator.IsInTransition(0));
        // The frame that started the fade added no progress, so four more give 4 x 0.02 / 0.1 =
        // 0.8.
        Assert.Equal(0.8f, t.Animator.GetTransitionProgress(0), 1e-4);
        t.Tick();
        Assert.False(t.Animator.IsInTransition(0));
        Assert.Equal("Run", t.State().Name);
        // the destination played during the whole blend
        Assert.Equal(5 * 0.02 / 0.6, t.State().NormalizedTime, 1e-5);
        // Once the fade is over there is no next state to report.
        Assert.False(t.Animator.GetNextStateInfo(0).IsValid);
    }

    [Fact]
    public void CrossFade_by_name_blends_to_the_state_at_the_given_time()
    {
        using var t = new AnimTestScene(Locomotion());
        // The arguments are state, blend time in seconds, layer and normalised start time.
        t.Animator.CrossFade("Jump", 0.2f, 0, 0.5f);
        Assert.True(t.Animator.IsInTransition(0));
        t.Tick(10);
        Assert.Equal("Jump", t.State().Name);
        // The fade was started between frames, so all ten ticks count and finish the 0.2 s blend
        // exactly. Jump gains 0.2 / 0.5 = 0.4 and stands at 0.9, still short of its exit time.
        Assert.Equal(0.5 + 10 * 0.02 / 0.5, t.State().NormalizedTime, 1e-5);
    }

    [Fact]
    public void Play_cancels_a_running_cross_fade()
    {
        using var t = new AnimTestScene(Locomotion(blend: 0.5f));
        t.Animator.SetFloat("Speed", 1f);
        // Three frames are far from the end of a 0.5 s blend, so Play has a running fade to
        // cancel.
        t.Tick(3);
        Assert.True(t.Animator.IsInTransition(0));
        t.Animator.Play("Drive Car", 0, 0f);
        Assert.False(t.Animator.IsInTransition(0));
        Assert.Equal("Drive Car", t.State().Name);
    }

    [Fact]
    public void Unknown_names_are_logged_and_ignored()
    {
        using var t = new AnimTestScene(Locomotion());
        var sink = new CaptureLogSink();
        t.World.Log.AddSink(sink);
        t.Animator.SetFloat("NoSuch", 1f);
        t.Animator.SetFloat("NoSuch", 2f);
        // "Speed" exists but is a float, so this call must leave its value at 0 and log a line
        // naming the real type.
        t.Animator.SetBool("Speed", true);
        t.Animator.Play("Nowhere");
        t.Tick();
        Assert.Equal("Grounded", t.State().Name);
        Assert.Equal(0f, t.Animator.GetFloat("Speed"));
        // Two calls with the same unknown name give one line, so a script calling every frame does
        // not flood the log.
        Assert.Equal(1, sink.Lines.Count(l => l.Contains("NoSuch")));
        Assert.Contains(sink.Lines, l => l.Contains("Nowhere"));
        Assert.Contains(sink.Lines, l => l.Contains("Speed") && l.Contains("Float"));
    }

    [Fact]
    public void Damped_set_float_approaches_the_target_smoothly()
    {
        using var t = new AnimTestScene(Locomotion());
        // The arguments are value, damping time and time step. The smoothing happens inside the
        // call, so no tick is needed; five calls cover 0.1 s, one damping time.
        for (int i = 0; i < 5; i++) t.Animator.SetFloat("Speed", 1f, 0.1f, 0.02f);
        float early = t.Animator.GetFloat("Speed");
        // Another 2 s, twenty damping times, leaves less than 0.001 to go.
        for (int i = 0; i < 100; i++) t.Animator.SetFloat("Speed", 1f, 0.1f, 0.02f);
        Assert.InRange(early, 0.1f, 0.9f);
        Assert.Equal(1f, t.Animator.GetFloat("Speed"), 1e-3);
    }

    [Fact]
    public void Definitions_that_cannot_work_are_refused_when_first_used()
    {
        var missing = new AnimatorController("bad");
        var l = missing.AddLayer("Base");
        // "Nope" was not declared as a parameter. Building the transition is accepted; assigning
        // the controller to an animator is what throws.
        l.AddState("A", 1f).AddTransition(l.AddState("B", 1f)).When("Nope");
        Assert.Throws<InvalidOperationException>(() => new World().CreateObject("x").AddComponent<Animator>().Controller = missing);

        var undecided = new AnimatorController("bad2");
        var l2 = undecided.AddLayer("Base");
        // This transition has neither a condition nor an exit time, so nothing could decide when
        // to take it.
        l2.AddState("A", 1f).AddTransition(l2.AddState("B", 1f));
        Assert.Throws<InvalidOperationException>(() => new World().CreateObject("x").AddComponent<Animator>().Controller = undecided);

        var ok = new AnimatorController("ok");
        ok.AddLayer("Base").AddState("A", 1f);
        new World().CreateObject("x").AddComponent<Animator>().Controller = ok;
        // Use by an animator freezes the definition, so a parameter can no longer be added.
        Assert.Throws<InvalidOperationException>(() => ok.AddFloat("Late"));
        // A zero length is refused at once by AddState; normalised time is a division by that
        // length.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimatorController("c").AddLayer("L").AddState("Z", 0f));
    }

    [Fact]
    public void A_shared_definition_plays_independently_on_each_animator()
    {
        var c = Locomotion();
        using var a = new AnimTestScene(c);
        using var b = new AnimTestScene(c);
        // Parameters belong to the animator, so setting "Speed" on one must not move the other out
        // of Grounded.
        a.Animator.SetFloat("Speed", 1f);
        a.Tick(3);
        b.Tick(7);
        Assert.Equal("Run", a.State().Name);
        Assert.Equal("Grounded", b.State().Name);
        Assert.Equal(0.14, b.State().NormalizedTime, 1e-5);
    }
}
