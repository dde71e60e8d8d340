using System.Diagnostics;
using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// What burning cars add to a frame: eleven parked cars on a flat street are measured once intact, and once
/// with ten of them burning (smoke and fire) while the eleventh blows up again every two seconds (repaired
/// and blown, so its blast comes back from the pool each time). The difference is the damage's cost; the
/// allocation figure is what it adds per frame once it runs steadily.
/// </summary>
public sealed class WrecksBench : IBenchSuite
{
    public string Name => "wrecks";

    public void Run(string[] args)
    {
        var calm = Measure(burning: false, blasting: false);
        var steady = Measure(burning: true, blasting: false);
        var fire = Measure(burning: true, blasting: true);
        BenchOutput.Figure("wrecks.frame_intact.median", calm.Median, "ms");
        BenchOutput.Figure("wrecks.frame_burning.median", fire.Median, "ms");
        BenchOutput.Figure("wrecks.added_cost.median", Math.Max(0, fire.Median - calm.Median), "ms");
        BenchOutput.Figure("wrecks.blasts_while_measured", fire.Blasts, "blasts");
        BenchOutput.Figure("wrecks.effects_made_while_measured", fire.Made, "objects");
        BenchOutput.Figure("wrecks.added_alloc_per_frame", Math.Max(0, fire.Alloc - calm.Alloc), "bytes");
        // burning alone, between blasts (a blast is an event and may allocate: the wreck's look, the log)
        BenchOutput.Figure("wrecks.burning_only.added_cost.median", Math.Max(0, steady.Median - calm.Median), "ms");
        BenchOutput.Figure("wrecks.burning_only.added_alloc_per_frame", Math.Max(0, steady.Alloc - calm.Alloc), "bytes");
    }

    readonly record struct Result(double Median, long Alloc, int Blasts, int Made);

    static Result Measure(bool burning, bool blasting)
    {
        var world = new World(new Log());
        world.Physics.Deterministic = true;
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        world.CreateObject("GameControl").AddComponent<GameControl>();
        var cars = new List<VehicleHealth>();
        for (int i = 0; i < 11; i++)
        {
            var car = CarFactory.Spawn(world, CarModels.All[i % 3], new Vector3((i % 4) * 6f - 9f, 0.02f, (i / 4) * 9f), Quaternion.Identity, false);
            cars.Add(car.GetComponent<VehicleHealth>()!);
        }
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        if (burning)
            for (int i = 0; i < 10; i++) cars[i].OnShootVehicle(85);
        // the eleventh is the player's, so its wreck stays to be repaired and blown again
        var exploding = cars[10];
        exploding.vehicleAI!.vehicleStatus = VehicleStatus.Player;
        int blasts = 0;
        float lastBlast = -10f;
        void Blow()
        {
            if (!blasting || world.Clock.Time - lastBlast < 2f) return;
            lastBlast = world.Clock.Time;
            exploding.ResetVehicle(null);
            exploding.Transform.Position = new Vector3(15f, 0.5f, 9f);
            exploding.OnShootVehicle(100);
            blasts++;
        }

        const int warm = 900, frames = 600;
        for (int i = 0; i < warm; i++) { Blow(); world.Tick(1f / 60f); }
        var times = new double[frames];
        blasts = 0;
        var pool = DamageEffects.Of(world);
        int madeBefore = pool.Made;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Blow();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        int made = pool.Made - madeBefore;
        if (blasting && exploding.IsDestroyed) throw new InvalidOperationException("the exploding car was cleared: the bench measured nothing");
        world.Dispose();
        Array.Sort(times);
        return new Result(times[frames / 2], alloc, blasts, made);
    }
}

/// <summary>
/// What a ridden bike and a boat afloat add to a frame: a street beside a basin of water, measured once
/// empty and once with a bike ridden round in circles and a boat driven round the basin.
/// </summary>
public sealed class CraftBench : IBenchSuite
{
    public string Name => "craft";

    public void Run(string[] args)
    {
        var empty = Measure(riding: false);
        var ride = Measure(riding: true);
        BenchOutput.Figure("craft.frame_empty.median", empty.Median, "ms");
        BenchOutput.Figure("craft.frame_bike_and_boat.median", ride.Median, "ms");
        BenchOutput.Figure("craft.added_cost.median", Math.Max(0, ride.Median - empty.Median), "ms");
        BenchOutput.Figure("craft.added_alloc_per_frame", Math.Max(0, ride.Alloc - empty.Alloc), "bytes");
    }

    readonly record struct Result(double Median, long Alloc);

    static Result Measure(bool riding)
    {
        var world = new World(new Log());
        world.Physics.Deterministic = true;
        var ground = world.CreateObject("Ground");
        ground.Tag = "street";
        ground.Transform.Position = new Vector3(0, -0.5f, -150f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300);
        var water = world.CreateObject("WaterSurface");
        water.Tag = "watersurface";
        water.Layer = 4;
        water.Transform.Position = new Vector3(0f, -3.1f, 150f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(300f, 3.8f, 300f);
        box.IsTrigger = true;
        water.AddComponent<WaterVolume>();
        world.CreateObject("GameControl").AddComponent<GameControl>();
        BikeControl? bike = null, boat = null;
        if (riding)
        {
            bike = CraftFactory.SpawnBike(world, new Vector3(0f, 0.02f, -100f), Quaternion.Identity, VehicleStatus.AI).GetComponent<BikeControl>();
            boat = CraftFactory.SpawnBoat(world, new Vector3(0f, -1.2f, 150f), Quaternion.Identity, VehicleStatus.AI).GetComponent<BikeControl>();
            foreach (var b in new[] { bike!, boat! })
            {
                b.AIVScript!.Enabled = false;      // no road network: the bench steers
                b.AIVScript.AIAccel = 0.8f;
                b.AIVScript.AISteer = 0.5f;
            }
        }
        const int warm = 600, frames = 600;
        for (int i = 0; i < warm; i++) world.Tick(1f / 60f);
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        if (riding) Console.WriteLine(FormattableString.Invariant($"craft: bike at speed {bike!.speed:0} upright {bike.Transform.Up.Y:0.00}, boat at speed {boat!.speed:0} afloat {boat.GetComponent<WaterCraft>()!.pointsInWater} points"));
        world.Dispose();
        Array.Sort(times);
        return new Result(times[frames / 2], alloc);
    }
}
