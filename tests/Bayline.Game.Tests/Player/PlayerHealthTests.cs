/*
 * Covers how the player loses life, dies, comes back and heals, using the real player from
 * PlayerFixture on a flat ground. Damage and fast falls lead to the same dead state, which hides
 * the mesh, leaves a separate body behind and sets static flags that other code can read. From
 * there either ResetPlayer is called directly or the DeathCard runs out its time and restores the
 * player. The remaining tests guard the void rescue, odd frame times, the theme gate and healing.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class PlayerHealthTests
{
    [Theory]
    [InlineData(-24.9f, false)]
    [InlineData(-25f, false)]  // exactly the threshold is survived
    [InlineData(-25.01f, true)]
    [InlineData(-40f, true)]
    public void Falling_faster_than_25_metres_a_second_kills(float verticalSpeed, bool dies)
    {
        using var f = new PlayerFixture();
        // High above the ground, so that neither contact nor the grounded state can interfere with
        // the speed set next.
        f.Root.Transform.Position = new Vector3(0, 60, 0);
        f.Body.Velocity = new Vector3(0, verticalSpeed, 0);
        f.World.Tick(0f); // no time passes: the check sees exactly this speed
        Assert.Equal(dies, f.Player.dead);
        Assert.Equal(dies ? 0f : 100f, f.Player.life);
    }

    /// <summary>
    /// A 30 m drop under 9.81 m/s² alone ends near 24.3 m/s, just short of the limit of 25. The
    /// character's extra 10 m/s² brings it to about 34.5, so weakening that pull can break the
    /// second case.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(30f, true)]
    public void A_real_drop_kills_only_from_high_enough(float height, bool dies)
    {
        using var f = new PlayerFixture();
        f.Root.Transform.Position = new Vector3(0, height, 0);
        // At most four seconds of frames, stopping at death so that the body is examined while it
        // is still falling.
        for (int i = 0; i < 200 && !f.Player.dead; i++) f.World.Tick(0.02f);
        Assert.Equal(dies, f.Player.dead);
        if (!dies) return;
        // the body left behind goes on with the fall it died in
        f.Run(0.1f);
        var hips = f.Player.player_DummyInstantiate!.Transform.Find("Hips")!.SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(hips.Velocity.Y < -20f, $"the body fell at {hips.Velocity}");
    }

    [Fact]
    public void Damage_death_and_reset_follow_the_health_rules()
    {
        using var f = new PlayerFixture();
        int healthEvents = 0, deaths = 0;
        f.Player.HealthChanged += _ => healthEvents++;
        f.Player.Died += _ => deaths++;

        f.Player.Damage(30f);
        Assert.Equal(70f, f.Player.life);
        // 70 - 80 would be -10; life must stop at 0.
        f.Player.Damage(80f);
        Assert.True(f.Player.dead);
        Assert.Equal(0f, f.Player.life);
        // Damage is not told who dealt it, yet this flag is set by the death; ResetPlayer has to
        // clear it again.
        Assert.True(PlayerBehaviour.policeKilledPlayer);
        Assert.True(Leveldata.MissionFailed);
        Assert.Same(f.Player, PlayerBehaviour.Instance);
        Assert.False(f.Player.Player_Mesh!.ActiveSelf);
        Assert.NotNull(f.Player.player_DummyInstantiate);
        Assert.Equal(1, deaths);
        Assert.Equal(3, healthEvents); // two blows, then death

        f.Player.Damage(10f); // a dead character takes no more
        Assert.Equal(3, healthEvents);

        f.Run(1f);
        var where = f.Position;
        f.Player.ResetPlayer(null);
        Assert.False(f.Player.dead);
        Assert.Equal(100f, f.Player.life);
        Assert.True(f.Player.Player_Mesh.ActiveSelf);
        Assert.False(f.Player.player_DummyInstantiate!.ActiveSelf);
        Assert.False(PlayerBehaviour.policeKilledPlayer);
        Assert.Equal(where, f.Position); // without a place the character stays where it died

        var spot = f.World.CreateObject("Continue here").At(new Vector3(20, 0, 5));
        // Reset restored full life, so 200 is a sure second death; this time the given object's
        // position is taken exactly.
        f.Player.Damage(200f);
        f.Player.ResetPlayer(spot);
        Assert.Equal(new Vector3(20, 0, 5), f.Position);
    }

    [Fact]
    public void Death_shows_a_short_card_then_puts_the_player_back_at_the_start_with_full_health()
    {
        using var f = new PlayerFixture(start: new Vector3(5, 0, 5));
        var card = f.World.FindObjectOfType<DeathCard>()!;
        Assert.False(card.card!.ActiveSelf);
        // Running away first makes the later position check mean something: without a return to
        // the start the player would be metres off.
        f.Script.Press(Key.W);
        f.Run(1f);
        f.Script.Release(Key.W);
        f.Player.Damage(150f);
        Assert.True(card.card.ActiveSelf);
        Assert.Equal(DeathCard.Reason, card.reasonText!.Value);
        f.Run(card.showFor - 0.2f);
        Assert.True(f.Player.dead, "the card shows for its time");

        // The two runs add up to 0.3 s past showFor, enough for the card to close and the player
        // to be restored.
        f.Run(0.5f);
        Assert.False(card.card.ActiveSelf);
        Assert.False(f.Player.dead);
        Assert.Equal(100f, f.Player.life);
        Assert.False(Leveldata.MissionFailed);
        Assert.True(f.Player.Player_Mesh!.ActiveSelf);
        Assert.Equal(5f, f.Position.X, 1);
        Assert.Equal(5f, f.Position.Z, 1);
        f.Script.Press(Key.W);
        f.Run(1f);
        Assert.True(Vector3.Distance(f.Position, new Vector3(5, 0, 5)) > 3f, "it plays on");
    }

    [Fact]
    public void While_dead_the_controls_do_nothing()
    {
        using var f = new PlayerFixture();
        // Exactly the full life: reaching 0 counts as death, with no need to go below it.
        f.Player.Damage(100f);
        f.Script.Press(Key.W);
        f.Run(1f);
        Assert.True(new Vector2(f.Position.X, f.Position.Z).Length() < 0.01f);
    }

    [Fact]
    public void A_fall_into_the_void_puts_the_character_back_at_the_start_point_at_rest()
    {
        using var f = new PlayerFixture(start: new Vector3(5, 0, 5));
        f.Player.ragdollWhenFall = false; // such a fall would also kill; here only the way back counts
        // The ground is 400 wide around the origin, so it ends at x = 200 and nothing lies below
        // this point. Six seconds cover the fall, the return and the landing.
        f.Root.Transform.Position = new Vector3(1000, 5, 0); // far past the edge of the ground
        f.Run(6f);
        Assert.Equal(5f, f.Position.X, 1);
        Assert.Equal(5f, f.Position.Z, 1);
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
        Assert.False(f.Player.dead);
        Assert.True(f.Player.grounded);
        Assert.Contains(f.Log.Lines, l => l.Contains("fell out of the city"));
    }

    [Fact]
    public void A_frame_of_no_time_or_a_long_stall_does_not_launch_the_character_or_its_camera()
    {
        using var f = new PlayerFixture();
        f.Script.Press(Key.W);
        f.Run(0.5f);
        var before = f.Position;
        // W is still held and the body is moving, so a speed applied without regard to the frame's
        // length, or a division by it, would show up here.
        for (int i = 0; i < 50; i++) f.World.Tick(0f);
        Assert.Equal(before, f.Position);

        var camBefore = f.Player.cam!.Position;
        for (int i = 0; i < 5; i++)
        {
            var p = f.Position;
            f.World.Tick(3f); // the window was dragged: three seconds in one frame
            // Three real seconds of running would cover several metres; staying under 0.6 m
            // requires the simulated time of one frame to be capped.
            Assert.True(Vector3.Distance(p, f.Position) < 0.6f, $"jumped from {p} to {f.Position}");
            Assert.True(f.Body.Velocity.Length() < 6f, $"launched at {f.Body.Velocity}");
        }
        // Five stalled frames of at most 0.6 m each allow the player 3 m, and the camera following
        // it gets the same bound.
        Assert.True(Vector3.Distance(camBefore, f.Player.cam.Position) < 3f);
        Assert.True(MathUtil.IsFinite(f.Player.cam.Position));
    }

    [Fact]
    public void The_night_theme_trigger_swaps_the_city_dressing_each_time_it_is_entered()
    {
        using var f = new PlayerFixture();
        var night = f.World.CreateObject("Night");
        var city = f.World.CreateObject("City");
        var desert = f.World.CreateObject("Desert");
        night.SetActive(false);
        f.Player.NightTheme = night;
        f.Player.MainCity = city;
        f.Player.DessertCity = desert;
        // No tag is set, so this name, odd capital included, is all that marks the gate here; keep
        // the spelling. As a trigger it lets the player run through, from z = -3.5 to -4.5.
        var gate = f.StaticBox("nighT_theme", new Vector3(0, 1, -4), new Vector3(4, 2, 1));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;

        f.Script.Press(Key.W);
        f.Run(1.6f);
        Assert.True(f.Player.nighttheme_bool);
        Assert.True(night.ActiveSelf);
        Assert.False(city.ActiveSelf);
        Assert.False(desert.ActiveSelf);
        // run on through and come back through the gate
        f.Run(0.6f);
        // W stays held, so turning the view half round sends the player back toward +Z. The pivot
        // is turned along with the yaw because movement follows the pivot's direction.
        f.Player.cameraBehaviour!.x = 180f;
        f.Player.camPivot[0].Rotation = CameraOrbit.PivotRotation(180f, 0f);
        f.Run(1.2f);
        Assert.False(f.Player.nighttheme_bool);
        Assert.True(city.ActiveSelf);
    }

    [Fact]
    public void Health_comes_back_only_after_a_spell_unhurt_and_never_past_full()
    {
        using var f = new PlayerFixture();
        var t = f.Player.tuning;
        f.Player.Damage(40f);
        f.Run(t.HealDelay - 1f);
        Assert.Equal(t.MaxLife - 40f, f.Player.life);
        // a fresh hit starts the wait again
        f.Player.Damage(10f);
        // Counted from the first hit this is normally well past the delay, so unchanged life
        // proves that the second hit restarted the wait.
        f.Run(t.HealDelay - 0.5f);
        Assert.Equal(t.MaxLife - 50f, f.Player.life);
        // Now 2 s past the delay, so about twice HealRate has come back; the range leaves room for
        // frame rounding.
        f.Run(2.5f);
        Assert.InRange(f.Player.life, t.MaxLife - 50f + t.HealRate * 1f, t.MaxLife - 50f + t.HealRate * 2.5f);
        // Longer than healing the whole missing 50 takes, so the surplus time would push life over
        // MaxLife if it were not capped.
        f.Run(50f / t.HealRate + 2f);
        Assert.Equal(t.MaxLife, f.Player.life);
    }
}
