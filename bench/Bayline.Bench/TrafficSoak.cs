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
        var layout = CityGenerator.Generate(CityGenerator.DefaultSeed);
        var spots = layout.Spawns.Where(s => s.Kind == SpawnKind.Pedestrian).Select(s => s.Position).ToList();
        var rng = new Random(cap);
        int frames = (int)(minutes * 60f / TrafficCity.FrameTime), perSecond = (int)(1f / TrafficCity.FrameTime);
        int checks = 0, maxDriving = 0, countMismatches = 0, toppled = 0, sunk = 0, stuck = 0;
        float worstStuck = 0f, worstWait = 0f;
        var failures = new List<string>();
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
            int living = city.World.FindObjectsOfType<DestroyGameObject>().Count(d => d.counted && d.vehicle && !d.IsDestroyed);
            if (census.Counted != living && failures.Count < 20) failures.Add($"t={t:0}: count {census.Counted}, counted cars alive {living}");
            if (census.Counted != living) countMismatches++;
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
        foreach (var line in failures) Console.WriteLine("  " + line);
        return new Dictionary<string, object>
        {
            ["cap"] = cap, ["passed"] = passed, ["checks"] = checks, ["spawned"] = city.Spawner.spawned, ["mostDriving"] = maxDriving,
            ["worstStuck"] = Math.Round(worstStuck, 2), ["worstWait"] = Math.Round(worstWait, 2), ["countMismatches"] = countMismatches,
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
}
