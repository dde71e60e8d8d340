using System.Diagnostics;
using System.Text.Json;
using Bayline.Desktop;

namespace Bayline.Bench;

/// <summary>
/// What the HUD and its two maps cost a drawn frame: the real game plays the city in a window (a process of
/// its own, 1280x720) walking with the mini-map up and then with the big map open, drawing its interface and
/// map cameras only in every other stretch of 30 frames (<c>--hud-cost</c>), so both kinds of frame meet the
/// same load on the machine; the figure is the difference of their median drawing-and-presenting times, the
/// lowest of the rounds. The goal is under 1.5 ms on the software rasteriser. The open big map hides the city
/// (its cameras draw nothing then), so its frame is set against the city's frame without a HUD. Needs a display:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/Bayline.Bench -c Release -- hud [frames] [rounds]
/// </summary>
public sealed class HudBench : IBenchSuite
{
    public string Name => "hud";

    // a returning player presses Start and walks on; the second script opens the big map and leaves it open
    const string Walk = "0 setting firsttimehelp false\n0 setting firsttimeGettingIna true\n0.4 key down Enter\n0.45 key up Enter\n1.0 key down W\n";
    const string BigMap = Walk + "1.5 key down M\n1.55 key up M\n";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 900;
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 2;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("BENCH hud skipped: no display (run under xvfb-run)");
            return;
        }
        var scratch = Directory.CreateTempSubdirectory("bayline-hud-bench-");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(scratch.FullName, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(scratch.FullName, "state"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(scratch.FullName, "config"));
        double cityFrame = 0;
        try
        {
            foreach (var (what, text) in new[] { ("minimap", Walk), ("bigmap", BigMap) })
            {
                string script = Path.Combine(scratch.FullName, what + ".input");
                File.WriteAllText(script, text);
                var runs = new List<(double With, double Without)>();
                for (int i = 0; i < rounds; i++)
                    if (Play(scratch.FullName, script, frames) is { } run) runs.Add(run);
                if (runs.Count == 0) continue;
                var best = runs.MinBy(x => x.With - x.Without);
                BenchOutput.Figure($"hud.{what}.draw_with_hud_ms", best.With, "ms");
                if (what == "minimap")
                {
                    cityFrame = best.Without;
                    BenchOutput.Figure($"hud.{what}.draw_without_hud_ms", best.Without, "ms");
                    BenchOutput.Figure($"hud.{what}.cost_ms", best.With - best.Without, "ms");
                }
                // the open big map covers the city, whose cameras then draw nothing: its frame is set against
                // the city's frame without any HUD
                else if (cityFrame > 0) BenchOutput.Figure($"hud.{what}.cost_against_city_ms", best.With - cityFrame, "ms");
            }
        }
        finally { scratch.Delete(recursive: true); }
    }

    /// <summary>The run's median drawing time with and without the HUD, or null when it failed.</summary>
    static (double With, double Without)? Play(string scratch, string script, int frames)
    {
        string report = Path.Combine(scratch, "report.json");
        File.Delete(report);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Bayline.dll"), "--scene", "MainGameNew",
                     "--frames", frames.ToString(), "--input-script", script, "--report", report, "--hud-cost" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        string errors = game.StandardError.ReadToEnd();
        game.WaitForExit();
        if (game.ExitCode != GameHost.ExitOk || !File.Exists(report))
        {
            Console.Error.WriteLine($"hud: the run ended with {game.ExitCode}: {errors.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var cost = doc.RootElement.GetProperty("hudCost");
        return (cost.GetProperty("withMs").GetDouble(), cost.GetProperty("withoutMs").GetDouble());
    }
}
