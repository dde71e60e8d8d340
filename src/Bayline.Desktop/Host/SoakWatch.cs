using System.Diagnostics;
using System.Globalization;
using Bayline.Game;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// Watches a soak run (--bot random) once a second of game time and keeps a list of what went wrong: an
/// exception, a pose that is not a number or infinite, a body under the harbour floor or outside the
/// city's extent, traffic or people above their caps (a mission's own cars come on top of the traffic's), the spawner's counts disagreeing with the vehicles
/// and people alive, and memory that keeps growing (the managed heap after a full collection each minute:
/// from the first minute on, growing by more than <see cref="HeapGrowthMbPerMinute"/> a minute over at least
/// <see cref="HeapGrowthWindow"/> minutes and by <see cref="HeapGrowthFloorMb"/> in all). Each fault of each
/// object is listed once (a body that fell keeps falling); the run ends with a non-zero exit on any fault.
/// </summary>
public sealed class SoakWatch
{
    /// <summary>Nothing in the city lies this far under the ground: the harbour floor is well above it.</summary>
    public const float BelowGround = -40f;
    /// <summary>Bodies may fly a little past the city's edge (a car off the breakwater); beyond this they have left it.</summary>
    public const float EdgeMargin = 60f;
    /// <summary>A heap that grows faster than this (MB a minute of play) over the window, and this much in all, keeps growing.</summary>
    public const double HeapGrowthMbPerMinute = 0.5, HeapGrowthFloorMb = 24;
    public const int HeapGrowthWindow = 10;
    const int MaxListed = 25;

    readonly Rect2 extent;
    readonly List<string> failures = new();
    int checks, seconds, lastMinute;
    long? heapStart, heapWarm, heapEnd;
    readonly long peakAtStart;
    long? peakAfterFirstMinute;
    readonly List<double> heapByMinute = new();
    readonly List<int> objectsByMinute = new();
    readonly HashSet<(string, string)> listed = new();
    int mostCars, mostPeople, problems, exceptionsSeen, rides, secondsSeated;
    bool wasSeated, countWrongBefore;
    int countBlips;
    float topSpeed;

    public IReadOnlyList<string> Failures => failures;
    public bool Passed => problems == 0;

    /// <summary>Watches the city of <paramref name="seed"/>.</summary>
    public SoakWatch(int seed) : this(CityGenerator.Generate(seed).Extent) { }

    /// <summary>Watches a world whose bodies belong inside <paramref name="extent"/> (x and z).</summary>
    public SoakWatch(Rect2 extent)
    {
        this.extent = extent;
        heapStart = GC.GetTotalMemory(false);
        peakAtStart = Process.GetCurrentProcess().PeakWorkingSet64;
    }

    /// <summary>Call once a frame after the tick with the game time run so far.</summary>
    public void Frame(World world, double gameTime)
    {
        int second = (int)Math.Floor(gameTime);
        if (second <= seconds) return;
        seconds = second;
        Check(world, gameTime);
        int minute = second / 60;
        if (minute > lastMinute)
        {
            lastMinute = minute;
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            heapByMinute.Add(heap / 1048576.0);
            objectsByMinute.Add(world.Objects.Count);
            // the first minute loads the city and fills the pools; growth is measured from there
            heapWarm ??= heap;
            peakAfterFirstMinute ??= Process.GetCurrentProcess().PeakWorkingSet64;
            int span = heapByMinute.Count - 1;
            double grown = (heap - heapWarm.Value) / 1048576.0;
            if (span >= HeapGrowthWindow && grown > HeapGrowthFloorMb && grown / span > HeapGrowthMbPerMinute)
                Fail(gameTime, string.Create(CultureInfo.InvariantCulture, $"the managed heap keeps growing: {heapWarm / 1048576.0:0.0} MB after the first minute, {heap / 1048576.0:0.0} MB {span} minutes later ({grown / span:0.00} MB a minute; {world.Objects.Count} objects, {objectsByMinute[0]} then)"), "heap");
        }
    }

