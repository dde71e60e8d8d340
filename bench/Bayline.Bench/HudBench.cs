using System.Diagnostics;
using System.Text.Json;
using Bayline.Desktop;

namespace Bayline.Bench;

/// <summary>
/// What the HUD and its two maps cost a drawn frame: the real game plays the city in a window (a process of
/// its own, at 1280x720 unless told otherwise) with and without its interface and map cameras
/// (<c>--no-hud</c>), walking with the mini-map up and then with the big map open, in alternating rounds;
/// the figure is the difference of the median frame times. The goal is under 1.5 ms on the software
/// rasteriser. Needs a display:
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
        try
        {
            foreach (var (what, text) in new[] { ("minimap", Walk), ("bigmap", BigMap) })
            {
                string script = Path.Combine(scratch.FullName, what + ".input");
                File.WriteAllText(script, text);
                var with = new List<double>();
                var without = new List<double>();
                for (int i = 0; i < rounds; i++)
                {
                    if (Play(scratch.FullName, script, frames, noHud: false) is double a) with.Add(a);
                    if (Play(scratch.FullName, script, frames, noHud: true) is double b) without.Add(b);
                }
                if (with.Count == 0 || without.Count == 0) continue;
                double hud = with.Min(), bare = without.Min();
                BenchOutput.Figure($"hud.{what}.frame_ms", hud, "ms");
                BenchOutput.Figure($"hud.{what}.frame_without_hud_ms", bare, "ms");
                BenchOutput.Figure($"hud.{what}.cost_ms", hud - bare, "ms");
            }
        }
        finally { scratch.Delete(recursive: true); }
    }

    /// <summary>The run's median frame time in milliseconds, or null when it failed.</summary>
    static double? Play(string scratch, string script, int frames, bool noHud)
    {
        string report = Path.Combine(scratch, "report.json");
        File.Delete(report);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Bayline.dll"), "--scene", "MainGameNew",
                     "--frames", frames.ToString(), "--input-script", script, "--report", report })
            start.ArgumentList.Add(a);
        if (noHud) start.ArgumentList.Add("--no-hud");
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
        return doc.RootElement.GetProperty("frameTimeMs").GetProperty("median").GetDouble();
    }
}
