using System.Diagnostics;
using System.Globalization;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// "scene-build [ROUNDS] [--seed N] [--steps] [--ahead] [--memory]": the city scene built behind the loading screen the way
/// the game does it (a background load, one build step a frame, then the switch and the city's first frame), in a
/// fresh headless world each round. With --ahead the city's meshes are worked out first, as the game does while
/// its menus are up; without, the build works them out itself alongside. The first round is the cold one a player meets (nothing compiled yet); the later
/// rounds show the work itself. Prints the build, the switch (waking the city), the first frame and the
/// longest single step; with --steps, every step's time and the progress it reached; with --probe, where the
/// last round's first frame went (by behaviour and hook, subsystem and physics stage). --memory instead goes menu,
/// city, menu, city, menu in one world, as a player going back and forth does, and prints the managed heap after a
/// full collection in each (the menus with the next trip's city worked out and waiting): in the menus it must not
/// stay above the city, or a city left behind, or a second copy of one, is being kept.
///   dotnet run --project bench/Bayline.Bench -c Release -- scene-build 5
/// </summary>
public sealed class SceneBuildBench : IBenchSuite
{
    public string Name => "scene-build";

    public void Run(string[] args)
    {
        int rounds = 4, seed = GameScenes.DefaultSeed;
        bool steps = false, ahead = false, probe = false, memory = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--steps") steps = true;
            else if (args[i] == "--ahead") ahead = true;
            else if (args[i] == "--probe") probe = true;
            else if (args[i] == "--memory") memory = true;
            else rounds = int.Parse(args[i], CultureInfo.InvariantCulture);
        }
        if (memory) { Memory(seed); return; }
        var warm = new List<(double Build, double Switch, double First, double Longest)>();
        for (int r = 0; r < rounds; r++)
        {
            var (build, switched, first, longest, list) = Round(seed, ahead, probe && r == rounds - 1);
            string k = r == 0 ? "scene_build.cold" : $"scene_build.round{r + 1}";
            BenchOutput.Figure(k + ".build", build, "ms");
            BenchOutput.Figure(k + ".switch", switched, "ms");
            BenchOutput.Figure(k + ".first_frame", first, "ms");
            BenchOutput.Figure(k + ".total", build + switched + first, "ms");
            BenchOutput.Figure(k + ".longest_step", longest, "ms");
            if (steps)
                foreach (var (progress, ms) in list) Console.WriteLine(FormattableString.Invariant($"  step to {progress:0.000}: {ms:0.0} ms"));
            if (r > 0) warm.Add((build, switched, first, longest));
        }
        if (warm.Count > 0)
        {
            static double Median(IEnumerable<double> v) { var s = v.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
            BenchOutput.Figure("scene_build.warm.total_median", Median(warm.Select(w => w.Build + w.Switch + w.First)), "ms");
            BenchOutput.Figure("scene_build.warm.longest_step_median", Median(warm.Select(w => w.Longest)), "ms");
        }
    }

    static (double Build, double Switch, double First, double Longest, List<(float, double)> Steps) Round(int seed, bool ahead, bool probe)
    {
        using var world = new World(new Log { MinLevel = LogLevel.Warning });
        world.Physics.Deterministic = true;
        world.Input.Source = new ScriptedInputSource();
        world.Random = new Random(seed);
        GameScenes.Register(world, seed);
        if (ahead)
        {
            var cityAhead = world.GetSystem<Game.Generators.City.CityAhead>();
            cityAhead.KeepReady(seed, GameScenes.MainGameNew);
            cityAhead.Pending?.Wait(60_000);
        }
        world.Scenes.LoadImmediately(GameScenes.Loading);
        // the loading screen's first frame starts the background build
        world.Tick(HeadlessRunnerFrame);
        var load = world.Scenes.BackgroundLoad ?? throw new InvalidOperationException("the loading screen started no build");
        load.AllowSceneActivation = false;
        var list = new List<(float, double)>();
        double build = 0, longest = 0;
        while (load.Progress < 0.9f)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(HeadlessRunnerFrame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            build += ms;
            longest = Math.Max(longest, ms);
            list.Add((load.Progress / 0.9f, ms));
            if (list.Count > 10000) throw new InvalidOperationException("the build never finished");
        }
        // the switch: the loading screen goes, the city wakes
        load.AllowSceneActivation = true;
        long s0 = Stopwatch.GetTimestamp();
        while (!load.IsDone) world.Tick(HeadlessRunnerFrame);
        double switched = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        var timer = probe ? new TickProbe() : null;
        world.Probe = timer;
        long f0 = Stopwatch.GetTimestamp();
        world.Tick(HeadlessRunnerFrame);
        double first = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        world.Probe = null;
        if (timer != null)
            foreach (var (type, hook, ms, calls) in timer.Costs().OrderByDescending(c => c.Milliseconds).Take(25))
                Console.WriteLine(FormattableString.Invariant($"  first frame: {type}.{hook} {ms:0.00} ms in {calls} calls"));
        longest = Math.Max(longest, Math.Max(switched, first));
        return (build, switched, first, longest, list);
    }

    /// <summary>The heap in the menu and in the city, there and back twice.</summary>
    static void Memory(int seed)
    {
        using var world = new World(new Log { MinLevel = LogLevel.Warning });
        world.Physics.Deterministic = true;
        world.Input.Source = new ScriptedInputSource();
        world.Random = new Random(seed);
        GameScenes.Register(world, seed);
        var ahead = world.GetSystem<Game.Generators.City.CityAhead>();
        ahead.KeepReady(seed, GameScenes.MainGameNew);
        double Visit(string scene, string name)
        {
            world.Scenes.LoadImmediately(scene);
            for (int f = 0; f < 120; f++) world.Tick(HeadlessRunnerFrame);
            // in the menus the next city is being worked out: measure it done, as a player waiting there has it
            ahead.Pending?.Wait(60_000);
            double mb = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            BenchOutput.Figure($"scene_memory.{name}", mb, "MB");
            return mb;
        }
        Visit(GameScenes.Menu, "menu");
        double city = Visit(GameScenes.MainGameNew, "city");
        double menu = Visit(GameScenes.Menu, "menu_after_city");
        double again = Visit(GameScenes.MainGameNew, "city_again");
        double last = Visit(GameScenes.Menu, "menu_after_second_city");
        BenchOutput.Figure("scene_memory.menu_over_city", Math.Max(menu, last) - Math.Min(city, again), "MB");
        BenchOutput.Figure("scene_memory.second_city_over_first", again - city, "MB");
        // the city in play holds its meshes, the menus the next city's: more than a little over is a city kept
        double over = Math.Max(Math.Max(menu, last) - Math.Min(city, again), again - city);
        if (over > MemoryAllowanceMb)
        {
            Console.WriteLine(FormattableString.Invariant($"scene-memory: FAILED: {over:0.0} MB more than the city in play is kept"));
            Environment.ExitCode = 1;
        }
        else Console.WriteLine("scene-memory: passed");
    }

    /// <summary>How far the menus (or a second trip's city) may stand above the first city in play.</summary>
    const double MemoryAllowanceMb = 10;

    const float HeadlessRunnerFrame = 1f / 60f;
}
