/*
 * Follows a vehicle from its first damage through smoke, fire and blast to the clearing or repair
 * of the wreck. Most tests put down one car with the Car helper, hurt it through OnShootVehicle or
 * a real collision, run frames and read the health, stage and effects. DeathPageProbe stands in
 * the level as its death page and notes when it was asked for and when its wait ended. How long a
 * wreck stays depends on whose it is, so the waits bracket a different delay for an empty car, a
 * traffic car and a mission target. Leveldata and GameControl hold static state that the tests set
 * and read directly.
 */
using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class VehicleHealthTests
{
    /// <summary>Records when the death page was asked for, and with what.</summary>
    sealed class DeathPageProbe : Behaviour, IDeathPage
    {
        /// <summary>
        /// A list and not a single value, so that a page opened twice for one death would show.
        /// </summary>
        public readonly List<(string Reason, float Wait, float At)> opened = new();
        public float shownAt = -1f;

        /// <summary>
        /// An iterator's body runs only when it is stepped, so an entry in the list proves that the
        /// coroutine was really started and not just created.
        /// </summary>
        public IEnumerator Open(string reason, float wait, bool timeUp)
        {
            opened.Add((reason, wait, Time.Time));
            yield return Wait.Seconds(wait);
            // Set only after the wait; until then it keeps -1, which no clock time can match.
            shownAt = Time.Time;
        }
    }

    /// <summary>
    /// The ground reaches from z 300 to -100 with its surface at 0, so the car starts 2 cm above
    /// the street, well away from the edges.
    /// </summary>
    static readonly Vector3 CarAt = new(0f, 0.02f, 100f);

    static (SceneObject Car, VehicleHealth Health) Car(VehicleFixture f, VehicleStatus status = VehicleStatus.EmptyOff, Vector3? at = null)
    {
        var car = f.Car(at ?? CarAt, status: status);
        return (car, car.GetComponent<VehicleHealth>()!);
    }

    /// <summary>
    /// An effect that has not been handed out yet is null and counts as not showing.
    /// </summary>
    static bool Active(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>
    /// The limits belong to the worse stage: 41 - 1 = 40 already smokes, 21 - 1 = 20 already burns
    /// and 1 - 1 = 0 blows up. With 50 - 60 the damage goes past zero, which must end in the blast
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 30 }, false, false, false)]
    [InlineData(100, new[] { 30, 30 }, true, false, false)]
    [InlineData(50, new[] { 30 }, true, true, false)]
    [InlineData(50, new[] { 30, 30 }, true, true, true)]
    [InlineData(41, new[] { 1 }, true, false, false)]
    [InlineData(21, new[] { 1 }, true, true, false)]
    [InlineData(1, new[] { 1 }, true, true, true)]
    [InlineData(100, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, true, true, true)]
    public void Damage_brings_smoke_at_40_fire_at_20_and_the_blast_at_0(int start, int[] hits, bool smoke, bool fire, bool blown)
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (car, h) = Car(f);
        f.Run(0.2f);
        h.Vehiclehealth = start;
        foreach (var d in hits) h.OnShootVehicle(d);
        f.Run(0.1f);
        Assert.Equal(smoke, Active(h.Smoke));
        Assert.Equal(fire, Active(h.Fire));
        Assert.Equal(blown, h.Destroyed);
        // CarComponents keeps its own copy of the health, and it must follow each hit.
        Assert.Equal(h.Vehiclehealth, car.GetComponent<CarComponents>()!.CarHealth);
        // Asked from the worst stage down, because a blown car still smokes and burns.
        Assert.Equal(blown ? "blown" : fire ? "burning" : smoke ? "smoking" : "intact", h.DamageStage);
        Assert.Equal(!blown, car.GetComponent<VehicleControl>()!.Enabled);
    }

    [Fact]
    public void A_rocket_blows_up_an_intact_car_at_once_throws_and_chars_the_wreck_and_clears_it_later()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var (car, h) = Car(f);
        f.Run(0.5f);
        var paint = car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        var before = paint.Tint;
        h.OnShootVehicle(100);
        // A single frame, so the throw is read before gravity has slowed it and the blast has to
        // follow the hit at once.
        f.World.Tick(0.02f);
        Assert.True(h.Destroyed);
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Y > 1f, "the blast throws the wreck");
        Assert.True(paint.Tint.R < before.R * 0.5f, "the wreck is charred");
        Assert.False(car.GetComponent<CarComponents>()!.handleTrigger!.ActiveSelf, "nobody gets into a wreck");
        Assert.False(car.GetComponent<AIVehicle>()!.Enabled);
        // At about 7.5 s the wreck must still be there and at 8.5 s it must be gone, which
        // brackets the 8 s.
        f.Run(7.5f);
        Assert.False(car.IsDestroyed);
        f.Run(1f);
        Assert.True(car.IsDestroyed, "an empty wreck is cleared 8 s after the blast");
    }

    // a blown-up bike lost its wheels and its one box with the blast, and sank through the street for ever
    // (a random-play soak found one 130 m under the city with its rider still on it)
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blown_up_wreck_still_lies_on_the_street(bool bike)
    {
        // The car and the bike go through the same steps, as both must keep something solid to lie
        // on after the blast.
        using var f = new VehicleFixture(withPlayer: false);
        var wreck = bike ? CraftFactory.SpawnBike(f.World, CarAt, Quaternion.Identity, VehicleStatus.EmptyOff) : f.Car(CarAt, status: VehicleStatus.EmptyOff);
        var h = wreck.GetComponent<VehicleHealth>()!;
        f.Run(0.5f);
        h.OnShootVehicle(200);
        // Long enough to fall well below the street, yet short of the 8 s clearance, so there is
        // still a wreck to measure.
        f.Run(4f);
        Assert.True(h.Destroyed);
        Assert.True(wreck.Transform.Position.Y > -0.5f, $"the wreck sank to {wreck.Transform.Position.Y:0.0} m");
    }

    // ten knocks against a wall blow up the player's car (he dies in it) and a traffic car alike
    [Theory]
    [InlineData(VehicleStatus.Player)]
    [InlineData(VehicleStatus.AI)]
    public void Ten_knocks_against_a_wall_blow_a_car_up(VehicleStatus status)
    {
        using var f = new VehicleFixture(withPlayer: false);
        var level = f.World.CreateObject("Level");
        level.AddComponent<Leveldata>();
        // The probe sits on the same object as Leveldata, in the place of the level's death page.
        var page = level.AddComponent<DeathPageProbe>();
        // The wall's near face is at z 96.5, so the car's middle starts 3.5 m from it.
        var wall = f.StaticBox("Wall", CarAt + new Vector3(0f, 1.5f, -4f), new Vector3(10f, 3f, 1f));
        wall.Tag = "Walls";
        var (car, h) = Car(f, status);
        car.GetComponent<AIVehicle>()!.Enabled = false;        // no traffic driver: the test does the driving
        var rb = car.GetComponent<Rigidbody>()!;
        f.Run(0.5f);
        int knocks = 0;
        // The limit of 14 ends the loop if knocks stop costing health; the count is checked to be
        // exactly 10 afterwards, which is 10 points a knock from 100.
        while (!h.Destroyed && knocks < 14)
        {
            // back off and run into the wall again
            rb.Position = CarAt;
            rb.Velocity = new Vector3(0f, 0f, -6f);
            int healthBefore = h.Vehiclehealth;
            // Waits for the health to drop and not for a fixed time, so each pass counts one knock
            // whenever the contact comes.
            f.RunUntil(() => h.Vehiclehealth < healthBefore, 2f);
            knocks++;
            f.Run(0.1f);
        }
        Assert.True(h.Destroyed, $"health {h.Vehiclehealth} after {knocks} knocks, car at {car.Transform.Position}");
        Assert.Equal(10, knocks);
        if (status == VehicleStatus.Player)
        {
            Assert.True(Leveldata.MissionFailed);
            Assert.Same(car, Leveldata.mee!.PresentVehicle);
            var (reason, wait, at) = Assert.Single(page.opened);
            Assert.Equal(VehicleHealth.KilledYourself, reason);
            f.Run(2.1f);
            // The page must show after the wait it was given, to within 0.05 s, counted from the
            // moment it was opened.
            Assert.InRange(page.shownAt - at, wait - 0.05f, wait + 0.05f);
            Assert.False(car.IsDestroyed, "the wreck he sits in stays");
            // and no further damage counts once the attempt has failed
            h.OnShootVehicle(30);
            Assert.Equal(0, h.Vehiclehealth);
        }
        else
        {
            Assert.False(Leveldata.MissionFailed);
            Assert.Empty(page.opened);
            // The traffic car has no death page to wait for, so the same 2.1 s is used to see its
            // wreck go.
            f.Run(2.1f);
            Assert.True(car.IsDestroyed, "a traffic wreck is cleared 2 s after its blast");
        }
    }

    /// <summary>
    /// Cars are hurt by cars: a car's parts carry no tag of their own, so a ram used to cost nothing. One ram is one
    /// knock, whichever of the other car's parts touched; a queue closing up at a walking pace costs nothing.
    /// </summary>
    [Theory]
    [InlineData(8f, 90)]
    [InlineData(1.5f, 100)]
    public void A_car_rammed_by_another_loses_one_knock_and_a_nudge_costs_nothing(float speed, int health)
    {
        using var f = new VehicleFixture(withPlayer: false);
        f.World.CreateObject("Level").AddComponent<Leveldata>();
        var (car, h) = Car(f, VehicleStatus.EmptyOff);
        var (rammer, _) = Car(f, VehicleStatus.EmptyOff, CarAt + new Vector3(0f, 0f, 5.2f));
        // Both drivers are switched off, so neither car brakes, steers or moves off by itself.
        car.GetComponent<AIVehicle>()!.Enabled = rammer.GetComponent<AIVehicle>()!.Enabled = false;
        f.Run(0.5f);
        Assert.Equal(100, h.Vehiclehealth);
        // Its speed is set again after every frame until the other car has moved 5 cm; without
        // that the brakes would slow it and the blow would be weaker than the case says.
        var rb = rammer.GetComponent<Rigidbody>()!;
        // it rolls on at that speed (whatever its brakes do) until it meets the car
        bool met = f.RunUntil(() => Vector3.Distance(car.Transform.Position, CarAt) > 0.05f, 2f, () => { rb.WakeUp(); rb.Velocity = new Vector3(0f, 0f, -speed); });
        Assert.True(met, "the rammer should have reached the car");
        // Half a second more gives other parts time to touch, so a second knock from the same ram
        // would show as 80 instead of 90.
        f.Run(0.5f);
        Assert.Equal(health, h.Vehiclehealth);
    }

    [Fact]
    public void A_mission_target_counts_once_however_often_its_wreck_is_hit_and_completes_the_mission()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var lm = f.World.CreateObject("LevelManager").AddComponent<LevelManager>();
        f.World.CreateObject("Level").AddComponent<Leveldata>();
        // Three missions and a count of one in both enemy counters: the blast must take exactly
        // one from each, giving 2, 0 and 0.
        Leveldata.TotalMissions = 3;
        var (car, h) = Car(f);
        var radar = car.AddComponent<RadarObj>();
        radar.MissionIcon = f.World.CreateObject("Icon");
        radar.RadarRef = f.World.CreateObject("Arrow");
        f.Run(0.2f);
        lm.EnemyVehiclesBlaststatic = 1;
        lm.EnemyVehiclesBlast_nonstatic = 1;
        // The second and third hits land on a car that is already destroyed; if they counted, the
        // counters would go below zero.
        h.OnShootVehicle(100);
        h.OnShootVehicle(100);
        h.OnShootVehicle(30);
        f.Run(0.1f);
        Assert.Equal(0, lm.EnemyVehiclesBlaststatic);
        Assert.Equal(0, lm.EnemyVehiclesBlast_nonstatic);
        Assert.Equal(2, Leveldata.TotalMissions);
        Assert.True(radar.MissionIcon == null && radar.RadarRef == null, "its map symbols go");
        // With the 0.1 s before it this makes 1.3 s, just past the target's one-second delay and
        // far short of an empty car's 8 s.
        f.Run(1.2f);
        Assert.True(car.IsDestroyed, "a target's wreck goes a second after the blast");
    }

    [Fact]
    public void The_repair_restores_full_health_the_controls_and_the_look_and_gives_the_effects_back()
    {
        using var f = new VehicleFixture(withPlayer: false);
        f.World.CreateObject("Level").AddComponent<Leveldata>();
        var (car, h) = Car(f, VehicleStatus.Player);
        var vc = car.GetComponent<VehicleControl>()!;
        var paint = car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Taken before the blast chars the paint, so that the repair can be held to the exact
        // colour.
        var tint = paint.Tint;
        f.Run(0.3f);
        h.OnShootVehicle(100);
        f.Run(0.5f);
        Assert.True(h.Destroyed && Leveldata.MissionFailed && !vc.Enabled);
        var pool = DamageEffects.Of(f.World);
        // The number of effects made so far; it must not grow when the repaired car burns again.
        int made = pool.Made;

        // Leaves the gas down on purpose, so the zero below shows that the repair clears it and
        // the car does not drive off.
        GameControl.accelFwd = 1f;
        var savePoint = f.World.CreateObject("SavePoint");
        savePoint.Transform.Position = new Vector3(20f, 0.5f, 60f);
        h.ResetVehicle(savePoint);
        Assert.Equal(100, h.Vehiclehealth);
        Assert.Equal(100, car.GetComponent<CarComponents>()!.CarHealth);
        Assert.False(h.Destroyed);
        Assert.False(Leveldata.MissionFailed);
        Assert.True(vc.Enabled && car.GetComponent<AIVehicle>()!.Enabled && car.GetComponent<CarComponents>()!.Enabled);
        Assert.Equal(0f, GameControl.accelFwd);
        Assert.Equal(tint, paint.Tint);
        Assert.False(Active(h.Smoke) || Active(h.Fire));
        // Read before any frame has run, so the position can be compared exactly, without gravity
        // or springs having moved the car.
        Assert.Equal(new Vector3(20f, 0.5f, 60f), car.Transform.Position);

        // smoke and fire went back to the pool: the next car to burn takes them instead of new ones
        f.Run(0.2f);
        // 100 - 85 = 15 lies below both limits, so a single hit must bring smoke and fire together
        // and needs both effects from the pool.
        h.OnShootVehicle(85);
        Assert.True(Active(h.Smoke) && Active(h.Fire));
        Assert.Equal(made, pool.Made);
    }
}