    void Check(World world, double t)
    {
        checks++;
        world.MakeAmbient();
        if (world.Log.ExceptionCount > exceptionsSeen)
        {
            Fail(t, $"{world.Log.ExceptionCount - exceptionsSeen} exceptions since the last check; the run's first was in {world.Faults.First?.Where}");
            exceptionsSeen = world.Log.ExceptionCount;
        }
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            { Fail(t, $"{Named(o)} has a pose that is not a number: {p} {q}", Named(o), "nan"); continue; }
            if (o.GetComponent<Rigidbody>() is not { } body || !body.IsActiveAndEnabled) continue;
            if (p.Y < BelowGround) Fail(t, $"{Named(o)} is below the ground at {Where(p)}", Named(o), "below");
            else if (p.X < extent.MinX - EdgeMargin || p.X > extent.MaxX + EdgeMargin || p.Z < extent.MinZ - EdgeMargin || p.Z > extent.MaxZ + EdgeMargin)
                Fail(t, $"{Named(o)} is outside the city at {Where(p)}", Named(o), "outside");
        }
        if (world.FindWithTag("Player")?.GetComponent<DriveVehicle>() is { } drive)
        {
            bool seated = drive.gettingOnCar || drive.gettingOnBike;
            if (seated && !wasSeated) rides++;
            if (seated) secondsSeated++;
            wasSeated = seated;
            topSpeed = Math.Max(topSpeed, drive.topSpeedDriven);
        }
        var manager = AIContoller.manager;
        if (manager == null) return;
        var census = TrafficCensus.Take(world);
        mostCars = Math.Max(mostCars, census.Driving);
        mostPeople = Math.Max(mostPeople, manager.currentHumans);
        // a mission's own cars (the gang's, the vans to blow up) are made whatever the traffic is and hold a
        // counted place while they live, so the spawner makes that much less traffic: the cap is on the traffic
        int missionCars = MissionCars(world);
        if (census.Counted - missionCars > manager.maxVehicles)
            Fail(t, $"{census.Counted - missionCars} traffic vehicles counted, above the cap of {manager.maxVehicles} ({CountedByName(world)})", "traffic", "cap");
        if (manager.currentHumans > manager.maxHumans) Fail(t, $"{manager.currentHumans} people counted, above the cap of {manager.maxHumans}", "people", "cap");
        int living = census.Living;
        // a car being cleared this very frame may leave the count a frame behind; a count still wrong a
        // second later is a real disagreement
        if (census.Counted != living && countWrongBefore) Fail(t, $"the traffic count says {census.Counted}, {living} counted vehicles are alive (and it disagreed a second before)", "traffic", "count");
        countWrongBefore = census.Counted != living;
        if (countWrongBefore) countBlips++;
    }

    /// <summary>A mission's enemy vehicles alive that hold a counted place.</summary>
    static int MissionCars(World world)
    {
        int n = 0;
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.Name == CreateAI.EnemyName && o.GetComponent<DestroyGameObject>() is { counted: true, vehicle: true, IsDestroyed: false }) n++;
        return n;
    }

    /// <summary>The vehicles that hold a counted place, by name and number (for a count above its cap).</summary>
    static string CountedByName(World world)
    {
        var byName = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.GetComponent<DestroyGameObject>() is { counted: true, vehicle: true, IsDestroyed: false })
                byName[o.Name] = byName.GetValueOrDefault(o.Name) + 1;
        return string.Join(", ", byName.Select(kv => $"{kv.Value} {kv.Key}"));
    }

    static string Named(SceneObject o) => (o.Transform.Parent?.Name is { } parent ? parent + "/" : "") + o.Name;
    static string Where(System.Numerics.Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");

    /// <summary>Counts a fault; lists it unless the same kind was already listed for the same <paramref name="source"/>.</summary>
    void Fail(double t, string what, string? source = null, string kind = "")
    {
        problems++;
        if (source != null && !listed.Add((source, kind))) return;
        if (failures.Count < MaxListed) failures.Add(string.Create(CultureInfo.InvariantCulture, $"t={t:0}s: {what}"));
    }

    /// <summary>The soak's section of the run report.</summary>
    public Dictionary<string, object?> ToReport(RandomBot bot)
    {
        heapEnd = GC.GetTotalMemory(forceFullCollection: true);
        var process = Process.GetCurrentProcess();
        return new Dictionary<string, object?>
        {
            ["passed"] = Passed,
            ["seconds"] = seconds,
            ["checks"] = checks,
            ["problems"] = problems,
            ["failures"] = failures,
            ["mostTraffic"] = mostCars,
            ["mostPeople"] = mostPeople,
            ["managedHeapMbStart"] = Math.Round(heapStart.GetValueOrDefault() / 1048576.0, 1),
            ["managedHeapMbAfterFirstMinute"] = heapWarm is long w ? Math.Round(w / 1048576.0, 1) : null,
            ["managedHeapMbEnd"] = Math.Round(heapEnd.Value / 1048576.0, 1),
            ["managedHeapMbByMinute"] = heapByMinute.Select(m => Math.Round(m, 1)).ToList(),
            ["objectsByMinute"] = objectsByMinute,
            ["peakMemoryMbStart"] = Math.Round(peakAtStart / 1048576.0, 1),
            ["peakMemoryMbAfterFirstMinute"] = peakAfterFirstMinute is long p ? Math.Round(p / 1048576.0, 1) : null,
            ["peakMemoryMbEnd"] = Math.Round(process.PeakWorkingSet64 / 1048576.0, 1),
            ["workingSetMbEnd"] = Math.Round(process.WorkingSet64 / 1048576.0, 1),
            ["trafficCountBlips"] = countBlips,
            ["rides"] = rides,
            ["secondsInVehicles"] = secondsSeated,
            ["topSpeedDriven"] = Math.Round(topSpeed, 1),
            ["botPresses"] = bot.Presses,
            ["botChoices"] = bot.Chosen,
        };
    }
}
