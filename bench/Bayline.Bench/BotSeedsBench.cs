using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bayline.Desktop;

namespace Bayline.Bench;

/// <summary>
/// "bot-seeds [FIRST LAST] [-- GAME FLAGS]": the mission bot plays the free-mode roster on the cities of seeds
/// FIRST..LAST (1..5 by default), each in a process of its own with a scratch home (a fresh store), several at
/// once. Flags after "--" go to each game (for example "--bot-from 8" to start at the blow-up jobs). For each seed
/// it prints a BENCH line per mission (its seconds from setting out, or -1 when not finished) and the run's
/// figures, then a plain line per mission with its outcome; it exits with 1 when a seed did not finish.
///   dotnet build src/Bayline.Desktop -c Release
///   dotnet run --project bench/Bayline.Bench -c Release -- bot-seeds 1 5
/// </summary>
public sealed class BotSeedsBench : IBenchSuite
{
    public string Name => "bot-seeds";

    public void Run(string[] args)
    {
        int first = 1, last = 5;
        var extra = new List<string>();
        int dash = Array.IndexOf(args, "--");
        var own = dash >= 0 ? args[..dash] : args;
        if (dash >= 0) extra.AddRange(args[(dash + 1)..]);
        if (own.Length >= 1) first = int.Parse(own[0], CultureInfo.InvariantCulture);
        if (own.Length >= 2) last = int.Parse(own[1], CultureInfo.InvariantCulture);
        var seeds = Enumerable.Range(first, Math.Max(0, last - first + 1)).ToList();
        // a handful at once: each is one busy core
        var results = new (int Seed, int Exit, double Wall, string? Report, string Errors)[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(5, Environment.ProcessorCount / 3)) },
            i => results[i] = Play(seeds[i], extra));

        bool allDone = true;
        foreach (var (seed, exit, wall, report, errors) in results)
        {
            string tag = "bot.seed" + seed.ToString(CultureInfo.InvariantCulture);
            if (report == null)
            {
                Console.WriteLine($"{tag}: the game ended with {exit} and wrote no report: {errors.Trim()}");
                allDone = false;
                continue;
            }
            using var doc = JsonDocument.Parse(report);
            var r = doc.RootElement;
            var bot = r.GetProperty("bot");
            double game = bot.GetProperty("gameSeconds").GetDouble();
            bool complete = bot.GetProperty("levelComplete").GetBoolean();
            BenchOutput.Figure(tag + ".game_seconds", game, "s");
            BenchOutput.Figure(tag + ".wall_seconds", wall, "s");
            BenchOutput.Figure(tag + ".faster_than_real_time", wall > 0 ? game / wall : 0, "x");
            BenchOutput.Figure(tag + ".exceptions", r.GetProperty("exceptions").GetInt32(), "");
            // the entries before --bot-from are listed as counted, with no times: they were not played
            var played = bot.GetProperty("missions").EnumerateArray().Where(m => m.GetProperty("secondsFromSettingOut").ValueKind == JsonValueKind.Number).ToList();
            int completed = played.Count(m => m.GetProperty("outcome").GetString() == "completed");
            BenchOutput.Figure(tag + ".missions_completed", completed, "missions");
            BenchOutput.Figure(tag + ".level_complete", complete ? 1 : 0, "");
            foreach (var m in played)
            {
                int index = m.GetProperty("index").GetInt32();
                bool done = m.GetProperty("outcome").GetString() == "completed";
                BenchOutput.Figure($"{tag}.mission{index}.seconds", done ? m.GetProperty("secondsFromSettingOut").GetDouble() : -1, "s");
            }
            foreach (var m in played)
                Console.WriteLine($"  seed {seed} #{m.GetProperty("index").GetInt32()} {m.GetProperty("name").GetString()} ({m.GetProperty("type").GetString()}): {m.GetProperty("outcome").GetString()} in {m.GetProperty("secondsFromSettingOut").GetDouble():0.0} s");
            string failure = bot.GetProperty("failure").ValueKind == JsonValueKind.String ? bot.GetProperty("failure").GetString()! : "";
            Console.WriteLine($"  seed {seed}: {(complete ? "level complete" : "NOT complete: " + (failure.Length > 0 ? failure : $"exit {exit}"))}");
            if (!complete) allDone = false;
        }
        Console.WriteLine(allDone ? "bot-seeds: every seed complete" : "bot-seeds: FAILED on at least one seed");
        if (!allDone) Environment.ExitCode = 1;
    }

    static (int, int, double, string?, string) Play(int seed, List<string> extra)
    {
        var run = GameProcess.Run(new[] { "--headless", "--scene", "MainGameNew", "--bot", MissionBot.Name,
            "--seed", seed.ToString(CultureInfo.InvariantCulture) }.Concat(extra), "bayline-bot-");
        return (seed, run.Exit, run.WallSeconds, run.Report, run.Errors);
    }
}
