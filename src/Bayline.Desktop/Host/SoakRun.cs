using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// A run played by the random bot (--bot random): the bot's input and the watch over the game, for either
/// runner. At the end it puts its section in the report, says on stderr what went wrong, and turns a fault
/// into exit code 5.
/// </summary>
sealed class SoakRun
{
    public readonly RandomBot Bot;
    public readonly SoakWatch Watch;

    SoakRun(int seed)
    {
        Bot = new RandomBot(seed);
        Watch = new SoakWatch(seed);
    }

    /// <summary>The soak for these options, or null when no bot was asked for.</summary>
    public static SoakRun? For(LaunchOptions options)
        => options.Bot == RandomBot.Name ? new SoakRun(options.Seed ?? Game.GameScenes.DefaultSeed) : null;

    public void Frame(World world, double gameTime) => Watch.Frame(world, gameTime);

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
