using System.Diagnostics;
using System.Text.Json;
using Bayline.Desktop;

namespace Bayline.Bench;

/// <summary>
/// Garbage per frame in steady play: the real game (the host built beside this bench) plays the city in a
/// process of its own, once headless (the tick alone) and, when a display is there, once in a window (tick and
/// drawing), walking and then driving under the repository's input scripts. The host meters each frame after a warm-up; the goal
/// is 0 bytes, so the collector never interrupts play.
///   dotnet run --project bench/Bayline.Bench -c Release -- frames [frames]
///   (for the drawn figure without a screen: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run ...)
/// </summary>
public sealed class FrameAllocBench : IBenchSuite
{
    public string Name => "frames";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        string scripts = GameProcess.Scripts();
        // each run keeps its log and settings in a scratch home, away from a player's own files
        foreach (var (what, script) in new[] { ("walk", "walk-forward.input"), ("drive", "drive-car.input") })
        {
            var headless = Play(Path.Combine(scripts, script), frames, headless: true);
            if (headless != null)
            {
                BenchOutput.Figure($"frames.city_tick_{what}.alloc_per_frame", headless.Value.GetProperty("tick").GetDouble(), "bytes");
                BenchOutput.Figure($"frames.city_tick_{what}.allocating_frames", headless.Value.GetProperty("allocatingFrames").GetInt32(), "frames");
            }
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            {
                Console.WriteLine($"BENCH frames.city_drawn_{what} skipped: no display (run under xvfb-run for the drawn figure)");
                continue;
            }
            var drawn = Play(Path.Combine(scripts, script), frames, headless: false);
            if (drawn == null) continue;
            BenchOutput.Figure($"frames.city_drawn_{what}.alloc_per_frame", drawn.Value.GetProperty("frame").GetDouble(), "bytes");
            BenchOutput.Figure($"frames.city_drawn_{what}.alloc_tick", drawn.Value.GetProperty("tick").GetDouble(), "bytes");
            BenchOutput.Figure($"frames.city_drawn_{what}.alloc_draw", drawn.Value.GetProperty("draw").GetDouble(), "bytes");
            BenchOutput.Figure($"frames.city_drawn_{what}.allocating_frames", drawn.Value.GetProperty("allocatingFrames").GetInt32(), "frames");
        }
    }

    static JsonElement? Play(string script, int frames, bool headless)
    {
        var args = new List<string> { "--scene", "MainGameNew", "--frames", frames.ToString(), "--input-script", script };
        if (headless) args.Add("--headless");
        var run = GameProcess.Run(args, "bayline-bench-");
        if (run.Exit != GameHost.ExitOk || run.Report == null)
        {
            Console.Error.WriteLine($"frames: the {(headless ? "headless" : "window")} run ended with {run.Exit}: {run.Errors.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(run.Report);
        var root = doc.RootElement;
        if (root.GetProperty("exceptions").GetInt32() != 0) Console.Error.WriteLine("frames: the run threw; the figure includes the error handling");
        return root.GetProperty("allocBytesPerFrame").Clone();
    }
}
