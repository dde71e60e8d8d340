/*
 * Plays a scripted city run in one World, first unmetered and then metered, and prints where the
 * garbage came from. Run builds the world, ticks it, and reads three sources over the same frames:
 * this thread's allocated-byte counter, the TickProbe hung on the world, and AllocationSamples,
 * which listens to runtime events for the whole process. With --spawns the usual report is
 * replaced by Spawns, which works on the city that the run has already brought to life. The
 * sampler records only between Start and Stop, so one must be started before its counts mean
 * anything.
 */
using System.Diagnostics.Tracing;
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Bench;

/// <summary>
/// "alloc-probe SCRIPT [FRAMES] [--player-at X,Z,HEADING] [--criminal]": whose garbage a headless city frame
/// makes. The city plays in this process under one of the repository's input scripts (as the headless game
/// does: 60 frames a second of game time); after a two-second warm-up every hook is metered by behaviour and
/// system type, and the runtime's allocation samples (one about every 100 KB) name the types allocated.
///   dotnet run --project bench/Bayline.Bench -c Release -- alloc-probe drive-car.input 1000
/// </summary>
public sealed class AllocProbeBench : IBenchSuite
{
    public string Name => "alloc-probe";

    public void Run(string[] args)
    {
        // Script and frame count are read by position, so flags belong after them; a second
        // argument that is not a whole number leaves the count at 1000.
        string scriptName = args.Length > 0 ? args[0] : "drive-car.input";
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 1000;
        (float X, float Z, float Heading)? at = null;
        int i = Array.IndexOf(args, "--player-at");
        if (i >= 0 && i + 1 < args.Length)
        {
            // Needs at least three numbers with a point as decimal mark; fewer, or text, throws
            // here before any world is built.
            var p = args[i + 1].Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            at = (p[0], p[1], p[2]);
        }
        bool criminal = args.Contains("--criminal");

        string path = File.Exists(scriptName) ? scriptName : Path.Combine(GameProcess.Scripts(), scriptName);
        var (script, bad) = InputScript.Parse(File.ReadAllText(path));
        if (script == null) throw new InvalidOperationException(bad);

        using var world = new World(new Log { MinLevel = LogLevel.Info });
        world.Settings = SettingsStore.InMemory();
        foreach (var (key, value) in script.Settings)
        {
            // Whole numbers are stored as ints and the rest as strings: "2" goes to SetInt, "0.5"
            // to SetString.
            if (int.TryParse(value, out int v)) world.Settings.SetInt(key, v);
            else world.Settings.SetString(key, value);
        }
        Game.GameScenes.Register(world, Game.GameScenes.DefaultSeed, false);
        world.Input.Source = new DesktopInput(script, live: false);
        world.Scenes.LoadImmediately(Game.GameScenes.MainGameNew);

        var probe = new TickProbe();
        using var samples = new AllocationSamples();
        const int warmUp = AllocationMeter.DefaultWarmUp;
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            // Probe and sampler start on the very frame from which bytes are added, so the three
            // reports cover the same frames. A run no longer than the warm-up never gets here and
            // reports zeros.
            if (f == warmUp) { world.Probe = probe; probe.Clear(); samples.Start(); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(1f / 60f);
            if (f >= warmUp) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Tried after each tick until MoveTo returns true, then dropped. It sits after the
            // byte reading, so its own garbage stays out of the per-frame figure.
            if (at is { } a && Game.PlayerSpawner.MoveTo(world, a.X, a.Z, a.Heading)) at = null;
            if (criminal && Game.PoliceDispatch.MakeCriminal(world)) criminal = false;
        }
        world.Probe = null;
        samples.Stop();
        if (args.Contains("--spawns")) { Spawns(world); return; }
        // At least 1, so a run that ends within the warm-up does not divide by zero.
        int metered = Math.Max(1, frames - warmUp);
        Console.WriteLine($"{scriptName}: {metered} frames metered, {bytes / (double)metered:F1} B/frame (the probe's own entries included)");
        BenchOutput.Figure($"alloc-probe.{Path.GetFileNameWithoutExtension(scriptName)}.alloc_per_frame", bytes / (double)metered, "bytes");
        Console.WriteLine("garbage by hook (B/frame, calls/frame, calls that allocated per frame):");
        foreach (var (type, hook, b, calls, allocating) in probe.Garbage().Take(30))
            Console.WriteLine($"  {b / (double)metered,9:F1} {calls / (double)metered,7:F1} {allocating / (double)metered,7:F3}  {type}.{hook}");
        Console.WriteLine("allocation samples by type (each about 100 KB):");
        foreach (var (type, count) in samples.ByType().Take(25))
            Console.WriteLine($"  {count,5}  {type}");
    }

    /// <summary>What one traffic car, bike, boat or passer-by costs in garbage to make, to wake and to clear.</summary>
    static void Spawns(World world)
    {
        // Relies on the loaded city having its manager and a player, which is why this runs after
        // the main loop.
        var ai = Game.AIContoller.manager!;
        var at = ai.player!.Transform.Position + new System.Numerics.Vector3(0, 0, 400);
        var kinds = ai.vehiclesPrefabs.Concat(ai.BoatPrefabs).Concat(ai.humansPrefabs).DistinctBy(t => t.Name);
        foreach (var t in kinds)
        {
            const int n = 30;
            long make = 0, wake = 0, clear = 0;
            using var samples = new AllocationSamples();
            samples.Start();
            for (int k = 0; k < n; k++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                var o = world.Instantiate(t, at, System.Numerics.Quaternion.Identity);
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                world.Tick(1f / 60f); world.Tick(1f / 60f);
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                world.Destroy(o);
                world.Tick(1f / 60f);
                long b3 = GC.GetAllocatedBytesForCurrentThread();
                // The first five rounds are left out as warm-up, so the sums cover 25 of 30. The
                // samples below still count all 30.
                if (k >= 5) { make += b1 - b0; wake += b2 - b1; clear += b3 - b2; }
            }
            samples.Stop();
            // The division by 25 is in whole bytes, then turned to KB: a sum of 51,250 gives 2050
            // bytes, printed as 2.0 KB. The ticks' own garbage is part of the last two figures.
            Console.WriteLine($"{t.Name}: make {make / (n - 5) / 1024.0:F1} KB, two frames {wake / (n - 5) / 1024.0:F1} KB, cleared {clear / (n - 5) / 1024.0:F1} KB");
            foreach (var (type, count) in samples.ByType().Take(12)) Console.WriteLine($"    {count,4}  {type}");
        }
    }

    /// <summary>The runtime's allocation tick events, counted by the type that crossed the sampling mark.</summary>
    sealed class AllocationSamples : EventListener
    {
        /// <summary>
        /// Also the lock for both fields, as events may arrive on another thread than the bench's.
        /// Field initialisers run before the base constructor, so it exists even if the listener is
        /// called back during construction.
        /// </summary>
        readonly Dictionary<string, int> byType = new();
        bool on;

        public void Start() { lock (byType) { byType.Clear(); on = true; } }
        public void Stop() { lock (byType) on = false; }

        public IEnumerable<(string, int)> ByType()
        {
            lock (byType) return byType.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            // keyword 0x1 is the collector's; verbose carries the allocation ticks
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime puts a version suffix on the event's name.
            if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int idx = e.PayloadNames!.IndexOf("TypeName");
            string type = idx >= 0 ? e.Payload[idx] as string ?? "?" : "?";
            lock (byType)
            {
                if (!on) return;
                byType[type] = byType.GetValueOrDefault(type) + 1;
            }
        }
    }
}
