using System.Diagnostics;
using Bayline.Game;

namespace Bayline.Bench;

/// <summary>
/// "traffic": the frame cost of the real city headless with no traffic, with the default cap (8 cars the
/// spawner brought, driving and stopping at lights) and with ten times the cap (80 cars put on the roads
/// round the player), side by side in one run; and the memory each steady frame allocates.
/// </summary>
public sealed class TrafficBench : IBenchSuite
{
    public string Name => "traffic";

    const int Frames = 1800;

    public void Run(string[] args)
    {
        var empty = Measure("empty", cap: 8, traffic: false, fill: 0);
        var cap8 = Measure("cap8", cap: 8, traffic: true, fill: 0);
        var cap80 = Measure("cap80", cap: 80, traffic: true, fill: 80);
        BenchOutput.Figure("traffic.frame.per_car_cap8", (cap8.Median - empty.Median) / Math.Max(1, cap8.Cars), "ms");
        BenchOutput.Figure("traffic.frame.per_car_cap80", (cap80.Median - empty.Median) / Math.Max(1, cap80.Cars), "ms");
    }

    static (double Median, int Cars) Measure(string name, int cap, bool traffic, int fill)
    {
        using var city = new TrafficCity(cap, traffic);
        // a minute for the spawner to fill the streets and the cars to spread over the lights
        city.Tick(3600);
        if (fill > 0) city.Populate(radius: 450f);
        city.Tick(600);
        var times = new double[Frames];
        int stoppedAtLights = 0;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            city.World.Tick(TrafficCity.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var census = TrafficCensus.Take(city.World);
        stoppedAtLights = census.StoppedAtLights;
        Array.Sort(times);
        string k = "traffic.frame." + name;
        BenchOutput.Figure(k + ".cars", census.Driving, "cars");
        BenchOutput.Figure(k + ".stopped_at_lights", stoppedAtLights, "cars");
        BenchOutput.Figure(k + ".median", times[Frames / 2], "ms");
        BenchOutput.Figure(k + ".p99", times[(int)(Frames * 0.99)], "ms");
        BenchOutput.Figure(k + ".alloc_per_frame", (double)allocated / Frames, "bytes");
        if (census.Driving > 0) DriverCost(city, k);
        return (times[Frames / 2], census.Driving);
    }

    /// <summary>The traffic drivers' own share: each frame the bench runs every driver itself (rays, route, lights) and times it.</summary>
    static void DriverCost(TrafficCity city, string k)
    {
        var cars = city.Cars();
        foreach (var c in cars) c.Enabled = false;
        const int frames = 600;
        double total = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long inDrivers = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            foreach (var c in cars) if (Bayline.Platform.EngineObject.Exists(c)) c.Drive(TrafficCity.FrameTime);
            total += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            inDrivers += GC.GetAllocatedBytesForCurrentThread() - a0;
            city.World.Tick(TrafficCity.FrameTime);
        }
        GC.KeepAlive(before);
        BenchOutput.Figure(k + ".drivers_per_frame", total / frames, "ms");
        BenchOutput.Figure(k + ".driver_per_car", total / frames / cars.Count, "ms");
        BenchOutput.Figure(k + ".drivers_alloc_per_frame", (double)inDrivers / frames, "bytes");
    }
}
