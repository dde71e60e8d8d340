using System.Diagnostics;
using System.Globalization;
using Bayline.Game;
using Bayline.Platform;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Desktop;

/// <summary>
/// The game in a window: opens it, then each frame ticks the world with the real frame time (or a fixed
/// 1/60 s when a script is replayed or input recorded, or with --fixed-step, so a run repeats frame for frame
/// and matches the headless run) and draws the cameras and the interface. Hotkeys: F11 or Alt+Enter fullscreen, F12 screenshot, F3 frame-time overlay,
/// Esc lets a locked cursor go. Closing the window ends the run cleanly.
/// </summary>
sealed class WindowRunner
{
    readonly World world;
    readonly LaunchOptions options;
    readonly InputScript? script;
    readonly string start;
    readonly GamePaths paths;
    readonly Stopwatch started;
    readonly StopSignal stop;
    (int W, int H, System.Numerics.Vector2 Pos)? windowedSize;
    InputRecorder? recorder;
    RaylibAudio? audio;
    readonly FramePacer pacer = new(new RealFrameClock());
    int appliedOptions = -1;
    IBotRun? soak;
    SceneTimings? timings;

    public WindowRunner(World world, LaunchOptions options, InputScript? script, string start, GamePaths paths, Stopwatch started, StopSignal stop)
    {
        this.world = world; this.options = options; this.script = script; this.start = start; this.paths = paths; this.started = started; this.stop = stop;
    }

    /// <summary>Game time goes by a fixed 1/60 s a frame: replays, recordings and --fixed-step.</summary>
    bool FixedStep => options.FixedStep || script != null || options.RecordInputPath != null || options.Bot != null;

    Log Log => world.Log;

