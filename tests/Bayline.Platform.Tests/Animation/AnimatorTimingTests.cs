/*
 * Checks how fast a state's normalised time moves and when in a frame it moves. Each test builds a
 * small controller with OneState, puts it in an AnimTestScene, ticks whole frames and compares
 * State() with time worked out by hand. The expected value is elapsed time times the speeds,
 * divided by the clip length, and it keeps counting past 1. The two nested behaviours act or read
 * from inside a frame, which shows that the animator steps after Update and before LateUpdate.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

public class AnimatorTimingTests
{
    /// <summary>
    /// The first state added is where playback begins, so tests start in "S". No transition leads
    /// to "Other", so a test gets there only by calling Play.
    /// </summary>
    static AnimatorController OneState(float length, float speed, bool loop, string? speedParam = null)
    {
        var c = new AnimatorController("timing").AddFloat("Mul", 1f);
        var s = c.AddLayer("Base").AddState("S", length, loop);
        s.Speed = speed;
        if (speedParam != null) s.SpeedParameter = speedParam;
        c.Layers[0].AddState("Other", 1f);
        return c;
    }

    /// <summary>
    /// The rows mix lengths, speeds, loops and single runs: 37 frames at speed 1.5 over 0.8 s give
    /// 37 x 0.02 x 1.5 / 0.8 = 1.3875.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1, true)]
    [InlineData(1f, 1f, 50, true)]
    [InlineData(0.8f, 1.5f, 37, true)]
    [InlineData(2.5f, 0.5f, 400, true)]
    [InlineData(0.3f, 1f, 1000, true)]
    [InlineData(1.2f, 1f, 90, false)]
    [InlineData(0.5f, 2f, 333, false)]
    public void Normalised_time_after_n_frames_is_n_dt_speed_over_length(float length, float speed, int frames, bool loop)
    {
        using var t = new AnimTestScene(OneState(length, speed, loop));
        t.Tick(frames);
        double expected = frames * (double)AnimTestScene.Dt * speed / length;
        Assert.Equal("S", t.State().Name);
        // The tolerance grows with the expected value: 1000 frames of a 0.3 s clip reach about
        // 66.7, where single-precision rounding is larger than near 0.
        Assert.Equal(expected, t.State().NormalizedTime, 1e-5 * Math.Max(1, expected));
        Assert.Equal(length, t.State().Length, 1e-6);
    }

    [Fact]
    public void Speed_parameter_and_animator_speed_multiply_the_rate()
    {
        using var t = new AnimTestScene(OneState(1f, 2f, true, "Mul"));
        t.Animator.SetFloat("Mul", 0.5f);
        t.Animator.Speed = 3f;
        t.Tick(10);
        // The factors multiply: 0.2 s x 2 x 0.5 x 3 = 0.6 of the 1 s clip.
        Assert.Equal(10 * 0.02 * 2 * 0.5 * 3, t.State().NormalizedTime, 1e-5);
        Assert.Equal(3f, t.State().Speed, 1e-6);
    }

    [Fact]
    public void Long_runs_stay_exact_to_many_passes()
    {
        using var t = new AnimTestScene(OneState(0.7f, 1f, true));
        t.Tick(5000);
        // 100 s of a 0.7 s clip is about 142.857 passes, so a small error added on each of the
        // 5000 frames would build up and break the tolerance.
        Assert.Equal(5000 * 0.02f / 0.7, t.State().NormalizedTime, 1e-4);
    }

    [Fact]
    public void Play_at_a_normalised_time_reads_at_once_and_advances_from_there()
    {
        using var t = new AnimTestScene(OneState(2f, 1f, false));
        t.Tick(5);
        // The arguments are state, layer and normalised start time. The new state must be readable
        // before another tick.
        t.Animator.Play("Other", 0, 0.25f);
        Assert.Equal("Other", t.State().Name);
        Assert.Equal(0.25f, t.State().NormalizedTime, 1e-6);
        t.Tick(3);
        Assert.Equal(0.25 + 3 * 0.02, t.State().NormalizedTime, 1e-5);

        // playing the current state again restarts it
        t.Animator.Play("Other");
        Assert.Equal(0f, t.State().NormalizedTime);
    }

    /// <summary>A state started by a behaviour's frame update plays that same frame: n frames including that one give n x dt.</summary>
    [Fact]
    public void A_state_played_from_update_advances_in_the_same_frame()
    {
        using var t = new AnimTestScene(OneState(1f, 1f, false));
        var starter = t.Object.AddComponent<PlayOnFrame>();
        starter.Frame = 3;
        starter.Animator = t.Animator;
        t.Tick(3);
        Assert.Equal("Other", t.State().Name);
        // Play ran in the third frame's Update and the animator stepped later in that frame, so
        // one dt is already counted.
        Assert.Equal(0.02, t.State().NormalizedTime, 1e-6);
        t.Tick(9);
        // Frames 3 to 12 are ten played frames, hence 10 x 0.02.
        Assert.Equal(0.2, t.State().NormalizedTime, 1e-6);
    }

    [Fact]
    public void Behaviours_read_last_frames_time_in_update_and_this_frames_in_late_update()
    {
        using var t = new AnimTestScene(OneState(1f, 1f, true));
        var probe = t.Object.AddComponent<TimeProbe>();
        probe.Animator = t.Animator;
        t.Tick(4);
        // In the fourth frame Update still sees three steps (0.06), while LateUpdate sees four
        // (0.08).
        Assert.Equal(0.06, probe.InUpdate, 1e-6);
        Assert.Equal(0.08, probe.InLateUpdate, 1e-6);
    }

    [Fact]
    public void Non_looping_state_counts_past_one_and_holds_its_last_pose()
    {
        using var t = new AnimTestScene(OneState(0.5f, 1f, false));
        t.Tick(40);
        Assert.Equal(1.6, t.State().NormalizedTime, 1e-5);
        // Normalised time runs on to 1.6, but the sampled phase stops at 1, the end of the clip.
        Assert.Equal(1f, t.Animator.GetPlayback(0).Current.Samples[0].Phase);
    }

    [Fact]
    public void Looping_state_counts_passes_and_samples_within_the_pass()
    {
        using var t = new AnimTestScene(OneState(0.5f, 1f, true));
        t.Tick(40);
        Assert.Equal(1.6, t.State().NormalizedTime, 1e-5);
        // The phase is the fractional part of 1.6, so the second pass is sampled at 0.6.
        Assert.Equal(0.6f, t.Animator.GetPlayback(0).Current.Samples[0].Phase, 1e-4);
    }

    [Fact]
    public void Disabled_animator_stands_still_and_resumes_where_it_stopped()
    {
        var c = OneState(1f, 1f, true);
        // The event lies beyond the 0.2 reached before the pause. The 20 disabled frames would
        // have carried the state past it had time kept running.
        c.Layers[0].States[0].AddEvent(0.3f, "Hit");
        using var t = new AnimTestScene(c, withRig: true);
        t.Tick(10);
        var leg = t.Animator.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var before = leg.LocalRotation;
        t.Animator.Enabled = false;
        t.Tick(20);
        Assert.Equal(0.2, t.State().NormalizedTime, 1e-6);
        Assert.Empty(t.Recorder.Events);
        // The ten enabled frames recorded one IK call each, so anything after the first ten
        // entries would come from a disabled frame.
        Assert.Empty(t.Recorder.IKLayers.Skip(10));
        Assert.Equal(before, leg.LocalRotation);

        t.Animator.Enabled = true;
        t.Tick(5);
        Assert.Equal(0.3, t.State().NormalizedTime, 1e-6);
        // The five resumed frames bring the state from 0.2 to the event at 0.3, which must fire
        // exactly once.
        Assert.Equal(1, t.Recorder.CountOf("Hit"));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_state()
    {
        using var t = new AnimTestScene(OneState(1f, 1f, true));
        t.Tick(5);
        t.World.Clock.TimeScale = 0f;
        t.Tick(10);
        // Only the five frames before the scale became 0 count: 5 x 0.02 = 0.1.
        Assert.Equal(0.1, t.State().NormalizedTime, 1e-6);
    }

    [Fact]
    public void A_stalled_frame_advances_by_the_clamped_frame_time_only()
    {
        using var t = new AnimTestScene(OneState(1f, 1f, true));
        // One frame is given 3 s. With a 1 s clip at speed 1, normalised time equals the delta the
        // clock let through.
        t.Tick(1, 3f);
        Assert.Equal(t.World.Clock.MaxDeltaTime, t.State().NormalizedTime, 1e-6);
    }

    sealed class PlayOnFrame : Behaviour
    {
        public int Frame;
        public Animator Animator = null!;
        protected internal override void Update()
        {
            // The equality makes this play once. Playing on each later frame would restart the
            // state and hold it at one dt.
            if (World.Clock.FrameCount == Frame) Animator.Play("Other");
        }
    }

    /// <summary>
    /// Both fields are overwritten each frame, so after a run they hold the last frame's readings.
    /// </summary>
    sealed class TimeProbe : Behaviour
    {
        public Animator Animator = null!;
        public float InUpdate, InLateUpdate;
        protected internal override void Update() => InUpdate = Animator.GetCurrentStateInfo(0).NormalizedTime;
        protected internal override void LateUpdate() => InLateUpdate = Animator.GetCurrentStateInfo(0).NormalizedTime;
    }
}
