using System.Diagnostics;

namespace Bayline.Bench;

/// <summary>
/// The real game run in a process of its own with a scratch home (its own data, state and config folders),
/// for the benches that play whole games: what it exited with, how long it took and the report it wrote.
/// </summary>
public static class GameProcess
{
    public readonly record struct Result(int Exit, double WallSeconds, string? Report, string Errors);

    /// <summary>
    /// Runs the game with <paramref name="args"/> and "--report" into the scratch folder. The game's own
    /// launcher is used from the host project's Release build when the bench runs inside the source tree: the
    /// copy built beside the bench (and "dotnet exec" on either) does not find the store's native library, so
    /// every game would stop at its first save.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string scratchPrefix = "bayline-game-")
    {
        var scratch = Directory.CreateTempSubdirectory(scratchPrefix);
        try
        {
            string report = Path.Combine(scratch.FullName, "report.json");
            string host = Host();
            bool launcher = File.Exists(host);
            var start = new ProcessStartInfo(launcher ? host : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            if (!launcher) { start.ArgumentList.Add("exec"); start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bayline.dll")); }
            foreach (var a in args) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--report");
            start.ArgumentList.Add(report);
            foreach (var (k, d) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "state"), ("XDG_CONFIG_HOME", "config") })
                start.Environment[k] = Path.Combine(scratch.FullName, d);
            var clock = Stopwatch.StartNew();
            using var game = Process.Start(start)!;
            game.OutputDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            string errors = game.StandardError.ReadToEnd();
            game.WaitForExit();
            double wall = clock.Elapsed.TotalSeconds;
            return new Result(game.ExitCode, wall, File.Exists(report) ? File.ReadAllText(report) : null, errors);
        }
        finally { scratch.Delete(recursive: true); }
    }

    /// <summary>The repository's input scripts folder, found upward from the bench's build folder.</summary>
    public static string Scripts()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var s = Path.Combine(d.FullName, "scripts");
            if (File.Exists(Path.Combine(s, "drive-car.input"))) return s;
        }
        throw new DirectoryNotFoundException("cannot find the repository's scripts folder");
    }

    static string Host()
    {
        string name = OperatingSystem.IsWindows() ? "Bayline.exe" : "Bayline";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string built = Path.Combine(dir.FullName, "src", "Bayline.Desktop", "bin", "Release", "net10.0", name);
            if (File.Exists(built)) return built;
        }
        return Path.Combine(AppContext.BaseDirectory, name);
    }
}
