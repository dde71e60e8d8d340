using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Bayline.Game;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// "traffic-soak [minutes] [--cap N]... [--report FILE]": the city with traffic for that many minutes of game time (10 by
/// default) at the default cap and at ten times it, the player put down at another pavement spot every minute
/// so traffic is cleared behind him and spawned ahead. Every second of game time it checks that no traffic car
/// has stood for more than 60 s with no light and no player holding it, that none lies on its side, upside down
/// or below the ground, that the spawner's count equals the traffic alive, and that nothing threw. Prints the
/// figures as BENCH lines, writes them to the report if asked, and exits with 1 when a check failed.
/// </summary>
public sealed class TrafficSoak : IBenchSuite
{
    public string Name => "traffic-soak";

    public const float StuckLimit = 60f;

    public void Run(string[] args)
    {
        float minutes = 10f;
        string? report = null;
        var caps = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--report" && i + 1 < args.Length) report = args[++i];
            else if (args[i] == "--cap" && i + 1 < args.Length) caps.Add(int.Parse(args[++i], CultureInfo.InvariantCulture));
            else minutes = float.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var results = new List<Dictionary<string, object>>();
        bool ok = true;
        if (caps.Count == 0) caps.AddRange(new[] { 8, 80 });
        foreach (int cap in caps)
        {
            var r = Soak(minutes, cap);
            results.Add(r);
            ok &= (bool)r["passed"];
        }
        if (report != null) File.WriteAllText(report, JsonSerializer.Serialize(new { minutes, passed = ok, runs = results }, new JsonSerializerOptions { WriteIndented = true }));
        Console.WriteLine(ok ? "traffic soak: passed" : "traffic soak: FAILED");
        if (!ok) Environment.ExitCode = 1;
    }

    static Dictionary<string, object> Soak(float minutes, int cap)
    {
        using var city = new TrafficCity(cap);
        // the layout of the very city the soak runs in (its pavement spots and blocks)
        var layout = CityGenerator.Generate(city.Seed);
        var spots = layout.Spawns.Where(s => s.Kind == SpawnKind.Pedestrian).Select(s => s.Position).ToList();
        var rng = new Random(cap);
        int frames = (int)(minutes * 60f / TrafficCity.FrameTime), perSecond = (int)(1f / TrafficCity.FrameTime);
        int checks = 0, maxDriving = 0, countMismatches = 0, toppled = 0, sunk = 0, stuck = 0;
        float worstStuck = 0f, worstWait = 0f;
        var failures = new List<string>();
        var kerb = new Kerbs(layout);
        for (int f = 1; f <= frames; f++)
        {
            city.World.Tick(TrafficCity.FrameTime);
            if (f % (perSecond * 60) == 0) city.MovePlayer(spots[rng.Next(spots.Count)]);
            if (f % perSecond != 0) continue;
            checks++;
            float t = f * TrafficCity.FrameTime;
            var cars = city.Cars();
            maxDriving = Math.Max(maxDriving, cars.Count);
            var census = TrafficCensus.Take(city.World);
            int living = census.Living;
            if (census.Counted != living && failures.Count < 20) failures.Add($"t={t:0}: count {census.Counted}, counted cars alive {living}");
            if (census.Counted != living) countMismatches++;
            kerb.Check(cars, t);
            foreach (var a in cars)
            {
                var p = a.Transform.Position;
                if (a.Transform.Up.Y < 0.3f) { toppled++; Fail(failures, $"t={t:0}: {Where(a)} lies on its side or roof"); }
                if (p.Y < -1f) { sunk++; Fail(failures, $"t={t:0}: {Where(a)} is below the ground"); }
                if (a.stuckTime > StuckLimit) { stuck++; Fail(failures, $"t={t:0}: {Where(a)} has stood {a.stuckTime:0} s with nothing holding it"); }
                worstStuck = MathF.Max(worstStuck, a.stuckTime);
                worstWait = MathF.Max(worstWait, a.standingTime);
            }
        }
        int exceptions = city.World.Log.ExceptionCount;
        if (exceptions > 0) failures.Add($"{exceptions} exceptions");
        bool passed = countMismatches == 0 && toppled == 0 && sunk == 0 && stuck == 0 && exceptions == 0;
        string k = $"traffic.soak.cap{cap}";
        BenchOutput.Figure(k + ".minutes", minutes, "min");
        BenchOutput.Figure(k + ".spawned", city.Spawner.spawned, "cars");
        BenchOutput.Figure(k + ".most_driving", maxDriving, "cars");
        BenchOutput.Figure(k + ".worst_stuck", worstStuck, "s");
        BenchOutput.Figure(k + ".worst_wait", worstWait, "s");
        BenchOutput.Figure(k + ".count_mismatches", countMismatches, "checks");
        BenchOutput.Figure(k + ".toppled", toppled, "checks");
        BenchOutput.Figure(k + ".below_ground", sunk, "checks");
        BenchOutput.Figure(k + ".stuck_over_60s", stuck, "checks");
        BenchOutput.Figure(k + ".exceptions", exceptions, "");
        BenchOutput.Figure(k + ".on_pavement_share", kerb.CarSeconds == 0 ? 0 : 100.0 * kerb.OnPavementSeconds / kerb.CarSeconds, "% of car-seconds");
        BenchOutput.Figure(k + ".mounted_pavement", kerb.Mounts, "times");
        BenchOutput.Figure(k + ".mounted_at_corners", kerb.MountsAtCorners, "times");
        BenchOutput.Figure(k + ".cars_on_pavement", kerb.Cars, "cars");
        foreach (var line in failures) Console.WriteLine("  " + line);
        foreach (var line in kerb.Seen) Console.WriteLine("  pavement: " + line);
        return new Dictionary<string, object>
        {
            ["cap"] = cap, ["passed"] = passed, ["checks"] = checks, ["spawned"] = city.Spawner.spawned, ["mostDriving"] = maxDriving,
            ["worstStuck"] = Math.Round(worstStuck, 2), ["worstWait"] = Math.Round(worstWait, 2), ["countMismatches"] = countMismatches,
            ["onPavementSeconds"] = kerb.OnPavementSeconds, ["carSeconds"] = kerb.CarSeconds, ["mountedPavement"] = kerb.Mounts,
            ["mountedAtCorners"] = kerb.MountsAtCorners, ["carsOnPavement"] = kerb.Cars,
            ["toppled"] = toppled, ["belowGround"] = sunk, ["stuckOver60s"] = stuck, ["exceptions"] = exceptions, ["failures"] = failures,
        };
    }

