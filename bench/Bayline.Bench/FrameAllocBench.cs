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
        string scripts = FindScripts();
        var scratch = Directory.CreateTempSubdirectory("bayline-bench-");
        // the runs keep their log and settings away from a player's own files
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(scratch.FullName, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(scratch.FullName, "state"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(scratch.FullName, "config"));
        try
        {
            foreach (var (what, script) in new[] { ("walk", "walk-forward.input"), ("drive", "drive-car.input") })
            {
                var headless = Play(scratch.FullName, Path.Combine(scripts, script), frames, headless: true);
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
                var drawn = Play(scratch.FullName, Path.Combine(scripts, script), frames, headless: false);
                if (drawn == null) continue;
                BenchOutput.Figure($"frames.city_drawn_{what}.alloc_per_frame", drawn.Value.GetProperty("frame").GetDouble(), "bytes");
                BenchOutput.Figure($"frames.city_drawn_{what}.alloc_tick", drawn.Value.GetProperty("tick").GetDouble(), "bytes");
                BenchOutput.Figure($"frames.city_drawn_{what}.alloc_draw", drawn.Value.GetProperty("draw").GetDouble(), "bytes");
                BenchOutput.Figure($"frames.city_drawn_{what}.allocating_frames", drawn.Value.GetProperty("allocatingFrames").GetInt32(), "frames");
            }
        }
        finally { scratch.Delete(recursive: true); }
    }

    static JsonElement? Play(string scratch, string script, int frames, bool headless)
    {
        string report = Path.Combine(scratch, "report.json");
        File.Delete(report);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Bayline.dll"), "--scene", "MainGameNew",
                     "--frames", frames.ToString(), "--input-script", script, "--report", report })
            start.ArgumentList.Add(a);
        if (headless) start.ArgumentList.Add("--headless");
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        string errors = game.StandardError.ReadToEnd();
        game.WaitForExit();
        if (game.ExitCode != GameHost.ExitOk || !File.Exists(report))
        {
            Console.Error.WriteLine($"frames: the {(headless ? "headless" : "window")} run ended with {game.ExitCode}: {errors.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        if (root.GetProperty("exceptions").GetInt32() != 0) Console.Error.WriteLine("frames: the run threw; the figure includes the error handling");
        return root.GetProperty("allocBytesPerFrame").Clone();
    }

    // the scripts live in the repository; the bench runs from its build folder or the repository root
    static string FindScripts()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var s = Path.Combine(d.FullName, "scripts");
            if (File.Exists(Path.Combine(s, "drive-car.input"))) return s;
        }
        throw new DirectoryNotFoundException("cannot find the repository's scripts folder");
    }
}
