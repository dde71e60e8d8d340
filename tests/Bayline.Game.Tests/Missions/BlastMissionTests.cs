using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Game.Tests.Weapons;
using Bayline.Platform;

namespace Bayline.Game.Tests.Missions;

/// <summary>
/// The blow-up jobs in the generated city: the desert vans, the gang cars and the helicopter, each started as
/// a player starts it and finished through the weapons' own damage (a rocket's blast, rifle rounds), counted
/// once; and the helicopter worn down by gunfire.
/// </summary>
public class BlastMissionTests
{
    /// <summary>The city scene loaded as the game loads it (its roster is placed while the scene is still asleep).</summary>
    sealed class City : IDisposable
    {
        public readonly World World = GameTestWorld.Make();
        public Leveldata Roster => Leveldata.mee!;
        public LevelManager Manager => LevelManager.mee!;

        public City()
        {
            World.Physics.Deterministic = true;
            GameScenes.Register(World, seed: GameScenes.DefaultSeed);
            World.Scenes.LoadImmediately(GameScenes.MainGameNew);
            World.Run(25);
            Manager.Inpopup = false;
            Leveldata.startGame = true;
        }

        public missionCheck Mission(MissionType type) => Roster.Level_Missions.Select(m => m!.GetComponent<missionCheck>()!).Single(m => m._missionType == type);

        public PlayerBehaviour Player => Manager.MainPlayer!.GetComponent<PlayerBehaviour>()!;

        /// <summary>The player walks in: he is put on the start and the contact starts the job; then the 4 s banner.</summary>
        public void Start(missionCheck m)
        {
            Player.Transform.Position = m.Transform.Position + Vector3.UnitY * 0.2f;
            World.Run(20);
            Assert.Equal("running", m.State);
            World.Run(220);
        }

        public void Dispose() => World.Dispose();
    }

    static void Blast(World world, Vector3 at)
    {
        var rocket = world.Instantiate(WeaponTemplates.Rocket, at, Quaternion.Identity).GetComponent<ProjectileBase>()!;
        rocket.Impact();
    }

    /// <summary>Nothing built stands on the spot: no building's box (wider than a prop) reaches into a sphere round it.</summary>
    static bool Open(World world, Vector3 at, float radius)
    {
        var found = new List<Collider>();
        world.Physics.OverlapSphere(at + Vector3.UnitY * (radius + 0.4f), radius, found, 1 << CityLayers.Default, QueryTriggers.Ignore);
        return !found.Any(c => c.AttachedRigidbody == null && c.Bounds.Size.X > 2.5f && c.Bounds.Size.Z > 2.5f);
    }

    [Theory]
    [InlineData(MissionType.blastVehiclesStatic, 3)]
    [InlineData(MissionType.blastVehicleNonStatic, 2)]
    public void Each_enemy_vehicle_blown_up_or_lost_counts_once_and_the_last_completes_the_job(MissionType type, int vehicles)
    {
        using var city = new City();
        var m = city.Mission(type);
        Assert.True(Open(city.World, m.Transform.Position, 1.2f), "the start stands clear of the buildings");
        int left = Leveldata.TotalMissions;
        city.Start(m);

        // the weapon the job needs lies by the start, and walking onto it takes it
        var spot = m.MissionActors!.GetComponentInChildren<WeaponSpot>()!;
        Assert.True(spot.SceneObject.ActiveInHierarchy);
        string weapon = type == MissionType.blastVehiclesStatic ? MissionRoster.RocketLauncher : MissionRoster.Smg;
        Assert.Equal(weapon, spot.weapon!.weapon);
        city.Player.Transform.Position = spot.Transform.Position + Vector3.UnitY * 0.2f;
        city.World.Run(20);
        Assert.Contains(city.Player.weapons, w => w.weapon == weapon);

        var set = m.Missiontargets!.GetComponent<EnemyVehicleBlastMission>()!;
        Assert.Equal(vehicles, set.created.Count);
        Assert.Equal($"{Leveldata.BlastProgress} 0/{vehicles}", city.Roster.Hint_mission!.Value);
        Assert.All(set.created, v => Assert.NotNull(v.Transform.Find("Target beam")));
        var from = set.created.Select(v => v.Transform.Position).ToList();
        city.World.Run(150);
        if (type == MissionType.blastVehiclesStatic)
        {
            // parked in the open, where they can be seen and reached from every side
            Assert.All(set.created, v => Assert.True(Open(city.World, v.Transform.Position, 6f), v.Name + " stands against a building"));
            Assert.True(city.Roster.NeedFallTime, "the countdown runs");
        }
        else
        {
            // they cruise the roads as traffic does (one may wait at a light for a while)
            city.World.Run(150);
            Assert.Contains(set.created.Zip(from), p => Vector3.Distance(p.First.Transform.Position, p.Second) > 10f);
            Assert.All(set.created, v => Assert.Equal(VehicleStatus.AI, v.GetComponent<AIVehicle>()!.vehicleStatus));
        }

        string counter = type == MissionType.blastVehiclesStatic ? nameof(LevelManager.EnemyVehiclesBlaststatic) : nameof(LevelManager.EnemyVehiclesBlast_nonstatic);
        int Count() => (int)typeof(LevelManager).GetField(counter)!.GetValue(city.Manager)!;
        for (int i = 0; i < vehicles; i++)
        {
            var v = set.created[i];
            if (i == 0 && type == MissionType.blastVehicleNonStatic)
            {
                // a gang car that drove off the quay sinks and is cleared: it counts, or the job could never end
                v.AddComponent<SunkVehicle>();
                city.World.Destroy(v, 0.5f);
                city.World.Run(40);
            }
            else
            {
                Blast(city.World, v.Transform.Position + new Vector3(0f, 0.5f, 0f));
                city.World.Run(5);
                Assert.True(v.GetComponent<VehicleHealth>()!.blown);
            }
            Assert.Equal(vehicles - i - 1, Count());
            city.World.Run(2);
            Assert.True(v == null || v.IsDestroyed || v.Transform.Find("Target beam") == null, "the beam over a vehicle goes when it is down");
            if (i < vehicles - 1) Assert.Equal($"{Leveldata.BlastProgress} {i + 1}/{vehicles}", city.Roster.Hint_mission!.Value);
            if (i < vehicles - 1) Assert.Equal("running", m.State);
        }
        city.World.Run(100);
        Assert.Equal("done", m.State);
        Assert.Equal(left - 1, Leveldata.TotalMissions);
        Assert.False(city.Roster.NeedFallTime, "a finished job's countdown stops");
        Assert.False(Leveldata.MissionFailed);
    }