    static void Fail(List<string> failures, string line)
    {
        if (failures.Count < 20) failures.Add(line);
    }

    static string Where(AIVehicle a)
    {
        var p = a.Transform.Position;
        return FormattableString.Invariant($"car at ({p.X:0.0}, {p.Y:0.00}, {p.Z:0.0}) on {a.currentNode?.Transform.Parent?.Name}/{a.currentNode?.Name}");
    }

    /// <summary>
    /// Watches for traffic on the pavement: a car with a wheel over a block (the kerbed ground between the streets). Counts car-seconds, each time a car mounts it (and whether within 20 m of a crossing),
    /// and the cars that ever did.
    /// </summary>
    sealed class Kerbs
    {
        public int CarSeconds, OnPavementSeconds, Mounts, MountsAtCorners;
        public readonly List<string> Seen = new();
        readonly List<Rect2> blocks;
        readonly List<Vector2> crossings;
        readonly HashSet<AIVehicle> on = new(), ever = new();
        public int Cars => ever.Count;
        public const float CornerRange = 20f;
        public const float KerbMargin = 0.15f;

        public Kerbs(CityLayout layout)
        {
            blocks = layout.Blocks.Select(b => b.Rect).ToList();
            crossings = layout.Intersections.Select(i => i.Position).ToList();
        }

        public void Check(List<AIVehicle> cars, float t)
        {
            foreach (var a in cars)
            {
                if (a.GetComponent<WaterCraft>() != null) continue;
                CarSeconds++;
                bool over = false;
                foreach (var wheel in a.GetComponentsInChildren<WheelCollider>())
                {
                    var w = wheel.Transform.Position;
                    var p = new Vector2(w.X, w.Z);
                    // a tyre over the kerb's edge by more than a hand's width is up on the pavement
                    foreach (var b in blocks) if (b.Inset(KerbMargin).Contains(p)) { over = true; break; }
                    if (over) break;
                }
                if (!over) { on.Remove(a); continue; }
                OnPavementSeconds++;
                if (!on.Add(a)) continue;
                Mounts++;
                ever.Add(a);
                var at = new Vector2(a.Transform.Position.X, a.Transform.Position.Z);
                float nearest = crossings.Count == 0 ? float.MaxValue : crossings.Min(c => Vector2.Distance(c, at));
                if (nearest < CornerRange) MountsAtCorners++;
                if (Seen.Count < 12)
                    Seen.Add(FormattableString.Invariant($"t={t:0} {Where(a)} {nearest:0} m from a crossing, heading {a.Transform.Forward.X:0.00},{a.Transform.Forward.Z:0.00}, speed {a.vehicleSpeed:0}, next {a.nextNode?.Transform.Parent?.Name}/{a.nextNode?.Name}, offset {a.widthDistance:0.0}"));
            }
        }
    }
}
