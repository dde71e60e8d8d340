/*
 * Checks easing curves and the tweens a world runs on positions, scales, alpha and plain values.
 * xUnit builds a new instance of the class for each test, so the world and its TweenRunner are
 * never shared between tests. A test starts tweens through Tweens, advances the world with Run and
 * compares the target with the value worked out for that moment. Frames here last 0.1 s unless a
 * test passes its own length, so a 0.5 s tween takes five of them.
 */
using System.Numerics;

namespace Bayline.Platform.Tests;

public sealed class TweenTests
{
    readonly World world = new();
    TweenRunner Tweens => world.Tweens;

    /// <summary>
    /// Makes an exception raised inside a tick or callback fail the test instead of only being
    /// logged.
    /// </summary>
    public TweenTests() { world.Log.ThrowOnException = true; }

    void Run(int frames, float dt = 0.1f) { for (int i = 0; i < frames; i++) world.Tick(dt); }

    /// <summary>
    /// Starts opaque, so a fade that has begun too early shows up as a value below 1.
    /// </summary>
    sealed class FakeImage : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// The expected values follow from the curve formulas. OutCubic at 0.5 is 1 - 0.5^3 = 0.875,
    /// InOutQuad at 0.25 is 2 * 0.25^2 = 0.125, and InOutCubic at 0.75 is 1 - 4 * 0.25^3 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    public void Curves_pass_through_known_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one_and_out_back_overshoots()
    {
        // Walks the enum itself, so a curve added to Ease is checked without touching this test.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 5);
            // Just short of the end the curve must already be near 1; a formula that only
            // special-cases t = 1 would jump here.
            Assert.Equal(1f, Easing.Evaluate(e, 0.99999f), 2);
        }
        // Samples the curve at steps of 0.01. The peak must lie 5 to 15 percent above the target,
        // so an OutBack without its overshoot fails.
        float peak = Enumerable.Range(0, 101).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }

    [Fact]
    public void A_move_lands_exactly_on_its_target_at_its_duration_with_the_chosen_curve()
    {
        var o = world.CreateObject("panel");
        bool done = false;
        Tweens.Move(o, new Vector3(10, 0, -20), 0.5f).Ease(Ease.OutCubic).OnComplete(() => done = true);
        // 0.2 s of 0.5 s is a progress of 0.4, where OutCubic gives 1 - 0.6^3 = 0.784, so x is
        // about 7.84 and z about -15.68.
        Run(2);
        float p = Easing.Evaluate(Ease.OutCubic, 0.4f);
        Assert.Equal(new Vector3(10 * p, 0, -20 * p), o.Transform.Position);
        Run(2);
        Assert.False(done);
        Run(1);
        Assert.True(done);
        Assert.Equal(new Vector3(10, 0, -20), o.Transform.Position);
        // Frames past the end must neither push the object beyond its target nor leave the tween
        // in the runner.
        Run(3);
        Assert.Equal(new Vector3(10, 0, -20), o.Transform.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Local_and_single_axis_moves_leave_the_other_axes_and_the_parent_alone()
    {
        var parent = world.CreateObject("canvas").At(new Vector3(100, 0, 0));
        var child = world.CreateObject("button", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        Tweens.MoveLocalX(child, 900, 0.2f);
        Tweens.MoveY(parent, 50, 0.2f);
        Run(2);
        Assert.Equal(new Vector3(900, 2, 3), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(100, 50, 0), parent.Transform.Position);
        // The child's world position is the parent's plus its own local one: 100 + 900, 50 + 2 and
        // 0 + 3.
        Assert.Equal(new Vector3(1000, 52, 3), child.Transform.Position);
    }

    [Fact]
    public void A_delayed_tween_holds_then_starts_from_where_the_object_is_when_it_starts()
    {
        var o = world.CreateObject("o");
        Tweens.MoveX(o, 10, 0.2f).Delay(0.2f);
        Run(1);
        o.Transform.Position = new Vector3(2, 0, 0); // moved by something else during the delay
        Run(1);
        Assert.Equal(2f, o.Transform.Position.X);
        // Halfway from 2 to 10 is 6. A start value taken when the tween was made would be 0 and
        // would give 5 here.
        Run(1);
        Assert.Equal(6f, o.Transform.Position.X, 4);
        Run(1);
        Assert.Equal(10f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_the_given_number_of_times_and_completes_at_the_start()
    {
        var seen = new List<float>();
        int completions = 0;
        // Each leg lasts 0.1 s, so a 0.05 s frame moves half a leg. Two round trips take 0.4 s:
        // the starting 0 and then eight steps. The remaining frames must add no value and no
        // second completion.
        Tweens.Value(0, 1, 0.1f, v => seen.Add(MathF.Round(v, 3))).PingPong(2).OnComplete(() => completions++);
        Run(10, 0.05f);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f }, seen);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_ping_pong_never_completes_and_repeat_restarts_from_the_start()
    {
        var o = world.CreateObject("pulse");
        bool done = false;
        Tweens.Scale(o, 2f, 0.1f).PingPong().OnComplete(() => done = true);
        // A round trip takes four frames, and 101 frames leave one over. That is half a leg
        // outwards, so a scale going from 1 to 2 stands at 1.5.
        Run(101, 0.05f);
        Assert.False(done);
        Assert.Equal(new Vector3(1.5f), o.Transform.LocalScale);

        var values = new List<float>();
        // Only the first play wraps, so its end shows as 0; the second is the last and ends on 1.
        Tweens.Value(0, 1, 0.1f, v => values.Add(MathF.Round(v, 3))).Repeat(2);
        Run(5, 0.05f);
        Assert.Equal(new[] { 0f, 0.5f, 0f, 0.5f, 1f }, values); // the wrap shows the start of the next play
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_tweens_but_not_unscaled_ones()
    {
        var held = world.CreateObject("held");
        var menu = world.CreateObject("menu");
        Tweens.MoveX(held, 10, 1f);
        Tweens.MoveX(menu, 10, 1f).Unscaled();
        world.Clock.TimeScale = 0f;
        Run(5);
        Assert.Equal(0f, held.Transform.Position.X);
        Assert.Equal(5f, menu.Transform.Position.X, 4);
        world.Clock.TimeScale = 1f;
        // The held tween moves only by these 0.5 s and does not catch up on the time spent paused.
        Run(5);
        Assert.Equal(5f, held.Transform.Position.X, 4);
    }

    [Fact]
    public void Cancel_by_object_id_or_key_stops_without_calling_back()
    {
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        int callbacks = 0;
        Tweens.MoveX(a, 10, 1f).OnComplete(() => callbacks++);
        Tweens.Scale(a, 3f, 1f).OnComplete(() => callbacks++);
        var onB = Tweens.MoveX(b, 10, 1f).OnComplete(() => callbacks++);
        var keyed = Tweens.Value(0, 1, 1f, _ => { }).WithKey("weaponPanel").OnComplete(() => callbacks++);
        Run(2);

        // The tweens were started on the object but are cancelled through its Transform, and the
        // count of 2 shows that both are found under it.
        Assert.Equal(2, Tweens.Cancel(a.Transform));
        Assert.True(Tweens.Cancel(onB.Id));
        Assert.False(Tweens.Cancel(onB.Id));
        Assert.Equal(1, Tweens.CancelKey("weaponPanel"));
        Assert.False(keyed.IsActive);
        float ax = a.Transform.Position.X;
        // 2 s is twice the length of the tweens, so a callback or movement that survived
        // cancelling would have happened by now.
        Run(20);
        Assert.Equal(0, callbacks);
        Assert.Equal(ax, a.Transform.Position.X);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void Cancel_with_complete_jumps_to_the_end_and_calls_back()
    {
        var o = world.CreateObject("o");
        bool done = false;
        Tweens.Move(o, new Vector3(4, 5, 6), 2f).Delay(1).OnComplete(() => done = true);
        Run(1);
        // Only 0.1 s of the 1 s delay has passed, so completing must work on a tween that has not
        // begun to move. The result is checked without another tick.
        Tweens.Cancel(o, complete: true);
        Assert.True(done);
        Assert.Equal(new Vector3(4, 5, 6), o.Transform.Position);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        var o = world.CreateObject("doomed");
        bool done = false;
        Tweens.MoveX(o, 10, 0.5f).OnComplete(() => done = true);
        var owner = world.CreateObject("owner").AddComponent<AudioSource>();
        int steps = 0;
        // A value tween has no object of its own, so the component passed last ties its life to
        // that component's object.
        Tweens.Value(0, 1, 0.5f, _ => steps++, owner);
        Run(2);
        world.Destroy(o);
        world.Destroy(owner.SceneObject);
        int before = steps;
        Run(10);
        Assert.False(done);
        // One further step is tolerated after the destroy, but the three frames left in the tween
        // must not all run.
        Assert.True(steps <= before + 1);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>Starts a slide-in from its Start, as an interface intro does.</summary>
    sealed class SlideIn : Behaviour
    {
        public Tween? Tween;
        protected internal override void Start()
            => Tween = World.Tweens.MoveY(SceneObject, 0, 0.5f).From(550).Ease(Ease.OutCubic);
    }

    [Fact]
    public void A_tween_made_during_a_frame_shows_its_start_at_once_and_runs_its_full_length_after()
    {
        var o = world.CreateObject("banner").AddComponent<SlideIn>();
        // Start runs inside this tick and makes the tween there. The frame's 0.1 s must not count
        // towards it, so five full frames still follow.
        world.Tick(0.1f);
        Assert.Equal(550f, o.Transform.Position.Y); // never drawn at its resting place first
        Run(4);
        Assert.True(o.Tween!.IsActive);
        Run(1);
        Assert.Equal(0f, o.Transform.Position.Y);
        Assert.True(o.Tween.IsComplete);
    }

    [Fact]
    public void Alpha_fades_an_image_and_a_two_d_scale_keeps_depth()
    {
        var image = new FakeImage();
        Tweens.Alpha(image, 0f, 2f).Delay(1f);
        var o = world.CreateObject("button");
        o.Transform.LocalScale = new Vector3(1, 1, 7);
        Tweens.Scale(o, new Vector2(0, 0), 0.2f);
        Run(2);
        Assert.Equal(1f, image.Alpha);
        Assert.Equal(new Vector3(0, 0, 7), o.Transform.LocalScale);
        // Two seconds have now passed in all, counted from when the tween was made.
        Run(18); // 1 s of delay, then half of the 2 s fade
        Assert.Equal(0.5f, image.Alpha, 4);
        Run(10);
        Assert.Equal(0f, image.Alpha);
        Assert.False(Tweens.IsTweening(image));
    }

    [Fact]
    public void A_grow_from_zero_scale_uses_the_from_value()
    {
        var o = world.CreateObject("star");
        Tweens.Scale(o, 1f, 0.4f).From(0f).Delay(0.1f);
        // The delay is just used up here, so the object must already show the From value while it
        // waits.
        Run(1);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        // 0.2 s of the 0.4 s growth gives a scale of 0.5.
        Run(2);
        Assert.Equal(new Vector3(0.5f), o.Transform.LocalScale);
    }
}
