using System.Diagnostics;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// Physics step cost in a city-sized scene, single-threaded: the step itself (solver, wheels, triggers,
/// events, pose write-back) and the step's queries, at the game's scale of dynamic bodies and at four
/// times it, plus managed allocation per step. Run: dotnet run --project bench/Bayline.Bench -c Release -- physics
/// </summary>
public sealed class PhysicsBench : IBenchSuite
{
    public string Name => "physics";

    public void Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 500;
        BenchOutput.Figure("physics.cores", Environment.ProcessorCount, "cores");
        double step1 = 0;
        foreach (int scale in new[] { 1, 4 })
        {
            var (stepMs, queryMs, p95, bytes, bodies, statics) = Measure(scale, steps);
            string tag = scale == 1 ? "1x" : "4x";
            BenchOutput.Figure($"physics.{tag}.dynamic_bodies", bodies, "bodies");
            BenchOutput.Figure($"physics.{tag}.static_colliders", statics, "colliders");
            BenchOutput.Figure($"physics.{tag}.step", stepMs, "ms");
            BenchOutput.Figure($"physics.{tag}.step_p95", p95, "ms");
            BenchOutput.Figure($"physics.{tag}.queries", queryMs, "ms");
            BenchOutput.Figure($"physics.{tag}.step_with_queries", stepMs + queryMs, "ms");
            BenchOutput.Figure($"physics.{tag}.alloc_per_step", bytes, "bytes");
            if (scale == 1) step1 = stepMs;
            else BenchOutput.Figure("physics.4x_over_1x", stepMs / step1, "ratio");
        }
    }

    /// <summary>Median of five runs: step time, query time, p95 step time, bytes allocated per step.</summary>
    static (double Step, double Query, double P95, double Bytes, int Bodies, int Statics) Measure(int scale, int steps)
    {
        using var city = new PhysicsCity(scale);
        var physics = city.Physics;
        float dt = 0.02f;
        long n = 0;
        // settle: cars onto their wheels, walkers onto their feet
        for (int i = 0; i < 150; i++) { city.Drive(n++); physics.FixedStep(dt); city.Query(); }
        var stepRuns = new List<double>();
        var queryRuns = new List<double>();
        var all = new List<double>();
        var bytesRuns = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            double stepTotal = 0, queryTotal = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                city.Drive(n++);
                long t0 = Stopwatch.GetTimestamp();
                physics.FixedStep(dt);
                long t1 = Stopwatch.GetTimestamp();
                city.Query();
                long t2 = Stopwatch.GetTimestamp();
                double stepMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                stepTotal += stepMs;
                queryTotal += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                all.Add(stepMs);
            }
            bytesRuns.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps);
            stepRuns.Add(stepTotal / steps);
            queryRuns.Add(queryTotal / steps);
        }
        all.Sort();
        return (Median(stepRuns), Median(queryRuns), all[(int)(all.Count * 0.95)], Median(bytesRuns), city.DynamicBodies, physics.StaticColliderCount);
    }

    static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
}