    public int Run()
    {
        RaylibLog.Install(Log);
        var settings = DesktopOptions.Load(paths.OptionsFile, Log);
        var optionsSystem = world.GetSystem<OptionsSystem>();
        optionsSystem.Load(settings);
        // every change on the Options screen is written at once, through a temporary file and a rename
        optionsSystem.Saver = o => o.Save(paths.OptionsFile, Log);
        // antialiasing costs a third of the frame on a software rasteriser; "auto" keeps it for real GPUs
        bool msaa = settings.Antialiasing ?? Preflight.Accelerated != false;
        Log.Info($"antialiasing {(msaa ? "on" : "off")} (option {(settings.Antialiasing?.ToString() ?? "auto")}, hardware OpenGL {(Preflight.Accelerated?.ToString() ?? "unknown")})");
        var flags = Rl.ConfigFlags.ResizableWindow;
        // runs with a frame count are measurements and tests: they draw as fast as the machine can
        if (settings.VSync && options.Frames == null) flags |= Rl.ConfigFlags.VSyncHint;
        if (msaa) flags |= Rl.ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        // the window opens at the size chosen on the Options screen unless the command line asks for one
        var plain = new LaunchOptions();
        bool sizeFromOptions = options.Width == plain.Width && options.Height == plain.Height;
        InitWindow(sizeFromOptions ? settings.Width : options.Width, sizeFromOptions ? settings.Height : options.Height, "Bayline");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("Bayline cannot open its window: the display refused an OpenGL 3.3 window. Play without a window with --headless.");
            return GameHost.ExitNoDisplay;
        }
        RaylibAudio? audio = null;
        RaylibRenderer? renderer = null;
        FontSet? fonts = null;
        UIRenderer? ui = null;
        try
        {
            if (Rl.Rlgl.GetVersion() < Rl.GlVersion.OpenGl33)
            {
                Console.Error.WriteLine($"Bayline needs OpenGL 3.3; this driver offers {Rl.Rlgl.GetVersion()}. Play without a window with --headless.");
                return GameHost.ExitNoDisplay;
            }
            SetExitKey(Rl.KeyboardKey.Null);
            SetWindowMinSize(640, 360);
            // the loop keeps the frame cap itself (FramePacer), which holds the rate closer than raylib's wait
            SetTargetFPS(0);
            if (options.Fullscreen || settings.Fullscreen) ToggleFullscreenSafely();

            renderer = new RaylibRenderer();
            fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), Log);
            ui = new UIRenderer(fonts, renderer.Resources);
            world.UI.TextMeasure = fonts;
            audio = RaylibAudio.Open(Log);
            this.audio = audio;
            if (audio.Ready) world.Audio.Backend = audio;
            soak = BotRuns.For(options);
            var input = new DesktopInput(script, live: true, soak?.Bot) { Log = Log };
            world.Input.Source = input;
            if (options.RecordInputPath is { } recordPath)
            {
                try
                {
                    recorder = InputRecorder.Open(recordPath, options.Seed ?? GameScenes.DefaultSeed, start);
                    input.Recorder = recorder;
                    Log.Info($"recording the input to {Path.GetFullPath(recordPath)}");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"bayline: cannot record the input to {recordPath}: {ex.Message}");
                    return GameHost.ExitUsage;
                }
            }
            LoadGamepadMappings();

            UpdateScreen();
            timings = new SceneTimings(world, GameScenes.MainGameNew);
            world.Scenes.LoadImmediately(start);
            return Loop(renderer, ui, fonts, input);
        }
        finally
        {
            if (recorder != null) { Log.Info($"input recorded: {recorder.Events} events"); recorder.Dispose(); }
            world.Audio.Backend = new HeadlessAudioBackend();
            audio?.Dispose();
            ui?.Dispose();
            fonts?.Dispose();
            renderer?.Dispose();
            CloseWindow();
        }
    }

    const int HudCostStretch = 30;
    /// <summary>Seconds of game time the window stays on after a bot is done.</summary>
    const double BotLingerSeconds = 4;

    int Loop(RaylibRenderer renderer, UIRenderer ui, FontSet fonts, DesktopInput input)
    {
        var stats = new FrameStats();
        var hitches = new HitchLog();
        FrameStats tickMs = new(), drawMs = new(), presentMs = new();
        // --hud-cost: the interface and the maps are drawn in alternate stretches of 30 frames, and the drawing
        // and presenting time of each kind of frame is kept apart (the first frames after a switch left out)
        FrameStats withHud = new(), withoutHud = new();
        var overlay = new FrameOverlay();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        double firstFrameMs = 0, cityMs = 0;
        bool cursorLocked = false;
        var alloc = new AllocationMeter();
        var cpu = new CpuMeter();
        using var trace = FrameTrace.Open(options.TracePath, world.Log);
        bool placePlayer = options.PlayerAt != null;
        bool makeCriminal = options.Criminal;
        bool setCrowd = options.Pedestrians != null;
        bool setTraffic = options.Traffic != null;
        double gameTime = 0, lingerUntil = -1;
        bool fixedStep = FixedStep;
        if (fixedStep) Log.Info("game time steps 1/60 s a frame");
        // The last frame's drawing was handed to the driver and flushed; its buffers are swapped after the
        // next tick, so on a software rasteriser the tick runs while the last frame is turned into pixels.
        // The input is read before that tick as before; the picture shows one tick later, not a frame.
        bool swapDue = false;
        // --screenshot-every: shots numbered in order beside the --screenshot file
        double nextShot = options.ScreenshotEvery ?? double.PositiveInfinity;
        int seriesShots = 0;
        while (!WindowShouldClose() && !stop.Requested && (options.Seconds is not double sec || gameTime < sec - 1e-9))
        {
            float realDt = frames == 0 ? 1f / 60f : (float)clock.Elapsed.TotalSeconds;
            float dt = fixedStep ? HeadlessRunner.FrameTime : realDt;
            gameTime += dt;
            clock.Restart();
            hitches.BeginFrame();
            UpdateScreen();
            ApplyOptions();
            input.MouseAsTouch = world.Screen.TouchMode;
            cursorLocked = ApplyCursor(input, cursorLocked);

            long t0 = Stopwatch.GetTimestamp();
            // the traffic cap goes in before the spawner's first turn, so no car is made above it
            if (setTraffic && options.Traffic is int cars && Game.TrafficInCity.SetTraffic(world, cars)) setTraffic = false;
            alloc.BeginTick();
            timings?.BeginFrame();
            world.Tick(dt);
            timings?.EndFrame();
            alloc.EndTick();
            if (placePlayer && options.PlayerAt is { } at && Game.PlayerSpawner.MoveTo(world, at.X, at.Z, at.Heading)) placePlayer = false;
            if (makeCriminal && Game.PoliceDispatch.MakeCriminal(world)) makeCriminal = false;
            if (setCrowd && options.Pedestrians is int crowd && Game.PeopleInCity.SetCrowd(world, crowd)) setCrowd = false;
            trace?.Frame(world);
            // a bot that is done stops playing; the window stays a few seconds on what it ended on (the level
            // complete screen coming in), and a --screenshot is taken at the end of that
            if (lingerUntil < 0) soak?.Frame(world, gameTime);
            if (soak?.Over == true && lingerUntil < 0) lingerUntil = gameTime + BotLingerSeconds;
            bool shot = Hotkeys(overlay);
            long t1 = Stopwatch.GetTimestamp(), tickEnd = t1;
            if (swapDue)
            {
                SwapScreenBuffer();
                swapDue = false;
                if (frames > 1) presentMs.Add((float)Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
                t1 = Stopwatch.GetTimestamp();
            }

            BeginDrawing();
            int w = GetScreenWidth(), h = GetScreenHeight();
            alloc.BeginDraw();
            int stretch = frames / HudCostStretch;
            bool hudOff = options.NoHud || (options.HudCost && stretch % 2 == 1);
            renderer.SkipTextureCameras = hudOff;
            renderer.Render(world, w, h);
            if (!hudOff) ui.Draw(world, w, h);
            overlay.Draw(fonts, world.FindSystem<RenderStats>());
            alloc.EndDraw();
            bool last = (options.Frames is int n && frames + 1 >= n) || (options.Seconds is double secs && gameTime >= secs - 1e-9)
                || (lingerUntil >= 0 && gameTime >= lingerUntil);
            if (shot) Capture(NextScreenshotPath());
            if (last && options.ScreenshotPath != null) Capture(Path.GetFullPath(options.ScreenshotPath));
            else if (options.ScreenshotEvery is double every && options.ScreenshotPath != null && gameTime >= nextShot - 1e-9)
            {
                Capture(SeriesShotPath(Path.GetFullPath(options.ScreenshotPath), ++seriesShots));
                nextShot += every;
            }
            long t2 = Stopwatch.GetTimestamp();
            // in place of EndDrawing: submit, flush, wait for the frame cap, read the input; swap after the tick
            Rl.Rlgl.DrawRenderBatchActive();
            GlExtras.Flush();
            swapDue = true;
            pacer.Wait();
            PollInputEvents();
            if (frames > 0)
            {
                tickMs.Add((float)Stopwatch.GetElapsedTime(t0, tickEnd).TotalMilliseconds);
                drawMs.Add((float)Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                if (options.HudCost && frames % HudCostStretch >= 3 && frames > 120)
                    (hudOff ? withoutHud : withHud).Add((float)Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            }

            alloc.EndFrame();
            hitches.EndFrame(world, frames, gameTime, (float)clock.Elapsed.TotalMilliseconds);
            frames++;
            if (frames == FrameStats.WarmupFrames + 1) cpu.Begin(frames);
            if (frames > 1) { stats.Add(realDt * 1000f); overlay.Add(realDt * 1000f); }
            if (frames == 1)
            {
                firstFrameMs = started.Elapsed.TotalMilliseconds;
                Log.Info($"first frame drawn {firstFrameMs:0} ms after launch ({world.Scenes.ActiveSceneName})");
            }
            if (cityMs == 0 && world.Scenes.ActiveSceneName == GameScenes.MainGameNew)
            {
                cityMs = started.Elapsed.TotalMilliseconds;
                Log.Info($"city ready {cityMs:0} ms after launch");
            }
            if (world.Screen.ClipboardRequest is { } copied)
            {
                SetClipboardText(copied);
                world.Screen.LastClipboard = copied;
                world.Screen.ClipboardRequest = null;
            }
            if (world.Screen.QuitRequested) { Log.Info("quit from the menu"); break; }
            if (last) break;
        }
        if (swapDue) SwapScreenBuffer();
        cpu.End(frames);
        if (stop.Requested) Log.Info($"stopping on {stop.Reason}");
        Log.Info($"window run done: {frames} frames, frame median {stats.Median:0.00} ms, p99 {stats.P99:0.00} ms");
        int exit = GameHost.ExitOk;
        if (options.ReportPath == null && soak != null) exit = soak.Finish(null, exit, Console.Error, Log);
        if (options.ReportPath != null)
        {
            var report = RunReport.Build(world, stats, frames, firstFrameMs, headless: false);
            if (soak != null) exit = soak.Finish(report, exit, Console.Error, Log);
            report["cityReadyMs"] = Math.Round(cityMs, 1);
            if (timings != null) report["timings"] = timings.ToReport();
            report["window"] = new Dictionary<string, object> { ["width"] = GetScreenWidth(), ["height"] = GetScreenHeight(), ["fullscreen"] = (bool)IsWindowFullscreen() };
            report["staticBatches"] = renderer.StaticBatchCount;
            report["allocBytesPerFrame"] = alloc.ToReport(drawn: true);
            report["hitchFrames"] = hitches.ToReport();
            // where a frame goes: the game tick, handing the picture to OpenGL, and presenting it (with a
            // software driver most of the drawing itself happens in the present)
            report["stageMedianMs"] = new Dictionary<string, object> { ["tick"] = Math.Round(tickMs.Median, 3), ["draw"] = Math.Round(drawMs.Median, 3), ["present"] = Math.Round(presentMs.Median, 3) };
            if (cpu.ToReport() is { } cpuReport) report["cpuMsPerFrame"] = cpuReport;
            if (options.HudCost)
                report["hudCost"] = new Dictionary<string, object>
                {
                    ["withMs"] = Math.Round(withHud.Median, 3), ["withoutMs"] = Math.Round(withoutHud.Median, 3),
                    ["costMs"] = Math.Round(withHud.Median - withoutHud.Median, 3), ["frames"] = withHud.Count + withoutHud.Count,
                };
            if (!RunReport.Write(options.ReportPath, report, Log)) return GameHost.ExitNoReport;
        }
        return exit;
    }

    /// <summary>Puts a change made on the Options screen into effect: sound, vsync, frame cap, fullscreen and window size.</summary>
    void ApplyOptions()
    {
        var system = world.GetSystem<OptionsSystem>();
        if (system.Version == appliedOptions) return;
        bool first = appliedOptions < 0;
        appliedOptions = system.Version;
        var o = system.Current;
        if (audio != null)
        {
            audio.MasterVolume = o.MasterVolume;
            audio.MusicVolume = o.MusicVolume;
            audio.EffectsVolume = o.EffectsVolume;
        }
        bool measuring = options.Frames != null;
        pacer.Cap = measuring ? 0 : o.FrameCap;
        if (!measuring)
        {
            if (o.VSync) SetWindowState(Rl.ConfigFlags.VSyncHint); else ClearWindowState(Rl.ConfigFlags.VSyncHint);
        }
        if (first) return;
        if (o.Fullscreen != IsWindowFullscreen()) ToggleFullscreenSafely();
        if (!IsWindowFullscreen() && (GetScreenWidth() != o.Width || GetScreenHeight() != o.Height))
        {
            int m = GetCurrentMonitor();
            int w = Math.Min(o.Width, Math.Max(640, GetMonitorWidth(m))), h = Math.Min(o.Height, Math.Max(360, GetMonitorHeight(m)));
            SetWindowSize(w, h);
            Log.Info($"window {w}x{h}");
        }
    }

    void UpdateScreen()
    {
        world.Screen.Focused = IsWindowFocused();
        world.Screen.Width = Math.Max(1, GetScreenWidth());
        world.Screen.Height = Math.Max(1, GetScreenHeight());
        world.Screen.Fullscreen = IsWindowFullscreen();
    }

    bool ApplyCursor(DesktopInput input, bool locked)
    {
        bool want = world.Screen.CursorLocked && IsWindowFocused();
        if (locked && IsKeyPressed(Rl.KeyboardKey.Escape)) { world.Screen.CursorLocked = false; want = false; }
        if (want != locked) { if (want) DisableCursor(); else EnableCursor(); }
        input.CursorLocked = want;
        return want;
    }

    /// <summary>Window keys, read through the game's input so scripts can press them too; true when a screenshot is due.</summary>
    bool Hotkeys(FrameOverlay overlay)
    {
        var i = world.Input;
        if (i.GetKeyDown(Key.F3)) overlay.Visible = !overlay.Visible;
        if (i.GetKeyDown(Key.F11) || ((i.GetKey(Key.LeftAlt) || i.GetKey(Key.RightAlt)) && i.GetKeyDown(Key.Enter)))
        {
            ToggleFullscreenSafely();
            // the Options screen shows and keeps what the key chose
            var system = world.GetSystem<OptionsSystem>();
            system.Set(system.Current with { Fullscreen = IsWindowFullscreen() });
            appliedOptions = system.Version;
        }
        return i.GetKeyDown(Key.F12);
    }

    /// <summary>
    /// raylib's fullscreen on Linux keeps the window's size, so the window takes the monitor's size first and
    /// gets its old size and place back afterwards.
    /// </summary>
    void ToggleFullscreenSafely()
    {
        if (!IsWindowFullscreen())
        {
            windowedSize = (GetScreenWidth(), GetScreenHeight(), GetWindowPosition());
            int m = GetCurrentMonitor();
            int mw = GetMonitorWidth(m), mh = GetMonitorHeight(m);
            if (mw > 0 && mh > 0) SetWindowSize(mw, mh);
            ToggleFullscreen();
            Log.Info($"fullscreen {mw}x{mh}");
        }
        else
        {
            ToggleFullscreen();
            if (windowedSize is { } s)
            {
                SetWindowSize(s.W, s.H);
                SetWindowPosition((int)s.Pos.X, (int)s.Pos.Y);
            }
            Log.Info("windowed");
        }
    }

    /// <summary>
    /// A screenshot name no other can take: the time to the millisecond, and a counter when two land in the
    /// same millisecond or a file of that name is already there.
    /// </summary>
    /// <summary>shot.png's series: shot-0001.png, shot-0002.png, ...</summary>
    internal static string SeriesShotPath(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + n.ToString("0000", CultureInfo.InvariantCulture) + Path.GetExtension(path));

    string NextScreenshotPath() => ScreenshotNames.Next(paths.ScreenshotDir, DateTime.Now);

    /// <summary>Writes what is on screen so far (3D and interface) as a PNG.</summary>
    void Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rl.Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, path);
            UnloadImage(img);
            if (ok) Log.Info($"screenshot saved to {path}"); else Log.Error($"could not save the screenshot to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the screenshot to {path}: {ex.Message}");
        }
    }

    /// <summary>GLFW knows most pads; a gamecontrollerdb.txt in the config folder adds or corrects mappings.</summary>
    void LoadGamepadMappings()
    {
        var file = Path.Combine(paths.ConfigDir, "gamecontrollerdb.txt");
        // the community mapping file is a few hundred kilobytes; 8 MB leaves room without reading a device
        var text = SafeFile.ReadOptional(file, 8 * 1024 * 1024, Log, "gamepad mappings");
        if (text == null) return;
        int n = SetGamepadMappings(text);
        Log.Info($"gamepad mappings from {file}: {n}");
    }
}
