using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bayline.Desktop;

namespace Bayline.Bench;

/// <summary>
/// "frame-budget [frames]": the real game (the host built beside this bench) in a process of its own, at
/// 1280x720 in a window when a display is there (under xvfb-run that is the software rasteriser) and headless
/// for the tick alone, at street level (look-street.input), over the square (look-above.input) and from about
/// 190 m up (frame-above.input), and
/// through the front end into the city (frontend.input). Prints, from each run's report, the frame time past
/// the warm-up (median, 99th percentile, the histogram and the hitches over 33 ms), the time from launch to
/// the city taking input, and each scene change and page change of the front end (in the window and headless):
/// how long its frame took and when it was first shown.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/Bayline.Bench -c Release -- frame-budget
/// </summary>
public sealed class FrameBudgetBench : IBenchSuite
{
    public string Name => "frame-budget";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 900;
        string scripts = GameProcess.Scripts();
        bool display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        if (!display) Console.WriteLine("BENCH frame_budget.drawn skipped: no display (run under xvfb-run for the drawn figures)");
        foreach (var (what, script) in new[] { ("street", "look-street.input"), ("above", "look-above.input"), ("air", "frame-above.input") })
            foreach (bool headless in display ? new[] { false, true } : new[] { true })
            {
                var r = Play(frames, headless, "--scene", "MainGameNew", "--input-script", Path.Combine(scripts, script));
                if (r == null) continue;
                string k = $"frame_budget.{(headless ? "tick" : "drawn")}_{what}";
                Figures(k, r.Value);
            }
        // the front end in the window (when there is a display) and headless: every scene change and every page
        foreach (bool headless in display ? new[] { false, true } : new[] { true })
        {
            var front = Play(4000, headless, "--input-script", Path.Combine(scripts, "frontend.input"));
            if (front == null) continue;
            string k = $"frame_budget.{(headless ? "tick" : "drawn")}_frontend";
            var t = front.Value.GetProperty("timings");
            foreach (var c in t.GetProperty("sceneChanges").EnumerateArray())
            {
                string change = $"{k}.scene_change.{c.GetProperty("from").GetString()}_to_{c.GetProperty("to").GetString()}";
                BenchOutput.Figure(change, c.GetProperty("ms").GetDouble(), "ms");
                if (c.TryGetProperty("buildMs", out var build)) BenchOutput.Figure(change + ".build", build.GetDouble(), "ms");
                if (c.TryGetProperty("firstTickMs", out var tick)) BenchOutput.Figure(change + ".first_tick", tick.GetDouble(), "ms");
                if (c.TryGetProperty("shownMs", out var shown)) BenchOutput.Figure(change + ".shown", shown.GetDouble(), "ms");
            }
            if (t.TryGetProperty("pageChanges", out var pages))
                foreach (var c in pages.EnumerateArray())
                    if (c.TryGetProperty("shownMs", out var shown))
                        BenchOutput.Figure($"{k}.page_change.{c.GetProperty("from").GetString()}_to_{c.GetProperty("to").GetString()}.shown", shown.GetDouble(), "ms");
            foreach (var slowest in new[] { "slowestSceneShownMs", "slowestPageShownMs" })
                if (t.TryGetProperty(slowest, out var v) && v.ValueKind == JsonValueKind.Number)
                    BenchOutput.Figure($"{k}.{(slowest.Contains("Scene") ? "slowest_scene_change_shown" : "slowest_page_change_shown")}", v.GetDouble(), "ms");
            if (t.GetProperty("launchToCityMs").ValueKind == JsonValueKind.Number)
                BenchOutput.Figure(k + ".launch_through_menus_to_city", t.GetProperty("launchToCityMs").GetDouble(), "ms");
        }
        Console.WriteLine($"BENCH frame_budget.load {LoadAverage()} (1-minute load average on {Environment.ProcessorCount} cores: other work on the machine shows in every figure)");
    }

    static void Figures(string k, JsonElement r)
    {
        var f = r.GetProperty("frameTimeAfterWarmup");
        BenchOutput.Figure(k + ".median", f.GetProperty("median").GetDouble(), "ms");
        BenchOutput.Figure(k + ".p99", f.GetProperty("p99").GetDouble(), "ms");
        BenchOutput.Figure(k + ".max", f.GetProperty("max").GetDouble(), "ms");
        BenchOutput.Figure(k + ".hitches_over_33ms", f.GetProperty("hitches").GetInt32(), "frames");
        BenchOutput.Figure(k + ".frames_after_warmup", f.GetProperty("frames").GetInt32(), "frames");
        foreach (var b in f.GetProperty("histogramMs").EnumerateObject())
            BenchOutput.Figure($"{k}.histogram.{b.Name}ms", b.Value.GetInt32(), "frames");
        if (r.TryGetProperty("cpuMsPerFrame", out var cpu))
            foreach (var c in cpu.EnumerateObject())
                if (c.Value.ValueKind == JsonValueKind.Number && c.Name != "frames") BenchOutput.Figure($"{k}.cpu_{c.Name}", c.Value.GetDouble(), "ms");
        var t = r.GetProperty("timings");
        if (t.GetProperty("launchToCityMs").ValueKind == JsonValueKind.Number)
            BenchOutput.Figure(k + ".launch_to_city", t.GetProperty("launchToCityMs").GetDouble(), "ms");
    }

    static JsonElement? Play(int frames, bool headless, params string[] extra)
    {
        // each run on fresh progress of its own, away from a player's files
        var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        if (headless) args.Add("--headless");
        var run = GameProcess.Run(args, "bayline-frame-budget-");
        if (run.Exit != GameHost.ExitOk || run.Report == null)
        {
            Console.Error.WriteLine($"frame-budget: the {(headless ? "headless" : "window")} run ended with {run.Exit}: {run.Errors.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(run.Report);
        return doc.RootElement.Clone();
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
