using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bayline.Desktop;

namespace Bayline.Bench;

/// <summary>
/// "soak [minutes] [--seed N] [--report FILE]": the real game (the host built beside this bench) played headless by its
/// random bot for that many minutes of game time (an hour by default), in a process of its own with a scratch
/// home. The game checks itself every second (exceptions, poses, bodies under the ground or out of the city,
/// populations and their counts, a growing heap); this prints its figures as BENCH lines and exits with 1 when
/// the game reported a fault.
///   dotnet run --project bench/Bayline.Bench -c Release -- soak 60
/// </summary>
public sealed class RandomSoakBench : IBenchSuite
{
    public string Name => "soak";

    public void Run(string[] args)
    {
        double minutes = 60;
        int seed = 11;
        string? keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--report" && i + 1 < args.Length) keep = args[++i];
            else minutes = double.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var run = GameProcess.Run(new[] { "--headless", "--scene", "MainGameNew", "--bot", "random",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", (minutes * 60).ToString(CultureInfo.InvariantCulture) },
            "bayline-soak-");
        double wall = run.WallSeconds;
        if (run.Report == null)
        {
            Console.Error.WriteLine($"soak: the game ended with {run.Exit} and wrote no report: {run.Errors.Trim()}");
            Environment.ExitCode = 1;
            return;
        }
        if (keep != null) File.WriteAllText(keep, run.Report);
        using var doc = JsonDocument.Parse(run.Report);
        var r = doc.RootElement;
        var s = r.GetProperty("soak");
        BenchOutput.Figure("soak.game_minutes", s.GetProperty("seconds").GetInt32() / 60.0, "min");
        BenchOutput.Figure("soak.wall_seconds", wall, "s");
        BenchOutput.Figure("soak.speed_over_real_time", s.GetProperty("seconds").GetInt32() / wall, "x");
        BenchOutput.Figure("soak.problems", s.GetProperty("problems").GetInt32(), "");
        BenchOutput.Figure("soak.exceptions", r.GetProperty("exceptions").GetInt32(), "");
        BenchOutput.Figure("soak.rides", s.GetProperty("rides").GetInt32(), "rides");
        BenchOutput.Figure("soak.seconds_in_vehicles", s.GetProperty("secondsInVehicles").GetInt32(), "s");
        BenchOutput.Figure("soak.most_traffic", s.GetProperty("mostTraffic").GetInt32(), "cars");
        BenchOutput.Figure("soak.most_people", s.GetProperty("mostPeople").GetInt32(), "people");
        BenchOutput.Figure("soak.heap_start", s.GetProperty("managedHeapMbStart").GetDouble(), "MB");
        if (s.GetProperty("managedHeapMbAfterFirstMinute").ValueKind == JsonValueKind.Number)
            BenchOutput.Figure("soak.heap_after_first_minute", s.GetProperty("managedHeapMbAfterFirstMinute").GetDouble(), "MB");
        BenchOutput.Figure("soak.heap_end", s.GetProperty("managedHeapMbEnd").GetDouble(), "MB");
        BenchOutput.Figure("soak.peak_memory_start", s.GetProperty("peakMemoryMbStart").GetDouble(), "MB");
        if (s.TryGetProperty("peakMemoryMbAfterFirstMinute", out var peakWarm) && peakWarm.ValueKind == JsonValueKind.Number)
            BenchOutput.Figure("soak.peak_memory_after_first_minute", peakWarm.GetDouble(), "MB");
        BenchOutput.Figure("soak.peak_memory_end", s.GetProperty("peakMemoryMbEnd").GetDouble(), "MB");
        if (s.TryGetProperty("workingSetMbEnd", out var resident)) BenchOutput.Figure("soak.working_set_end", resident.GetDouble(), "MB");
        foreach (var f in s.GetProperty("failures").EnumerateArray()) Console.WriteLine("  " + f.GetString());
        bool ok = run.Exit == GameHost.ExitOk && s.GetProperty("passed").GetBoolean();
        Console.WriteLine(ok ? "soak: passed" : $"soak: FAILED (exit {run.Exit})");
        if (!ok) Environment.ExitCode = 1;
    }
}
