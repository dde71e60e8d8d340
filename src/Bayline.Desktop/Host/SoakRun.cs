using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// A run played by the random bot (--bot random): the bot's input and the watch over the game, for either
/// runner. At the end it puts its section in the report, says on stderr what went wrong, and turns a fault
/// into exit code 5.
/// </summary>
sealed class SoakRun : IBotRun
{
    public readonly RandomBot Bot;
    public readonly SoakWatch Watch;
    IBotPlayer IBotRun.Bot => Bot;
    /// <summary>A soak plays until its frames or seconds are up.</summary>
    public bool Over => false;

    World? world;

    SoakRun(int seed)
    {
        Bot = new RandomBot(seed) { Look = Look };
        Watch = new SoakWatch(seed);
    }

    /// <summary>On foot or not, and the nearest car, bike or boat within sight, as the camera sees it.</summary>
    RandomBot.Sight Look()
    {
        if (world == null || world.FindWithTag("Player") is not { } player) return new RandomBot.Sight(true, null);
        var drive = player.GetComponent<Game.DriveVehicle>();
        bool onFoot = drive == null || (!drive.gettingOnCar && !drive.gettingOnBike);
        var camera = Camera.Main(world);
        if (!onFoot || camera == null) return new RandomBot.Sight(onFoot, null);
        var at = player.Transform.Position;
        System.Numerics.Vector3? best = null;
        float bestDistance = SightRange;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || (o.GetComponent<Game.VehicleControl>() == null && o.GetComponent<Game.BikeControl>() == null)) continue;
            float d = System.Numerics.Vector3.Distance(o.Transform.Position, at);
            if (d < bestDistance) { bestDistance = d; best = o.Transform.Position; }
        }
        if (best is not { } target) return new RandomBot.Sight(true, null);
        var fwd = camera.Transform.Forward;
        var f = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(fwd.X, fwd.Z));
        var r = new System.Numerics.Vector2(-f.Y, f.X);
        var to = new System.Numerics.Vector2(target.X - at.X, target.Z - at.Z);
        return new RandomBot.Sight(true, new System.Numerics.Vector2(System.Numerics.Vector2.Dot(to, r), System.Numerics.Vector2.Dot(to, f)));
    }

    /// <summary>The bot walks to vehicles this near.</summary>
    const float SightRange = 40f;

    /// <summary>The soak for these options, or null when no bot was asked for.</summary>
    public static SoakRun? For(LaunchOptions options)
        => options.Bot == RandomBot.Name ? new SoakRun(options.Seed ?? Game.GameScenes.DefaultSeed) : null;

    public void Frame(World world, double gameTime)
    {
        this.world = world;
        Watch.Frame(world, gameTime);
    }

    /// <summary>Adds the soak to the report (when there is one), tells stderr, and gives the exit code.</summary>
    public int Finish(Dictionary<string, object?>? report, int exitCode, TextWriter stderr, Log log)
    {
        var section = Watch.ToReport(Bot);
        if (report != null) report["soak"] = section;
        string line = $"soak: {section["seconds"]} s of random play, {Watch.Failures.Count} problems listed, managed heap {section["managedHeapMbStart"]} -> {section["managedHeapMbEnd"]} MB, peak memory {section["peakMemoryMbStart"]} -> {section["peakMemoryMbEnd"]} MB";
        log.Info(line);
        if (Watch.Passed) { stderr.WriteLine(line + ": passed"); return exitCode; }
        stderr.WriteLine(line + ": FAILED");
        foreach (var f in Watch.Failures) { stderr.WriteLine("  " + f); log.Error("soak: " + f); }
        return exitCode == GameHost.ExitOk ? GameHost.ExitSoakFailed : exitCode;
    }
}
