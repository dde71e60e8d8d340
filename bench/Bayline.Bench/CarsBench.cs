/*
 * Drives cars on a flat street through scripted key presses and prints what they cost and how they
 * handle. Run first measures frame times among parked cars, then takes each model through
 * acceleration, braking and a steady circle. Both parts get a new world from Street and dispose of
 * it themselves, so no run inherits cars or skid marks from another. In the handling run the
 * phases follow on from each other: braking starts from the speed that the acceleration reached.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// Cars: the frame cost of one car driven at full throttle with ten parked ones around it, and the driving
/// figures a player feels (0-100 speed units, braking distance from 100, low-speed turning circle), for the
/// sedan, hatchback and pickup on a flat street.
/// </summary>
public sealed class CarsBench : IBenchSuite
{
    public string Name => "cars";

    public void Run(string[] args)
    {
        FrameCost();
        foreach (var model in CarModels.All) Figures(model);
    }

    static (World World, ScriptedInputSource Input) Street()
    {
        var world = new World(new Log());
        world.Physics.Deterministic = true;
        var input = new ScriptedInputSource();
        world.Input.Source = input;
        var ground = world.CreateObject("Ground");
        ground.Tag = "street";
        // The box is 1 high and centred at -0.5, so its top lies at height 0. It runs from z =
        // -2400 to z = 400, leaving the long stretch on the side where the parked cars stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, -1000f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 2800f);
        world.CreateObject("GameControl").AddComponent<GameControl>();
        var marks = world.CreateObject("Skidmarks");
        marks.AddComponent<MeshRenderer>();
        marks.AddComponent<Skidmarks>();
        return (world, input);
    }

    static void FrameCost()
    {
        var (world, input) = Street();
        var car = CarFactory.Spawn(world, CarModel.Sedan, new Vector3(0f, 0.02f, 0f), Quaternion.Identity, false, VehicleStatus.Player);
        for (int i = 0; i < 10; i++)
        {
            var model = CarModels.All[i % 3];
            float side = i % 2 == 0 ? -6f : 6f;
            // Two cars to a row, 12 apart: i = 4 and i = 5 both stand at z = -44, at x = -6 and x
            // = 6.
            CarFactory.Spawn(world, model, new Vector3(side, 0.02f, -20f - 12f * (i / 2)), Quaternion.Identity, i % 3 == 0, VehicleStatus.EmptyOff);
        }
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        input.Next(f => f.SetKey(Key.W, true));
        // weave while driving so the tyres slide, smoke and mark the road
        const int frames = 1800;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // Every 120 frames, two seconds of game time, the steering changes sides: A is held
            // from frame 0, D from frame 120. The switch is made before the clock starts, so it is
            // not in the frame's time.
            if (i % 120 == 0) input.Next(f => { f.SetKey(Key.A, (i / 120) % 2 == 0); f.SetKey(Key.D, (i / 120) % 2 == 1); });
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        BenchOutput.Figure("cars.frame_1_driven_10_parked.median", times[frames / 2], "ms");
        BenchOutput.Figure("cars.frame_1_driven_10_parked.p99", times[(int)(frames * 0.99)], "ms");
        BenchOutput.Figure("cars.frame_1_driven_10_parked.alloc_per_frame", (double)allocated / frames, "bytes");
        BenchOutput.Figure("cars.frame_1_driven_10_parked.skid_marks", world.FindObjectOfType<Skidmarks>()!.numMarks, "marks");
        GC.KeepAlive(car);
        world.Dispose();
    }

    static void Figures(CarModel model)
    {
        string name = "cars." + model.ToString().ToLowerInvariant();
        var (world, input) = Street();
        var car = CarFactory.Spawn(world, model, new Vector3(0f, 0.02f, 0f), Quaternion.Identity, false, VehicleStatus.Player);
        var body = car.GetComponent<Rigidbody>()!;
        // Scales velocity to speed units: 100 is reached at about 37 units of velocity.
        float Speed() => body.Velocity.Length() * 2.7f;
        void Step() => world.Tick(0.02f);
        for (int i = 0; i < 25; i++) Step();

        input.Next(f => f.SetKey(Key.W, true));
        int steps = 0;
        // The cap of 3000 steps is 60 seconds of game time, so a car that never gets to 100 ends
        // the loop and reports 60.
        while (Speed() < 100f && steps < 3000) { Step(); steps++; }
        BenchOutput.Figure(name + ".zero_to_100", steps * 0.02, "s");

        input.Next(f => { f.SetKey(Key.W, false); f.SetKey(Key.S, true); });
        // One step passes with the brake key down before the start point is read, so the distance
        // leaves that step out.
        Step();
        var from = car.Transform.Position;
        steps = 0;
        while (Speed() > 1f && steps < 3000) { Step(); steps++; }
        BenchOutput.Figure(name + ".braking_from_100", Vector3.Distance(from, car.Transform.Position), "m");
        input.Next(f => f.SetKey(Key.S, false));
        for (int i = 0; i < 100; i++) Step();

        // a steady circle at 15 speed units on full lock
        input.Next(f => f.SetKey(Key.D, true));
        var points = new List<Vector3>();
        for (int i = 0; i < 900; i++)
        {
            // Holds the speed by switching the throttle: W is down below 15 and up at 15 or more.
            bool slow = Speed() < 15f;
            input.Next(f => f.SetKey(Key.W, slow));
            Step();
            // The first 301 steps, about six seconds, are dropped while the car settles into its
            // circle. Height is flattened so that only the ground track counts.
            if (i > 300) points.Add(car.Transform.Position with { Y = 0f });
        }
        // The mean of the points stands for the centre, which holds when they are spread evenly
        // round the circle; the radius is then their mean distance from it.
        var centre = points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Count;
        BenchOutput.Figure(name + ".turning_circle_radius_at_15", points.Average(p => Vector3.Distance(p, centre)), "m");
        world.Dispose();
    }
}
