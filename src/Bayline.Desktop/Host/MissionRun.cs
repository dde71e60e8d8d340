using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// A run played by the mission bot (--bot, --bot missions) for either runner: the bot's input, the end of the
/// run when the level is complete or a mission fails, the "bot" section of the report (the continues taken
/// included), and exit code 6 on a failure, with the mission and the reason on stderr.
/// </summary>
sealed class MissionRun : IBotRun
{
    public readonly MissionBot MissionBot;
    public MissionRun(int from = 0, bool drives = true) => MissionBot = new MissionBot { From = from, Drives = drives };
    public IBotPlayer Bot => MissionBot;
    public bool Over => MissionBot.Over;
    System.Diagnostics.Stopwatch wall = System.Diagnostics.Stopwatch.StartNew();
    string lastDoing = "";

    public void Frame(World world, double gameTime)
    {
        MissionBot.Frame(world, gameTime);
        if (world.Log.MinLevel <= LogLevel.Debug && (int)(gameTime * 60) % 300 == 0 && world.FindWithTag("Player") is { } p)
            world.Log.Debug($"bot at {gameTime:0} s: {MissionBot.Doing}, {MissionBot.Distance:0.0} m to go, player at {p.Transform.Position.X:0.0},{p.Transform.Position.Y:0.0},{p.Transform.Position.Z:0.0}"
                + (p.GetComponent<Game.PlayerBehaviour>() is { } pb ? $", life {pb.life:0}{(pb.Isswim ? ", swimming" : "")}" : "") + $", heading for {MissionBot.Aim.X:0.0},{MissionBot.Aim.Z:0.0}");
        if (MissionBot.Doing != lastDoing) { lastDoing = MissionBot.Doing; world.Log.Info($"bot at {gameTime:0.0} s: {lastDoing}"); }
    }

    public int Finish(Dictionary<string, object?>? report, int exitCode, TextWriter stderr, Log log)
    {
        var b = MissionBot;
        double wallSeconds = wall.Elapsed.TotalSeconds;
        if (report != null)
            report["bot"] = new Dictionary<string, object?>
            {
                ["kind"] = MissionBot.Name,
                ["levelComplete"] = b.LevelComplete,
                ["failure"] = b.Failure,
                ["gameSeconds"] = Math.Round(b.GameSeconds, 1),
                ["wallSeconds"] = Math.Round(wallSeconds, 1),
                ["fasterThanRealTime"] = wallSeconds > 0 ? Math.Round(b.GameSeconds / wallSeconds, 1) : null,
                // a lost attempt taken up again through the death page's continue, as a player would
                ["continues"] = b.Continues,
                // foes left alone for a while after shooting at them from several spots hurt them not at all
                ["spared"] = b.Spares,
                ["missions"] = b.Played,
            };
        foreach (var m in b.Played)
            log.Info($"bot: #{m["index"]} {m["name"]} ({m["type"]}) {m["outcome"]}" + (m["secondsFromSettingOut"] is double s ? $" in {s} s" : "")
                + (m["continues"] is int c and > 0 ? $", {c} continue{(c == 1 ? "" : "s")}" : ""));
        string summary = $"bot: {b.Played.Count(m => (string?)m["outcome"] == "completed")} missions completed"
            + (b.From > 0 ? $" (from #{b.From}, the {b.From} before it counted as played)" : "") + $" in {b.GameSeconds:0} s of game time"
            + $", {b.Continues} continue{(b.Continues == 1 ? "" : "s")}";
        if (b.LevelComplete) { stderr.WriteLine(summary + ", level complete"); return exitCode; }
        string why = b.Failure ?? $"the run ended before the level was complete (the bot was {b.Doing})";
        stderr.WriteLine(summary + "; FAILED: " + why);
        log.Error("bot: " + why);
        return exitCode == GameHost.ExitOk ? GameHost.ExitBotFailed : exitCode;
    }
}

/// <summary>A run played by a bot: its input, its look at each frame, and what it adds to the report and the exit code.</summary>
interface IBotRun
{
    IBotPlayer Bot { get; }
    /// <summary>The bot has nothing more to do: the runner may stop.</summary>
    bool Over { get; }
    void Frame(World world, double gameTime);
    int Finish(Dictionary<string, object?>? report, int exitCode, TextWriter stderr, Log log);
}

static class BotRuns
{
    /// <summary>The bot run for these options, or null when no bot was asked for.</summary>
    public static IBotRun? For(LaunchOptions options) => options.Bot switch
    {
        RandomBot.Name => SoakRun.For(options),
        MissionBot.Name => new MissionRun(options.BotFrom, !options.BotWalks),
        _ => null,
    };
}
