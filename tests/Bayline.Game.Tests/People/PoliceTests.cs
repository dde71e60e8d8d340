/*
 * Covers an officer's change from walking the beat to hunting the player, and then his shooting
 * and punching. The static flag PlayerBehaviour.isCriminal starts the hunt, so tests place the
 * officer first, raise the flag, and count time from there. Tests about movement or range use a
 * bare object tagged as the player, while those that measure harm ask the fixture for the real
 * player, whose life can drop. Distances choose the behaviour: beyond 10 m he runs, within it he
 * fires, and at about a metre he punches.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

public class PoliceTests
{
    /// <summary>
    /// Fetches the parts that trade control of an officer: the walker and agent serve the beat, the
    /// police behaviour the hunt.
    /// </summary>
    static (ThirdPersonCharacter motor, PoliceBehaviour police, AICharacterControl walker, NavAgent agent) Parts(SceneObject o)
        => (o.GetComponent<ThirdPersonCharacter>()!, o.GetComponent<PoliceBehaviour>()!, o.GetComponent<AICharacterControl>()!, o.GetComponent<NavAgent>()!);

    [Fact]
    public void An_officer_walks_the_beat_until_the_player_is_a_criminal_then_hunts_for_good()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 0));
        var (_, police, walker, agent) = Parts(f.Police(Vector3.Zero));
        f.Run(2f);
        Assert.False(police.Enabled);
        Assert.True(walker.Enabled && agent.Enabled);

        // switched on by hand while the player is innocent, the hunter does nothing
        police.Enabled = true;
        f.Run(1f);
        Assert.False(police.playerShooting);
        // Switched off again so that finding it enabled below proves the criminal flag did it.
        police.Enabled = false;

        PlayerBehaviour.isCriminal = true;
        f.Run(0.5f);
        Assert.True(police.Enabled);
        Assert.False(walker.Enabled);
        Assert.False(agent.Enabled);
        var before = Vector3.Distance(police.Transform.Position, f.Player.Transform.Position);
        f.Run(2f);
        // Closing more than 4 m in 2 s means over 2 m/s. The player object here has no behaviour
        // of its own, so the officer does the moving.
        Assert.True(Vector3.Distance(police.Transform.Position, f.Player.Transform.Position) < before - 4f, "the officer runs at the player");

        // nothing turns him back into a passer-by
        PlayerBehaviour.isCriminal = false;
        f.Run(0.5f);
        Assert.True(police.Enabled);
        Assert.False(walker.Enabled);
    }

    [Fact]
    public void An_officer_on_duty_hunts_an_innocent_player_only_once_the_player_is_wanted()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(20, 0, 0));
        var o = f.Police(Vector3.Zero);
        // The duty flag is set while isCriminal is left alone, which separates leaving the beat
        // from starting to shoot.
        o.GetComponent<ThirdPersonCharacter>()!.EnablePolice = true;
        var police = o.GetComponent<PoliceBehaviour>()!;
        f.Run(1f);
        // on duty he leaves the beat, but the chase itself waits for a criminal
        Assert.True(police.Enabled);
        Assert.False(police.playerShooting);
    }

    // the officer fires from randomNum metres and nearer, never from farther
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void The_firing_range_includes_exactly_randomNum(float distance, bool fires)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(0, 0, -distance));
        var o = f.Police(Vector3.Zero);
        var police = o.GetComponent<PoliceBehaviour>()!;
        // held in place so only the distance decides
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        PlayerBehaviour.isCriminal = true;
        f.Run(0.1f);
        // The cases differ by only 0.01 m, so the distance is confirmed to three decimals before
        // the outcome is judged.
        Assert.Equal(distance, Vector3.Distance(o.Transform.Position, f.Player.Transform.Position), 3);
        Assert.Equal(fires, police.playerShooting);
        Assert.Equal(fires, police.PassingRayCastsParent!.ActiveSelf);
        // Drawing shows in three places that must agree: the playerShooting flag, the active ray
        // cast parent and the animator's policefire flag.
        Assert.Equal(fires, o.GetComponent<Animator>()!.GetBool("policefire"));
        // entering the range slows him once, by 0.1
        Assert.Equal(fires ? 0.4f : 0.5f, police.speed, 4);
    }

    [Fact]
    public void Standing_to_fire_the_officer_shows_a_bullet_every_three_seconds_that_hurts_the_player()
    {
        using var f = new PeopleFixture(realPlayer: true, playerAt: new Vector3(0, 0, -8));
        f.Run(0.5f);
        var o = f.Police(Vector3.Zero);
        var police = o.GetComponent<PoliceBehaviour>()!;
        var shooting = police.PassingRayCastsParent!.GetComponent<passRayCastNow>()!;
        PlayerBehaviour.isCriminal = true;
        f.Run(0.3f);
        Assert.True(police.playerShooting);
        Assert.Equal(100f, f.RealPlayer!.life);
        var flight = shooting.bullet!.GetComponent<BulletFlight>()!;
        var tracer = shooting.bullet.GetComponent<MeshRenderer>()!;
        Assert.False(flight.Flying);
        Assert.False(tracer.Enabled);

        f.Run(2.9f);   // the first shot goes 3 s after drawing
        Assert.True(flight.Flying);
        Assert.True(tracer.Enabled);
        // Now 3.8 s after the flag was raised: the bullet has landed, its tracer is hidden again,
        // and it has cost 10 life.
        f.Run(0.6f);
        Assert.False(flight.Flying);
        Assert.False(tracer.Enabled);
        Assert.Equal(90f, f.RealPlayer.life);
        // At 6.8 s the second shot, due about 3 s after the first, has landed too, while a third
        // is not yet due. That gives 100 - 2 * 10 = 80 life and two hits.
        f.Run(3f);
        Assert.Equal(80f, f.RealPlayer.life);
        Assert.Equal(2, PeopleTally.State.policeHits);
    }

    [Fact]
    public void A_bullet_that_misses_the_player_hurts_nobody()
    {
        using var f = new PeopleFixture(realPlayer: true, playerAt: new Vector3(0, 0, -8));
        f.Run(0.5f);
        var o = f.Police(Vector3.Zero);
        PlayerBehaviour.isCriminal = true;
        f.Run(0.3f);
        // the player steps aside the moment the bullet leaves
        var bullet = o.GetComponent<PoliceBehaviour>()!.PassingRayCastsParent!.GetComponent<passRayCastNow>()!.bullet!.GetComponent<BulletFlight>()!;
        // Steps one tick at a time, for at most 4 s, to catch the very tick the bullet leaves. A
        // longer run could let it land before the player moves.
        for (int i = 0; i < 200 && !bullet.Flying; i++) f.World.Tick(0.02f);
        Assert.True(bullet.Flying);
        PlayerSpawner.MoveTo(f.World, 6f, -8f, 0f);
        f.Run(0.6f);
        Assert.False(bullet.Flying);
        // Full life shows that harm depends on where the player is when the bullet arrives, not on
        // the shot having been fired.
        Assert.Equal(100f, f.RealPlayer!.life);
    }

    [Fact]
    public void Within_arms_length_the_officer_stops_and_punches()
    {
        using var f = new PeopleFixture(realPlayer: true, playerAt: new Vector3(0, 0, -1.1f));
        f.Run(0.5f);
        var o = f.Police(Vector3.Zero);
        var police = o.GetComponent<PoliceBehaviour>()!;
        PlayerBehaviour.isCriminal = true;
        f.Run(2.5f);
        Assert.True(police.HitPlayer);
        // Speed must be exactly zero, so he stands still for the blows instead of pushing into the
        // player.
        Assert.Equal(0f, police.speed);
        // no bullet has flown yet (the first comes 3 s after drawing): the harm is the blows', a 10 and a 1 in turn
        Assert.True(f.RealPlayer!.life <= 89f, $"life {f.RealPlayer.life}");
        // The tally must match the life lost, so a blow that changes one without the other fails
        // here.
        Assert.Equal(100f - f.RealPlayer.life, PeopleTally.State.policeDamage, 3);
        Assert.Contains(f.Log.Lines, l => l.Contains("hit2....."));
    }

    [Theory]
    [InlineData(-8f)]    // in firing range: no bullet leaves
    [InlineData(-1.1f)]  // at arm's length: no blow lands
    public void While_a_banner_holds_the_player_the_officer_neither_shoots_nor_punches_him(float playerZ)
    {
        using var f = new PeopleFixture(realPlayer: true, playerAt: new Vector3(0, 0, playerZ));
        f.Run(0.5f);
        var o = f.Police(Vector3.Zero);
        var flight = o.GetComponent<PoliceBehaviour>()!.PassingRayCastsParent!.GetComponent<passRayCastNow>()!.bullet!.GetComponent<BulletFlight>()!;
        PlayerBehaviour.isCriminal = true;
        f.Level.Inpopup = true;
        bool flew = false;
        // 350 ticks are 7 s, more than two firing intervals. A flight is over within 0.6 s, so
        // flew gathers the flag on each tick; a single look at the end could miss it.
        for (int i = 0; i < 350; i++) { f.World.Tick(0.02f); flew |= flight.Flying; }
        Assert.False(flew);
        Assert.Equal(100f, f.RealPlayer!.life);

        // the banner gone, the fight goes on
        f.Level.Inpopup = false;
        // Long enough for a fresh 3 s wait plus the bullet's flight, in case the wait starts over
        // when the banner goes.
        f.Run(3.6f);
        Assert.True(f.RealPlayer.life < 100f);
    }
}
