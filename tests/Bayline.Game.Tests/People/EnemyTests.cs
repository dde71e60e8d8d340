/*
 * Checks how a gangster is roused, closes in, fires, loses life and reports his death to a mission
 * marker. ISHeroCame rouses him, either set by the test or by a hit, and the level's Inpopup holds
 * back both his run and his fire. The tests on aimed shots make his body kinematic, so the
 * distances stay as set, and switch off the pistol's bullets, so that nothing but the aimed shot
 * is counted. Results are read from his own fields, from PeopleTally.State or from two small fakes
 * for a vehicle's health and a marker.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

public class EnemyTests
{
    /// <summary>Stands in for a vehicle's health: counts what gunfire takes off.</summary>
    sealed class FakeVehicleHealth : Behaviour, IVehicleDamage
    {
        /// <summary>
        /// A running sum, so that repeated shots would show as more than one shot's damage.
        /// </summary>
        public int taken;
        public void OnShootVehicle(int _decreaseHealth) => taken += _decreaseHealth;
    }

    /// <summary>Stands in for a mission marker: counts how often it is reported reached.</summary>
    sealed class FakeStar : Behaviour, IStarObj
    {
        public int reached;
        /// <summary>
        /// Keeps the collider handed over, so a test can check that it is the player's own.
        /// </summary>
        public Collider? by;
        public void Unfreeze() { }
        public void Reached(Collider? by) { reached++; this.by = by; }
    }

    /// <summary>
    /// The y lifts the box's centre above the object's origin: a 1.8 m box with y = 0.9 stands on
    /// the ground instead of being half sunk in it.
    /// </summary>
    static BoxCollider Solid(SceneObject o, Vector3 size, float y)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0, y, 0);
        return c;
    }

    [Fact]
    public void A_gangster_ignores_the_criminal_flag_and_fights_once_roused()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(0, 0, -25));
        var o = f.Enemy(Vector3.Zero);
        var enemy = o.GetComponent<EnemyBehaviour>()!;
        PlayerBehaviour.isCriminal = true;
        f.Run(2f);
        Assert.True(Vector3.Distance(o.Transform.Position, Vector3.Zero) < 0.2f, "a dormant gangster stays put");

        // With the flag cleared, the rousing alone can account for the run that follows.
        PlayerBehaviour.isCriminal = false;
        enemy.ISHeroCame = true;
        f.Run(1.5f);
        // out of range he runs flat out
        Assert.Equal(EnemyBehaviour.RunSpeed, enemy.speed);
        Assert.True(o.Transform.Position.Z < -4f, $"he ran at the player: {o.Transform.Position}");
        f.Run(3f);
        Assert.True(enemy.playerShooting);
        Assert.True(enemy.PassingRayCastsParent!.ActiveSelf);
    }

    [Fact]
    public void The_aimed_shot_fires_only_in_range_and_at_most_every_two_seconds()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(0, 0, -14));
        using (f.World.BeginBuild()) Solid(f.Player, new Vector3(0.6f, 1.8f, 0.6f), 0.9f);
        var o = f.Enemy(Vector3.Zero);
        // Held in place, he cannot run closer, so the 14 m and later the 9 m are true distances.
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        var enemy = o.GetComponent<EnemyBehaviour>()!;
        // the pistol's bullets are not what this counts
        enemy.PassingRayCastsParent!.GetComponent<passRayCastNow>()!.Enabled = false;
        enemy.ISHeroCame = true;
        f.Run(1f);
        // 14 m: the ray reaches him, but the gangster is not yet standing to fire
        Assert.False(enemy.playerShooting);
        Assert.Equal(0, PeopleTally.State.enemyHits);

        f.Player.Transform.Position = new Vector3(0, 0, -9);
        f.Run(0.1f);
        Assert.Equal(1, PeopleTally.State.enemyHits);
        // The first shot falls within 0.1 s of the player coming into range. At 1.9 s there is
        // still one, at 2.2 s two and at 6.2 s four, which fits shots at about 0, 2, 4 and 6 s.
        f.Run(1.8f);
        Assert.Equal(1, PeopleTally.State.enemyHits);
        f.Run(0.3f);
        Assert.Equal(2, PeopleTally.State.enemyHits);
        f.Run(4f);
        Assert.Equal(4, PeopleTally.State.enemyHits);
    }

    [Fact]
    public void A_gangster_holds_fire_while_a_banner_holds_the_player()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(0, 0, -9));
        using (f.World.BeginBuild()) Solid(f.Player, new Vector3(0.6f, 1.8f, 0.6f), 0.9f);
        var o = f.Enemy(Vector3.Zero);
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        var enemy = o.GetComponent<EnemyBehaviour>()!;
        enemy.PassingRayCastsParent!.GetComponent<passRayCastNow>()!.Enabled = false;
        f.Run(0.2f);
        // The banner goes up before he is roused, so no shot can slip out in between.
        f.Level.Inpopup = true;
        enemy.ISHeroCame = true;
        f.Run(4f);
        Assert.Equal(0, PeopleTally.State.enemyHits);
        f.Level.Inpopup = false;
        // The four seconds of waiting are not saved up: once the banner goes he fires a single
        // shot, not the ones he held back.
        f.Run(0.5f);
        Assert.Equal(1, PeopleTally.State.enemyHits);
    }

    [Fact]
    public void A_roused_gang_does_not_close_in_while_a_banner_holds_the_player()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(0, 0, -25));
        var o = f.Enemy(Vector3.Zero);
        var enemy = o.GetComponent<EnemyBehaviour>()!;
        f.Run(0.2f);
        f.Level.Inpopup = true;
        enemy.ISHeroCame = true;
        // Long enough to tell: without a banner, a roused gangster has run more than 4 m after 1.5
        // s.
        f.Run(4f);
        Assert.True(Vector3.Distance(o.Transform.Position, Vector3.Zero) < 0.5f, $"the gangster ran to {o.Transform.Position} during the banner");
        f.Level.Inpopup = false;
        f.Run(2f);
        Assert.True(o.Transform.Position.Z < -3f, $"the gangster stayed at {o.Transform.Position} after the banner");
    }

    [Theory]
    [InlineData(false, 0)]   // a vehicle in the line of fire with the player on foot is not hurt
    [InlineData(true, 10)]   // the one the player sits in is
    public void An_aimed_shot_at_a_vehicle_hurts_only_the_players_own(bool playerInside, int damage)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        SceneObject car;
        FakeVehicleHealth health;
        using (f.World.BeginBuild())
        {
            car = f.World.CreateObject("Car");
            car.Tag = "Vehicle";
            car.Transform.Position = new Vector3(0, 0, -8);
            // The box is 4.2 m long about z = -8, so its near face is at z = -5.9 and a shot from
            // the origin meets the car before the player in both rows.
            Solid(car, new Vector3(1.8f, 1.5f, 4.2f), 0.75f);
            health = car.AddComponent<FakeVehicleHealth>();
        }
        if (playerInside)
        {
            // Being a child of the car is what counts as sitting in it here; the local position is
            // then zeroed to put him at the car's origin.
            f.Player.Transform.SetParent(car.Transform, keepWorldPose: false);
            f.Player.Transform.LocalPosition = Vector3.Zero;
        }
        var o = f.Enemy(Vector3.Zero);
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        var enemy = o.GetComponent<EnemyBehaviour>()!;
        enemy.PassingRayCastsParent!.GetComponent<passRayCastNow>()!.Enabled = false;
        enemy.ISHeroCame = true;
        if (!playerInside)
        {
            // the player stands behind the car, so the car is in the line of fire
            f.Player.Transform.Position = new Vector3(0, 0, -9.5f);
        }
        f.Run(0.5f);
        // Checked in both rows, so an unhurt car cannot be explained by a gangster who never stood
        // to fire.
        Assert.True(enemy.playerShooting);
        // Half a second leaves room for only one aimed shot, so the 10 is the damage of one.
        Assert.Equal(damage, health.taken);
    }

    [Fact]
    public void The_health_bar_follows_life_and_empties_at_death()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        var enemy = f.Enemy(Vector3.Zero).GetComponent<EnemyBehaviour>()!;
        var bar = enemy.Enemy_health!.Transform;
        f.Run(0.1f);
        Assert.Equal(1f, bar.LocalScale.X);
        enemy.Damage(50f);
        Assert.Equal(0.5f, bar.LocalScale.X, 4);
        Assert.True(enemy.ISHeroCame, "a gangster who is shot fights back");
        enemy.Damage(30f);
        Assert.Equal(0.2f, bar.LocalScale.X, 4);
        // The bar's width is life over 100: 50 gives 0.5 and 20 gives 0.2. This blow takes life to
        // -10, and the bar stops at 0 rather than turning negative.
        enemy.Damage(30f);
        Assert.Equal(0f, bar.LocalScale.X);
        Assert.True(PlayerBehaviour.isCriminal);
    }

    [Fact]
    public void The_kill_that_empties_the_count_completes_the_marker_and_later_kills_report_it_again()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        FakeStar star;
        Collider playerCollider;
        using (f.World.BeginBuild())
        {
            star = f.World.CreateObject("Star").AddComponent<FakeStar>();
            playerCollider = Solid(f.Player, Vector3.One, 0.5f);
        }
        // One fewer than the gang, so the third death takes the count past zero.
        f.Level.killEnemies_count = 2;
        var gang = Enumerable.Range(0, 3).Select(i => f.Enemy(new Vector3(i * 4f, 0, 0)).GetComponent<EnemyBehaviour>()!).ToList();
        // Each gangster needs both links: the marker to report to, and the player, whose collider
        // is passed along with the report.
        foreach (var e in gang) { e.MstarObj = star.SceneObject; e.PlayerCollider = f.Player; }
        f.Run(0.1f);
        gang[0].Damage(100f);
        Assert.Equal(1, f.Level.killEnemies_count);
        Assert.Equal(0, star.reached);
        gang[1].Damage(100f);
        // Dying a second time changes nothing: the count stays at 0 and the marker has had one
        // report.
        gang[1].Die();
        Assert.Equal(0, f.Level.killEnemies_count);
        Assert.Equal(1, star.reached);
        Assert.Same(playerCollider, star.by);
        gang[2].Damage(100f);
        // The count runs on below zero, and a death that leaves it there reports the marker again.
        Assert.Equal(-1, f.Level.killEnemies_count);
        Assert.Equal(2, star.reached);
    }
}
