using System.Diagnostics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// Starts the game: reads the command line, sets up the log and the stored settings, registers the scenes,
/// and runs either the window or the headless loop. Exit codes: 0 done, 1 crashed (a crash report was
/// written), 2 bad command line or input script, 3 no display or OpenGL, 4 the run went well but its --report
/// could not be written (automation must not mistake a missing report for a pass), 5 a --bot random soak found
/// a fault, 6 the mission bot (--bot) could not finish a mission. SIGTERM and SIGINT end
/// a run as closing the window does: report written, store flushed, exit 0.
/// </summary>
public static class GameHost
{
    public const int ExitOk = 0, ExitCrash = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitNoReport = 4, ExitSoakFailed = 5, ExitBotFailed = 6;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var started = Stopwatch.StartNew();
        var (options, error) = CommandLine.Parse(args);
        if (error != null || options == null) return Usage(stderr, error ?? "bad command line");
        if (options.Help) { stdout.WriteLine(CommandLine.Help); return ExitOk; }

        InputScript? script = null;
        if (options.InputScriptPath is { } scriptPath)
        {
            // a script is read only from a regular file of sane size: a pipe or a device must not hang or swamp the start
            string? text = SafeFile.ReadText(scriptPath, InputScript.MaxBytes, out string? problem);
            if (text == null) return Usage(stderr, $"cannot read the input script {scriptPath}: {problem}");
            var (parsed, bad) = InputScript.Parse(text);
            if (bad != null) return Usage(stderr, $"input script {scriptPath}, {bad}");
            script = parsed;
            // a recording names its seed and scene; the command line still wins
            if (options.Seed == null && parsed!.Seed is int recordedSeed) options = options with { Seed = recordedSeed };
            if (options.Scene == null && parsed!.Scene is string recordedScene) options = options with { Scene = recordedScene };
        }

        var paths = new GamePaths();
        var log = new Log { MinLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info };
        // a folder that cannot be written is said once, with the folder tried and the one used instead
        if (paths.FallbackNote != null) stderr.WriteLine($"bayline: {paths.FallbackNote}");
        FileLogSink? file = null;
        try { file = new FileLogSink(paths.LogFile); log.AddSink(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // only news when the fallback itself refused; otherwise the note above already told
            if (paths.FallbackNote == null || !paths.FallbackNote.Contains(paths.StateDir, StringComparison.Ordinal))
                stderr.WriteLine($"bayline: cannot write the log at {paths.LogFile}: {ex.Message}");
        }
        if (options.Verbose) log.AddSink(new StderrLogSink());
        if (paths.FallbackNote != null) log.Warn(paths.FallbackNote);
        log.Info($"Bayline starting: {string.Join(' ', args)}");

        var world = new World(log);
        // the seed picks the city and the game's random choices alike, so a seed and a script make one run
        if (options.Seed is int seed) world.Random = new Random(seed);
        void OnUnhandled(object? s, UnhandledExceptionEventArgs e)
        {
            if (e.ExceptionObject is Exception ex) CrashReport.Write(paths.StateDir, ex, log, DateTime.Now, world.Faults);
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            world.Settings = SettingsStore.Open(paths.SettingsFile, log);
            // a script may start from given progress (a help already seen, a balance of coins)
            // a whole number is stored as a number (coins, unlock flags), anything else as text
            if (script != null)
                foreach (var (key, value) in script.Settings)
                {
                    if (int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) world.Settings.SetInt(key, n);
                    else world.Settings.SetString(key, value);
                }
            world.GetSystem<ReportSections>().Set("settings", () => new Dictionary<string, object?>
            {
                ["file"] = world.Settings.Path,
                ["persistent"] = world.Settings.IsPersistent,
                ["notice"] = world.Settings.Notice,
            });
            GameScenes.Register(world, options.Seed ?? GameScenes.DefaultSeed, options.Night);
            // as though the level had been picked in the level list
            if (options.Level is int level) world.GetSystem<GameSession>().Get<LevelSelectionHandler.Shared>().CurrentLevel = level;
            // the city's meshes are worked out on a worker thread while the title and the menus are up
            world.GetSystem<Game.Generators.City.CityAhead>().KeepReady(options.Seed ?? GameScenes.DefaultSeed, GameScenes.MainGameNew);
            string start = options.Scene ?? GameScenes.Startup;
            if (!world.Scenes.Has(start)) return Usage(stderr, $"unknown scene \"{start}\" (scenes: {string.Join(", ", GameScenes.All)})");

            using var stop = new StopSignal();
            if (options.Headless) return new HeadlessRunner(world, options, script, start, started, stop).Run();

            var missing = Preflight.Check();
            if (missing != null)
            {
                stderr.WriteLine($"Bayline cannot open its window: {missing}. Play without a window with --headless, or on a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" Bayline");
                log.Error("no window: " + missing);
                return ExitNoDisplay;
            }
            return new WindowRunner(world, options, script, start, paths, started, stop).Run();
        }
        catch (Exception ex)
        {
            log.Exception(ex, "the main loop");
            var report = CrashReport.Write(paths.StateDir, ex, log, DateTime.Now, world.Faults);
            stderr.WriteLine(report != null
                ? $"Bayline stopped after an error it could not recover from. The crash report is at {report}; your progress is saved."
                : $"Bayline stopped after an error it could not recover from ({ex.GetType().Name}: {ex.Message}).");
            return ExitCrash;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            world.Dispose();
            world.Settings.Dispose();
            log.Info("Bayline stopped");
            file?.Dispose();
        }
    }

    static int Usage(TextWriter stderr, string error)
    {
        stderr.WriteLine($"bayline: {error}");
        stderr.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }
}
