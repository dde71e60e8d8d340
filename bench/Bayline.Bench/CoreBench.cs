using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>The engine tick itself: a city-sized object count, many behaviours, many pending calls and routines.</summary>
public sealed class CoreBench : IBenchSuite
{
    public string Name => "core";

    sealed class Spinner : Behaviour
    {
        float angle;
        protected internal override void Update() { angle += Time.DeltaTime * 30f; Transform.LocalRotation = MathUtil.Euler(0, angle, 0); }
    }

    sealed class Waiter : Behaviour
    {
        public void Ping() { }
        // the wait is made once: what the engine itself allocates per frame is what this measures
        static readonly WaitSeconds HalfSecond = Wait.Seconds(0.5f);
        public IEnumerator Loop() { while (true) yield return HalfSecond; }
    }

    // switches a share of the other behaviours off and on every frame, as signals and lamps do: each one has
    // to go back to its own place in the update lists
    sealed class Toggler : Behaviour
    {
        public Spinner[] Targets = Array.Empty<Spinner>();
        protected internal override void Update()
        {
            foreach (var t in Targets) { t.Enabled = false; t.Enabled = true; }
        }
    }

    public void Run(string[] args)
    {
        var log = new Log();
        var world = new World(log);
        for (int i = 0; i < 2000; i++)
        {
            var o = world.CreateObject("o" + i);
            o.Transform.Position = new Vector3(i % 50, 0, i / 50);
            if (i < 500) o.AddComponent<Spinner>();
        }
        Measure(world, "core.tick_2000_objects_500_behaviours");

        var world2 = new World(log);
        for (int i = 0; i < 1000; i++)
        {
            var w = world2.CreateObject("w" + i).AddComponent<Waiter>();
            w.InvokeRepeating(w.Ping, i * 0.001f, 0.25f);
            w.StartRoutine(w.Loop());
        }
        Measure(world2, "core.tick_1000_calls_1000_routines");

        var world3 = new World(log);
        var spinners = new List<Spinner>();
        for (int i = 0; i < 2000; i++) spinners.Add(world3.CreateObject("s" + i).AddComponent<Spinner>());
        world3.CreateObject("toggler").AddComponent<Toggler>().Targets = spinners.Where((_, i) => i % 20 == 0).ToArray();
        Measure(world3, "core.tick_2000_behaviours_100_switched_each_frame");
    }

    static void Measure(World world, string name)
    {
        for (int i = 0; i < 300; i++) world.Tick(1f / 60f); // warm up
        const int frames = 3000;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        BenchOutput.Figure(name + ".median", times[frames / 2], "ms");
        BenchOutput.Figure(name + ".p99", times[(int)(frames * 0.99)], "ms");
        BenchOutput.Figure(name + ".alloc_per_frame", (double)allocated / frames, "bytes");
    }
}
