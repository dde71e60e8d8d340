using System.Diagnostics;
using System.Numerics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// What the city's people cost a headless frame, side by side with the empty city: the real city scene with
/// the player at his start (kept alive), first with no traffic and nobody on the pavements, then with the
/// default caps (8 vehicles, 8 pedestrians) plus 6 officers chasing the wanted player and 6 gangsters fighting
/// him, then at ten times the caps (80 and 80) with the same fight. Each figure is the median simulation tick
/// over 10 s after a warm-up, everything included; the allocation is per steady frame, and the path figure is
/// the most new walking paths any one frame asked for, the burst of the people's first choices included.
/// </summary>
public sealed class PeopleBench : IBenchSuite
{
    public string Name => "people";

    const int Fighters = 6;

    public void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe")
        {
            int v = args.Length > 1 && int.TryParse(args[1], out int pv) ? pv : 8;
            int h = args.Length > 2 && int.TryParse(args[2], out int ph) ? ph : 8;
            // the first city in the process runs on cold code
            Measure(v, h, fight: !args.Contains("calm"));
            Report("unprobed", Measure(v, h, fight: !args.Contains("calm")));
            var probe = new TickProbe();
            var r = Measure(v, h, fight: !args.Contains("calm"), probe);
            Report("probed", r);
            double total = 0;
            foreach (var (type, hook, ms, calls) in probe.Costs()) if (type != nameof(PhysicsWorld) || hook == "FixedStep") total += ms;
            Console.WriteLine($"hooks in all: {total / probe.Frames:F3} ms/frame over {probe.Frames} frames");
            foreach (var (type, hook, ms, calls) in probe.Costs().Take(45))
                Console.WriteLine($"  {ms / probe.Frames,8:F4} ms/frame {calls / (double)probe.Frames,7:F1} calls/frame  {type}.{hook}");
            Console.WriteLine("garbage by hook:");
            foreach (var (type, hook, bytes, calls) in probe.Allocations().Take(20))
                Console.WriteLine($"  {bytes / (double)probe.Frames,9:F1} B/frame {calls / (double)probe.Frames,7:F1} calls/frame  {type}.{hook}");
            return;
        }
        // a first city warms the code up, so the empty city is not measured against colder code than the rest
        Measure(8, 8, fight: true);
        var empty = Measure(0, 0, fight: false);
        if (args.Contains("split"))
        {
            Report("traffic_only", Measure(8, 0, fight: false));
            Report("pedestrians_only", Measure(0, 8, fight: false));
            Report("tenfold_pedestrians_only", Measure(0, 80, fight: false));
            Report("fight_only", Measure(0, 0, fight: true));
        }
        var defaults = Measure(8, 8, fight: true);
        var tenfold = Measure(80, 80, fight: true);
        Report("empty_city", empty);
        Report("default_caps_with_fight", defaults);
        Report("tenfold_caps_with_fight", tenfold);
        BenchOutput.Figure("people.default_caps.added_cost.median", Math.Max(0, defaults.Median - empty.Median), "ms");
        BenchOutput.Figure("people.tenfold_caps.added_cost.median", Math.Max(0, tenfold.Median - empty.Median), "ms");
        // growing no faster than linearly: ten times the people should cost at most about ten times as much
        double ratio = (tenfold.Median - empty.Median) / Math.Max(1e-6, defaults.Median - empty.Median);
        BenchOutput.Figure("people.tenfold_over_default.added_cost_ratio", ratio, "x");
    }

    static void Report(string name, Result r)
    {
        BenchOutput.Figure($"people.{name}.frame.median", r.Median, "ms");
        BenchOutput.Figure($"people.{name}.frame.p99", r.P99, "ms");
        BenchOutput.Figure($"people.{name}.alloc_per_frame", r.AllocPerFrame, "bytes");
        BenchOutput.Figure($"people.{name}.vehicles", r.Vehicles, "vehicles");
        BenchOutput.Figure($"people.{name}.pedestrians", r.Pedestrians, "people");
        BenchOutput.Figure($"people.{name}.police_hunting", r.Police, "officers");
        BenchOutput.Figure($"people.{name}.enemies_fighting", r.Enemies, "gangsters");
        BenchOutput.Figure($"people.{name}.most_paths_in_a_frame", r.MostPaths, "paths");
    }

    readonly record struct Result(double Median, double P99, double AllocPerFrame, int Vehicles, int Pedestrians, int Police, int Enemies, int MostPaths);

    static Result Measure(int vehicles, int humans, bool fight, TickProbe? probe = null)
    {
        using var city = new TrafficCity(vehicles, traffic: vehicles > 0);
        var world = city.World;
        world.MakeAmbient();
        var pb = city.Player.GetComponent<PlayerBehaviour>()!;
        city.Manager.maxHumans = humans;
        city.Spawner.createHumans = false;
        // the gang at its corner is the fight's; the empty city has nobody at all
        foreach (var gang in world.FindObjectsOfType<GangSpot>()) world.Destroy(gang.SceneObject);
        foreach (var e in world.FindObjectsOfType<EnemyBehaviour>()) world.Destroy(e.SceneObject);
        // the ring round the player holds about 32 cars with the traffic's spacing; ten times the cap spreads them wider
        if (vehicles > 0) city.Populate(vehicles > 8 ? 450f : 150f);
        var at = city.Player.Transform.Position;
        // the spawner keeps 25 m between people and from every car, which a street full of traffic cannot give 80
        // people; the bench measures what they cost, so it puts them straight onto the pavements round the player
        var holder = city.Spawner.Human_Holder!;
        foreach (var h in holder.Transform.Children.ToArray()) world.Destroy(h.SceneObject);
        var rng = new Random(17);
        for (int i = 0; i < 20000 && city.Manager.currentHumans < humans; i++)
        {
            float a = (float)(rng.NextDouble() * Math.Tau), r = 15f + (float)rng.NextDouble() * 120f;
            if (!world.Navigation.SamplePosition(at + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), out var hit, 10f, NavAreas.WalkableMask)) continue;
            var p = world.Instantiate(PeopleTemplates.Pedestrian, hit.Position, Quaternion.Identity, holder.Transform);
            if (p.GetComponent<DestroyGameObject>() is { } d) d.clearDistance = float.PositiveInfinity;
            city.Manager.currentHumans++;
        }
        if (fight)
        {
            // the player keeps standing however often he is hit
            pb.life = float.MaxValue;
            PlayerBehaviour.isCriminal = true;
            var dispatch = world.FindObjectOfType<PoliceDispatch>()!;
            dispatch.wanted = 0;
            for (int i = 0; i < Fighters; i++)
            {
                float a = i * MathF.Tau / Fighters;
                Place(world, PeopleTemplates.Police, at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 25f, motor => motor.EnablePolice = true);
                var enemy = Place(world, PeopleTemplates.Enemy, at + new Vector3(MathF.Cos(a + 0.5f), 0, MathF.Sin(a + 0.5f)) * 30f, null);
                enemy.GetComponent<EnemyBehaviour>()!.ISHeroCame = true;
            }
        }
        city.Tick(180);

        const int frames = 600;
        probe?.Clear();
        world.Probe = probe;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(TrafficCity.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Probe = null;
        int mostPaths = PeopleTally.State.mostPathsInAFrame;
        Array.Sort(times);
        int police = world.FindObjectsOfType<PoliceBehaviour>().Count(p => p.IsActiveAndEnabled && p.character is not { IsDead: true });
        int enemies = world.FindObjectsOfType<EnemyBehaviour>().Count(e => e.ISHeroCame && e.character is not { IsDead: true });
        int walking = world.FindObjectsOfType<AICharacterControl>().Count(w => w.CompareTag("Human") && w.character is not { IsDead: true });
        return new Result(times[frames / 2], times[frames * 99 / 100], alloc / (double)frames,
            city.Spawner.vehicle_holder!.Transform.ChildCount, walking, police, enemies, mostPaths);
    }

    static SceneObject Place(World world, Template template, Vector3 near, Action<ThirdPersonCharacter>? set)
    {
        var p = world.Navigation.SamplePosition(near, out var hit, 30f) ? hit.Position : near;
        var o = world.Instantiate(template, p, Quaternion.Identity);
        if (o.GetComponent<DestroyGameObject>() is { } d) d.clearDistance = float.PositiveInfinity;
        if (o.GetComponent<ThirdPersonCharacter>() is { } motor) set?.Invoke(motor);
        return o;
    }
}
