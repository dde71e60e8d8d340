/*
 * Checks when animation events fire, how often, and which methods receive them. The tests build a
 * controller, play a state in an AnimTestScene and compare the frames or arguments kept by its
 * EventRecorder. Event times are fractions of the state's length, and a default frame is 0.02 s,
 * so an event at 0.5 of a 1 s clip is due on frame 25.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

public class AnimationEventTests
{
    static (AnimatorController, AnimatorState) Clip(float length, bool loop, params (float At, string Fn)[] events)
    {
        var c = new AnimatorController("events");
        var l = c.AddLayer("Base");
        // Rest is added first and is the state the layer starts in, so tests choose the moment the
        // clip begins by calling Play.
        l.AddState("Rest", 1f);
        var s = l.AddState("Clip", length, loop);
        foreach (var (at, fn) in events) s.AddEvent(at, fn);
        return (c, s);
    }

    [Fact]
    public void A_looping_event_fires_once_per_pass_on_the_frame_it_is_reached()
    {
        var (c, _) = Clip(1f, true, (0.5f, "Hit"));
        using var t = new AnimTestScene(c);
        t.Animator.Play("Clip");
        t.Tick(150);
        // The event is due at 0.5 s, frame 25, and again every 50 frames as the 1 s clip repeats.
        Assert.Equal(new[] { 25, 75, 125 }, t.Recorder.FramesOf("Hit"));
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void Large_steps_never_skip_or_repeat_an_event(float dt)
    {
        // a 0.05 s clip: a 0.1 s frame plays it twice, and each pass fires each event once
        var (c, _) = Clip(0.05f, true, (0.2f, "Hit"), (0.9f, "Amount"));
        using var t = new AnimTestScene(c);
        t.Animator.Play("Clip");
        float played = 0f;
        // The world caps a long frame at MaxDeltaTime, so the time actually played is summed from
        // the capped step.
        for (int i = 0; i < 20; i++) { t.Tick(1, dt); played += MathF.Min(dt, t.World.Clock.MaxDeltaTime); }
        double passes = played / 0.05;
        // Counts the passes that got as far as the event. At 0.02 s, 20 frames play 0.4 s or 8
        // passes: floor(7.8) + 1 = 8 hits. The 1e-4 keeps rounding from losing an event that falls
        // right on the end.
        Assert.Equal((int)Math.Floor(passes - 0.2 + 1e-4) + 1, t.Recorder.CountOf("Hit"));
        Assert.Equal((int)Math.Floor(passes - 0.9 + 1e-4) + 1, t.Recorder.CountOf("Amount"));
        // in time order within each frame
        var order = t.Recorder.Events.Select(e => e.Name).ToList();
        // With two events per pass, correct order means the names strictly alternate, even when
        // one frame covers several passes.
        for (int i = 1; i < order.Count; i++) Assert.NotEqual(order[i - 1], order[i]);
    }

    [Fact]
    public void A_non_looping_state_fires_its_events_once_even_as_it_counts_on()
    {
        var (c, _) = Clip(0.4f, false, (0.25f, "Hit"), (1f, "Amount"));
        using var t = new AnimTestScene(c);
        t.Animator.Play("Clip");
        // This is 2 s, five times the clip's length, so an event that repeated after the end would
        // be caught. The expected frames are 0.25 and 1 times 0.4 s, divided by 0.02 s.
        t.Tick(100);
        Assert.Equal(new[] { 5 }, t.Recorder.FramesOf("Hit"));
        Assert.Equal(new[] { 20 }, t.Recorder.FramesOf("Amount"));
    }

    [Fact]
    public void An_event_at_the_start_fires_on_the_first_update_and_again_on_a_restart()
    {
        var (c, _) = Clip(1f, false, (0f, "Hit"));
        using var t = new AnimTestScene(c);
        t.Animator.Play("Clip");
        t.Tick(10);
        t.Animator.Play("Clip", 0, 0f);
        t.Tick(10);
        Assert.Equal(new[] { 1, 11 }, t.Recorder.FramesOf("Hit"));
    }

    [Fact]
    public void Starting_past_an_event_skips_it_and_starting_on_it_fires_it()
    {
        var (c, _) = Clip(1f, false, (0.3f, "Hit"), (0.6f, "Amount"));
        using var t = new AnimTestScene(c);
        t.Animator.Play("Clip", 0, 0.6f);
        // Runs past the end of the clip, so a skipped event that was merely late would still show
        // up.
        t.Tick(30);
        Assert.Equal(0, t.Recorder.CountOf("Hit"));
        Assert.Equal(1, t.Recorder.CountOf("Amount"));
    }

    [Fact]
    public void Methods_receive_the_parameter_they_ask_for()
    {
        var c = new AnimatorController("args");
        var s = c.AddLayer("Base").AddState("S", 1f, loop: false);
        s.AddEvent(0.1f, "Amount", 2.5f);
        s.AddEvent(0.2f, "Count", 7);
        s.AddEvent(0.3f, "Say", "punch");
        s.AddEvent(0.4f, "FootStep");
        using var t = new AnimTestScene(c);
        // The last event is due on frame 20. No Play is needed, as S is the layer's only state.
        t.Tick(25);
        Assert.Equal(new object?[] { 2.5f, 7, "punch" }, t.Recorder.Events.Take(3).Select(e => e.Arg));
        var step = t.Recorder.Events[3];
        Assert.Equal("S", step.State);
        Assert.Equal(0.4f, ((AnimationEvent)step.Arg!).Time);
    }

    [Fact]
    public void Only_enabled_behaviours_of_the_same_object_hear_events()
    {
        var (c, _) = Clip(1f, true, (0.5f, "Hit"));
        using var t = new AnimTestScene(c);
        var child = t.World.CreateObject("Child", t.Object.Transform).AddComponent<EventRecorder>();
        t.Animator.Play("Clip");
        t.Tick(30);
        // Frame 25 has already fired once; the next pass reaches the event on frame 75, while the
        // recorder is disabled.
        t.Recorder.Enabled = false;
        t.Tick(50);
        Assert.Equal(1, t.Recorder.CountOf("Hit"));
        Assert.Empty(child.Events);
    }

    [Fact]
    public void Both_states_of_a_cross_fade_fire_their_events()
    {
        var c = new AnimatorController("fade");
        var l = c.AddLayer("Base");
        var a = l.AddState("A", 1f, loop: false);
        var b = l.AddState("B", 1f, loop: false);
        a.AddEvent(0.5f, "Hit");
        b.AddEvent(0.1f, "Amount");
        using var t = new AnimTestScene(c);
        t.Tick(20);
        // A has played 0.4 s when the fade starts. Five frames later A reaches 0.5 and B, starting
        // from zero, reaches 0.1, so both events fall on frame 25, inside the 20-frame fade.
        t.Animator.CrossFade("B", 0.4f);
        t.Tick(10);
        Assert.Equal(new[] { 25 }, t.Recorder.FramesOf("Hit"));
        Assert.Equal(new[] { 25 }, t.Recorder.FramesOf("Amount"));
    }

    [Fact]
    public void An_event_with_no_receiver_is_logged_once_and_a_throwing_receiver_is_reported()
    {
        var (c, _) = Clip(0.2f, true, (0.5f, "NobodyListens"));
        using var t = new AnimTestScene(c);
        var sink = new CaptureLogSink();
        t.World.Log.AddSink(sink);
        t.Animator.Play("Clip");
        // Five passes of a 0.2 s clip reach the event five times, yet only one line may be logged.
        t.Tick(50);
        Assert.Equal(1, sink.Lines.Count(l => l.Contains("NobodyListens")));

        var (c2, _) = Clip(1f, false, (0.1f, "Boom"));
        using var t2 = new AnimTestScene(c2);
        t2.Object.AddComponent<Thrower>();
        t2.Animator.Play("Clip");
        // The scene's log is set to throw, so the receiver's own exception comes out of Tick on
        // the frame that reaches the event.
        var ex = Assert.Throws<InvalidOperationException>(() => t2.Tick(10));
        Assert.Equal("boom", ex.Message);
    }

    sealed class Thrower : Behaviour
    {
        void Boom() => throw new InvalidOperationException("boom");
    }
}
