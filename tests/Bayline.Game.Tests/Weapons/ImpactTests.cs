/*
 * Checks what a shot or a blast does to whatever it reaches, in a scene made by WeaponFixture.
 * Bullets are either fired through the input path (aim with Mouse1, a brief Mouse0) or skipped by
 * handing ShotVisuals an invented hit; rockets come from the Rocket helper and are set off with
 * Impact, or flown with Launch. Small recording behaviours stand in for the victims, so damage and
 * calls can be read back exactly. The helicopter tests also touch the static mission count in
 * Leveldata, which has to be set before use.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Weapons;

/// <summary>What shots and blasts do to what they reach: by tag, the ring of holes, rockets, the helicopter.</summary>
public class ImpactTests
{
    /// <summary>Stands in for a pedestrian, officer or gangster: counts the damage it takes.</summary>
    sealed class Hurt : Behaviour, IPunchable
    {
        /// <summary>
        /// One entry per call, so a test can check how often damage came as well as how much.
        /// </summary>
        public readonly List<float> taken = new();
        public void Damage(float amount) => taken.Add(amount);
    }

    /// <summary>
    /// Records the two calls a shot star board receives, keeping the collider that is said to have
    /// reached it.
    /// </summary>
    sealed class Star : Behaviour, IStarObj
    {
        public bool unfrozen;
        public Collider? by;
        public void Unfreeze() => unfrozen = true;
        public void Reached(Collider? c) => by = c;
    }

    /// <summary>
    /// Columns: tag, number of hits that hurt, holes left, and whether the agent slows. Player and
    /// Weapon get neither damage nor a hole; only Human is also slowed.
    /// </summary>
    [Theory]
    [InlineData("Human", 1, 0, true)]
    [InlineData("Police", 1, 0, false)]
    [InlineData("Enemy", 1, 0, false)]
    [InlineData("Player", 0, 0, false)]
    [InlineData("Weapon", 0, 0, false)]
    [InlineData("Walls", 0, 1, false)]
    [InlineData("Untagged", 0, 1, false)]
    public void A_bullet_hurts_people_by_their_tag_and_leaves_a_hole_on_anything_else(string tag, int hurts, int holes, bool slows)
    {
        using var f = new WeaponFixture();
        var wall = f.Wall(5f, tag);
        var hurt = wall.AddComponent<Hurt>();
        var agent = wall.AddComponent<NavAgent>();
        // Read before the shot, since the tags that do not slow must leave exactly this speed.
        float pace = agent.Speed;
        var w = f.Give("Magnum A61");
        f.Draw();
        f.P.Script.Press(Key.Mouse1);
        f.P.Run(0.5f);
        // Held just long enough for a single round. The clip count and the length of the damage
        // list below would both show a second shot.
        f.Hold(Key.Mouse0, 0.04f);
        f.P.Script.Release(Key.Mouse1);
        Assert.Equal(24, w.currentAmmo);
        // Builds the expected list from the count: one entry of 36 for people, an empty list for
        // the rest.
        Assert.Equal(Enumerable.Repeat(36f, hurts), hurt.taken);
        Assert.Equal(holes, f.HolesShown);
        Assert.Equal(slows ? 2f : pace, agent.Speed);
        if (holes == 0) return;
        var hole = f.Hud.bulletHoles[0]!.Transform;
        // Wall(5f) has its near face at z -5, and the hole has to lie on that face to within two
        // decimals.
        Assert.Equal(-5f, hole.Position.Z, 2);
        // the decal's back (+z) lies along the wall's normal, toward the shooter
        Assert.True(Vector3.Dot(hole.TransformDirection(Vector3.UnitZ), Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void A_bullet_takes_its_damage_off_a_vehicle()
    {
        using var f = new WeaponFixture();
        var car = f.Wall(5f, "Vehicle");
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<AIVehicle>().vehicleStatus = VehicleStatus.EmptyOff;
        var health = car.AddComponent<VehicleHealth>();
        f.Give("Mstringer");
        f.Draw();
        f.P.Script.Press(Key.Mouse1);
        f.P.Run(0.5f);
        f.Hold(Key.Mouse0, 0.04f);
        f.P.Script.Release(Key.Mouse1);
        Assert.Equal(100 - 48, health.Vehiclehealth);
        Assert.Equal(0, f.HolesShown);
        // The log line ends with the object's name, ten dashes and the health left, 100 - 48 = 52.
        Assert.Contains(f.P.Log.Lines, l => l.EndsWith("Wall----------52"));
    }

    [Fact]
    public void The_bullet_holes_are_a_ring_of_256_and_the_257th_takes_the_first_ones_place()
    {
        using var f = new WeaponFixture();
        var wall = f.Wall(5f);
        var w = f.Give("Smg D95");
        var hud = f.Hud;
        Assert.Equal(256, hud.bulletHoles.Count);
        Assert.All(hud.bulletHoles, h => Assert.False(h!.ActiveSelf));
        var collider = wall.GetComponent<Collider>()!;
        // Runs 257 times, with x = i * 0.01 marking each hole. Shot 256 wraps to slot 0 and
        // overwrites x 0 with 2.56, slot 1 still holds 0.01 from the second shot, and the next
        // index is left at 1.
        for (int i = 0; i <= 256; i++)
            w.ShotVisuals(new RaycastHit { Point = new Vector3(i * 0.01f, 1f, -5f), Normal = Vector3.UnitZ, Collider = collider }, MathUtil.Forward);
        Assert.Equal(1, hud.nextBulletHole);
        Assert.Equal(256, f.HolesShown);
        Assert.Equal(2.56f, hud.bulletHoles[0]!.Transform.Position.X, 3);
        Assert.Equal(0.01f, hud.bulletHoles[1]!.Transform.Position.X, 3);
    }

    [Fact]
    public void A_shot_star_board_is_freed_counted_as_reached_and_gone_two_seconds_later()
    {
        using var f = new WeaponFixture();
        var board = f.Wall(5f);
        // The board is an ordinary wall apart from this name and the Star component.
        board.Name = "star_board 3";
        var star = board.AddComponent<Star>();
        var w = f.Give("Smg D95");
        w.ShotVisuals(new RaycastHit { Point = new Vector3(0, 1, -5), Normal = Vector3.UnitZ, Collider = board.GetComponent<Collider>()! }, MathUtil.Forward);
        Assert.True(star.unfrozen);
        // The board is told it was reached by the player's own capsule, as if the character had
        // walked up to it.
        Assert.Same(f.Player.capsuleC, star.by);
        f.P.Run(1.9f);
        // Checked at 1.9 s and again at 2.1 s, on either side of the two-second delay. A destroyed
        // object compares equal to null.
        Assert.False(board == null);
        f.P.Run(0.2f);
        Assert.True(board == null);
    }

    /// <summary>
    /// Makes a rocket at rest at the given point. It neither flies nor explodes until the caller
    /// uses Launch or Impact, so a test can change its fields first.
    /// </summary>
    static ProjectileBase Rocket(World world, Vector3 at)
    {
        var o = world.Instantiate(WeaponTemplates.Rocket, at, Quaternion.Identity);
        return o.GetComponent<ProjectileBase>()!;
    }

    /// <summary>
    /// The damage is 70 divided by the distance, with anything under one metre counted as one: 70 /
    /// 2 = 35, 70 / 10 = 7, and 70 at both 0.2 and 0, where a plain division would overshoot or
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(2f, 35f)]
    [InlineData(10f, 7f)]
    [InlineData(0.2f, 70f)]
    [InlineData(0f, 70f)]
    public void A_blast_hurts_by_distance_and_never_more_than_at_one_metre(float distance, float expected)
    {
        using var f = new WeaponFixture();
        var body = f.World.CreateObject("Someone");
        body.Transform.Position = new Vector3(30, 1, 30 + distance);
        // The near face of this box is 0.2 m closer than its centre. At 2 m the expected 35
        // therefore shows that the centre is measured; the face would give about 38.9.
        body.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var hurt = body.AddComponent<Hurt>();
        var rocket = Rocket(f.World, new Vector3(30, 1, 30));
        // Set wide enough to take in the body 10 m away, so that distance alone decides the
        // result.
        rocket.explosionRadius = 30f;
        rocket.Impact();
        // Single also demands that one blast hurts a body once only.
        Assert.Equal(expected, Assert.Single(hurt.taken), 3);
    }

    [Fact]
    public void A_blast_throws_crates_knocks_dummies_over_blows_up_a_car_and_knocks_the_character_down_once()
    {
        using var f = new WeaponFixture();
        var at = new Vector3(0, 0.5f, -4f);
        var crate = WeaponsInCity.Crate(f.World, null, at + new Vector3(1.5f, 0, 0));
        var dummy = WeaponsInCity.Dummy(f.World, null, at + new Vector3(-1.2f, -0.5f, 0), Quaternion.Identity);
        var car = f.World.Instantiate(CarFactory.Template(CarModel.Sedan, false, VehicleStatus.EmptyOff), at + new Vector3(0, -0.5f, -5f), Quaternion.Identity);
        f.P.Run(0.3f);
        var rocket = Rocket(f.World, at);
        // Taken before the blast, because the check is on life lost and not on a fixed amount.
        float life = f.Player.life;
        rocket.Impact();
        // Two steps let the physics act on the pushes and the other components react before
        // anything is read.
        f.World.Run(2);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() > 3f);
        Assert.True(dummy.GetComponent<TargetProp>()!.knocked);
        var health = car.GetComponent<VehicleHealth>()!;
        Assert.True(health.Vehiclehealth <= 0);
        Assert.True(health.Destroyed);
        Assert.True(f.Player.life < life);
        Assert.Equal(RagdollState.ragdolled, f.Player.ragdollh!.state);
        Assert.Contains(f.P.Log.Lines, l => l.Contains("rocket blast"));
        Assert.True(f.World.GetSystem<CameraShake>().Shock > 0f);
    }

    [Theory]
    [InlineData(DoForce.AtStart, false)]
    [InlineData(DoForce.InPhysicsStep, true)]
    public void A_rocket_pushed_once_keeps_its_start_speed_and_one_pushed_every_step_speeds_up(DoForce push, bool accelerates)
    {
        using var f = new WeaponFixture();
        // High above the ground, so the rocket can fly the twelve steps without meeting it.
        var rocket = Rocket(f.World, new Vector3(0, 60, 50));
        rocket.addForce = push;
        rocket.Launch(null);
        f.World.Run(2);
        float early = rocket.rb!.Velocity.Z;
        f.World.Run(10);
        float late = rocket.rb.Velocity.Z;
        Assert.True(-early > 30f); // off along its forward (-z) at once
        if (accelerates) Assert.True(-late > -early * 1.5f);
        else
        {
            // Zero decimals: the speeds need only agree to the nearest whole number.
            Assert.Equal(early, late, 0);
            Assert.True(rocket.rb.Velocity.Y < -0.5f); // falling under gravity
        }
    }

    [Fact]
    public void The_last_helicopter_completes_its_mission_once_however_many_blasts_reach_it()
    {
        using var f = new WeaponFixture();
        var manager = CityScene.BuildLevel(f.World, null);
        // Only one helicopter is left to bring down, so the first blast has to finish the mission.
        manager.Helicopter_count = 1;
        var roster = f.World.CreateObject("Roster").AddComponent<Leveldata>();
        Leveldata.TotalMissions = 3;
        int completed = 0;
        roster.MissionCompleted += _ => completed++;
        var heli = WeaponsInCity.BuildHelicopter(f.World, null);
        heli.Transform.Position = new Vector3(0, 30, -30);
        f.World.Run(1);
        var first = Rocket(f.World, new Vector3(0, 30, -24));
        first.Impact();
        f.World.Run(1);
        // Goes off while the wreck is still in the scene. If it counted again, the helicopter
        // count would drop to -1, the event would fire twice and TotalMissions would fall from 3
        // to 1.
        Rocket(f.World, new Vector3(0, 30, -24)).Impact();
        f.World.Run(1);
        Assert.True(heli.GetComponent<BlastingEffect>()!.Explosion_obj!.ActiveSelf);
        Assert.False(heli.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, manager.Helicopter_count);
        Assert.Equal(1, completed);
        Assert.Equal(2, Leveldata.TotalMissions);
        f.P.Run(5.1f);
        Assert.True(heli == null);
    }

    [Fact]
    public void The_target_helicopter_waits_switched_off_and_once_on_circles_the_harbour_with_turning_rotors()
    {
        using var f = new WeaponFixture();
        var heli = WeaponsInCity.Helicopter(f.World, new Generators.City.Rect2(-100, 100, 100, 250));
        var mission = heli.Transform.Parent!.SceneObject;
        Assert.Equal(WeaponsInCity.HelicopterMission, mission.Name);
        // The helicopter is off through its parent, the mission object, so switching that on is
        // what starts it.
        Assert.False(heli.ActiveInHierarchy);
        Assert.Equal("Vehicle", heli.Tag);
        Assert.Equal("helicopter", heli.Name);
        mission.SetActive(true);
        f.World.Run(1);
        var rotor = heli.Transform.Find("Main Rotor")!;
        var from = heli.Transform.Position;
        var turn = rotor.LocalRotation;
        f.World.Run(50);
        // Fifty steps make one second, so at 12 m/s it covers about 12 m, slightly less in a
        // straight line because the path curves.
        Assert.InRange(Vector3.Distance(from, heli.Transform.Position), 8f, 14f); // about 12 m/s
        Assert.InRange(heli.Transform.Position.Y, 30f, 40f);
        Assert.True(MathUtil.Angle(turn, rotor.LocalRotation) > 1f);
        // Forty more seconds of flight, long enough to show a slow drift in height.
        f.World.Run(2000);
        Assert.False(heli == null); // round and round, it never lands or leaves
        Assert.InRange(heli.Transform.Position.Y, 30f, 40f);
    }

    [Fact]
    public void A_police_bullet_counts_only_when_it_reaches_the_character()
    {
        using var f = new WeaponFixture();
        var shooter = new Officer();
        var bullet = f.World.CreateObject("Bullet");
        bullet.Transform.Position = new Vector3(0, 1, -10);
        var box = bullet.AddComponent<SphereCollider>();
        box.IsTrigger = true;
        box.Radius = 0.2f;
        bullet.AddComponent<bulletColision>().policeBehav = shooter;
        var wall = f.Wall(12f);
        f.World.Run(5);
        Assert.Equal(0, shooter.hits);
        // Moved onto the character by hand. It then has five steps there, yet just one hit may be
        // counted.
        bullet.Transform.Position = new Vector3(0, 1, 0);
        f.World.Run(5);
        Assert.Equal(1, shooter.hits);
    }

    /// <summary>
    /// Takes the place of the police behaviour that owns the bullet and counts the calls that would
    /// lower the player's health.
    /// </summary>
    sealed class Officer : IPoliceShooter
    {
        public int hits;
        public void decreasePlayerHealth() => hits++;
    }
}