    [Fact]
    public void The_helicopter_comes_round_within_rifle_reach_of_the_quay_and_rifle_rounds_bring_it_down()
    {
        using var city = new City();
        var m = city.Mission(MissionType.BlastHelicopter);
        int left = Leveldata.TotalMissions;
        var heli = m.Missiontargets!.GetComponent<EnemyVehicleBlastMission>()!.Helicopter_obj!.GetComponentInChildren<BlastingEffect>(includeInactive: true)!;
        Assert.False(heli.SceneObject.ActiveInHierarchy);
        city.Start(m);
        Assert.True(heli.SceneObject.ActiveInHierarchy);
        var spot = m.MissionActors!.GetComponentInChildren<WeaponSpot>()!;
        Assert.Equal(MissionRoster.Rifle, spot.weapon!.weapon);

        // over the water, off the quay where the job starts, never out of a rifle's reach
        float nearest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            city.World.Run(25);
            float d = Vector3.Distance(heli.Transform.Position, m.Transform.Position);
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
            Assert.True(heli.Transform.Position.Z > m.Transform.Position.Z + 10f, "it flies over the water");
        }
        Assert.InRange(nearest, 35f, 70f);
        Assert.InRange(farthest, 70f, 130f);

        var rifle = WeaponCatalog.All[WeaponCatalog.IndexOf(MissionRoster.Rifle)].Setting.damage;
        int hits = (BlastingEffect.StartHealth + rifle - 1) / rifle;
        for (int i = 0; i < hits; i++)
        {
            Assert.False(heli.exploded);
            heli.OnShootVehicle(rifle);
        }
        Assert.True(heli.exploded);
        city.World.Run(100);
        Assert.Equal("done", m.State);
        Assert.Equal(left - 1, Leveldata.TotalMissions);
    }

    [Fact]
    public void Rifle_rounds_wear_the_helicopter_down_it_smokes_at_half_and_falls_at_none_counted_once()
    {
        using var f = new WeaponFixture();
        var manager = CityScene.BuildLevel(f.World, null);
        manager.Inpopup = false;
        manager.Helicopter_count = 1;
        var roster = f.World.CreateObject("Roster").AddComponent<Leveldata>();
        Leveldata.TotalMissions = 3;
        int completed = 0;
        roster.MissionCompleted += _ => completed++;
        var heli = WeaponsInCity.BuildHelicopter(f.World, null);
        heli.Transform.Position = new Vector3(0, 0, -12);
        var blast = heli.GetComponent<BlastingEffect>()!;
        var rifle = f.Give(MissionRoster.Rifle);
        f.Draw();
        f.P.Script.Press(Key.Mouse1);
        f.P.Run(0.5f);
        int hits = (BlastingEffect.StartHealth + rifle.damage - 1) / rifle.damage;
        for (int i = 1; i <= hits; i++)
        {
            f.Hold(Key.Mouse0, 0.04f);
            f.P.Run(0.3f);
            bool smoking = heli.GetComponentsInChildren<DamageEffectKind>().Any(k => k.kind == DamageEffect.Smoke && k.SceneObject.ActiveInHierarchy);
            Assert.Equal(BlastingEffect.StartHealth - i * rifle.damage <= BlastingEffect.StartHealth / 2, smoking);
            Assert.Equal(i == hits, blast.exploded);
        }
        f.P.Script.Release(Key.Mouse1);
        // the wreck falls out of the sky; more rounds into it count nothing
        blast.OnShootVehicle(rifle.damage);
        f.P.Run(1f);
        Assert.True(heli.Transform.Position.Y < -1f);
        Assert.Equal(0, manager.Helicopter_count);
        Assert.Equal(1, completed);
        Assert.Equal(2, Leveldata.TotalMissions);
    }
}
