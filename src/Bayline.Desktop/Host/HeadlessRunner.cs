/*
 * Runs the game without a window by ticking the world in a loop with a constant step, so game time
 * follows the number of frames, not how long they take. Run installs the input source and loads
 * the start scene; each pass then starts the meters, ticks, applies launch options still pending
 * and records the measurements. A stop signal, a frame or time limit, a finished bot or a quit
 * request ends the loop, after which the report is put together and an exit code returned.
 */
using System.Diagnostics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The game with no window: the same tick at a steady 60 frames per second of game time, as fast as the
/// machine goes, input from the script alone. For bots, soak runs and benchmarks.
/// </summary>
sealed class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    readonly World world;
    readonly LaunchOptions options;
    readonly InputScript? script;
    readonly string start;
    readonly Stopwatch started;
    readonly StopSignal stop;

    public HeadlessRunner(World world, LaunchOptions options, InputScript? script, string start, Stopwatch started, StopSignal stop)
    {
        this.world = world; this.options = options; this.script = script; this.start = start; this.started = started; this.stop = stop;
    }

    public int Run()
    {
        var soak = BotRuns.For(options);
        world.Input.Source = new DesktopInput(script, live: false, soak?.Bot);
        {
            var timings = new SceneTimings(world, Game.GameScenes.MainGameNew);
            world.Scenes.LoadImmediately(start);
            using var trace = FrameTrace.Open(options.TracePath, world.Log);
            // Each flag stays set until its call returns true, so a request that cannot be met yet
            // is tried again on the next frame.
            bool placePlayer = options.PlayerAt != null;
            bool makeCriminal = options.Criminal;
            bool setCrowd = options.Pedestrians != null;
            bool setTraffic = options.Traffic != null;
            var stats = new FrameStats();
            int frames = 0;
            double firstMs = 0;
            var alloc = new AllocationMeter();
            var hitches = new HitchLog();
            double gameTime = 0;
            // Game time is a running sum, so the small tolerance keeps a total that lands just
            // under the limit from costing an extra frame: a limit of 1 second ends after 60
            // frames.
            while (!stop.Requested && (options.Frames is not int n || frames < n) && (options.Seconds is not double sec || gameTime < sec - 1e-9))
            {
                long t0 = Stopwatch.GetTimestamp();
                hitches.BeginFrame();
                // the traffic cap goes in before the spawner's first turn, so no car is made above it
                if (setTraffic && options.Traffic is int cars && Game.TrafficInCity.SetTraffic(world, cars)) setTraffic = false;
                alloc.BeginTick();
                timings.BeginFrame();
                world.Tick(FrameTime);
                timings.EndFrame();
                gameTime += FrameTime;
                alloc.EndTick();
                alloc.EndFrame();
                if (placePlayer && options.PlayerAt is { } at && Game.PlayerSpawner.MoveTo(world, at.X, at.Z, at.Heading)) placePlayer = false;
                if (makeCriminal && Game.PoliceDispatch.MakeCriminal(world)) makeCriminal = false;
                if (setCrowd && options.Pedestrians is int crowd && Game.PeopleInCity.SetCrowd(world, crowd)) setCrowd = false;
                // the frame's time is the game's: the trace and the soak's own checks (a full collection each
                // minute among them) come after it
                float ms = (float)Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                trace?.Frame(world);
                soak?.Frame(world, gameTime);
                // Leaving here skips the statistics and the hitch log, so the bot's last frame is
                // counted by hand but its time is not in the median.
                if (soak?.Over == true) { world.Log.Info("the bot is done"); frames++; break; }
                stats.Add(ms);
                // The frame number is still zero-based here, as the next line raises it; the first
                // hitch that can be logged is therefore frame 120, the 121st.
                hitches.EndFrame(world, frames, gameTime, ms);
                if (frames++ == 0) firstMs = started.Elapsed.TotalMilliseconds;
                if (world.Screen.ClipboardRequest is { } copied) { world.Screen.LastClipboard = copied; world.Screen.ClipboardRequest = null; }
                if (world.Screen.QuitRequested) { world.Log.Info("quit from the menu"); break; }
            }
            if (stop.Requested) world.Log.Info($"stopping on {stop.Reason}");
            world.Log.Info($"headless run done: {frames} frames, tick median {stats.Median:0.000} ms, p99 {stats.P99:0.000} ms");
            int exit = GameHost.ExitOk;
            // A soak gets a report even without a report path, because Finish takes it below.
            var report = options.ReportPath != null || soak != null ? RunReport.Build(world, stats, frames, firstMs, headless: true) : null;
            if (report != null) { report["allocBytesPerFrame"] = alloc.ToReport(drawn: false); report["timings"] = timings.ToReport(); report["hitchFrames"] = hitches.ToReport(); }
            if (soak != null) exit = soak.Finish(report, exit, Console.Error, world.Log);
            // The path being set means the report was built above. A failed write replaces
            // whatever exit code the soak gave.
            if (options.ReportPath != null && !RunReport.Write(options.ReportPath, report!, world.Log)) return GameHost.ExitNoReport;
            return exit;
        }
    }
}
