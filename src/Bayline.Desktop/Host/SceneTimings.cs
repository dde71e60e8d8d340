using System.Diagnostics;
using Bayline.Game;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// How long the player waits: from launch to the city taking input (the first frame ticked in the city scene,
/// measured from the process's start), and each scene change, from the frame it was asked for (a loading
/// screen's background build included) to the frame the new scene first runs. A change through a background
/// build also says how long the build itself took (to the frame it finished; the rest is the loading screen
/// holding on for its hint), and every change gives its new scene's first tick and when it was first shown: the
/// start of the frame after its first ticked one, so in the window that frame has been drawn and presented. The
/// pages inside a scene (the stores, the level list, the pause page, the death page ...) open in the frame that
/// handles the press; each page change gives that frame's tick and when the page was first shown, the same way.
/// Wall-clock milliseconds.
/// </summary>
sealed class SceneTimings
{
    readonly World world;
    readonly string city;
    readonly List<Dictionary<string, object>> changes = new();
    readonly List<Dictionary<string, object>> pages = new();
    /// <summary>Changes waiting for the frame after the one that first showed them, each with the time it began.</summary>
    readonly List<(Dictionary<string, object> Change, long Start)> awaitingShown = new();
    int trailSeen;
    string? screen;
    long frameStart, changeStart, buildDone;
    bool changing, switchFrame;
    Dictionary<string, object>? awaitingFirstTick;
    long awaitingStart;
    string from;
    double? launchToCity;
    readonly DateTime processStart;

    public SceneTimings(World world, string citySceneName)
    {
        this.world = world;
        city = citySceneName;
        from = world.Scenes.ActiveScene?.Name ?? "";
        try { processStart = Process.GetCurrentProcess().StartTime; } catch (InvalidOperationException) { processStart = DateTime.Now; }
        world.Scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Call right before the frame's tick.</summary>
    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        // the last frame (tick, and in the window its drawing and presenting) showed these
        foreach (var (change, start) in awaitingShown) change["shownMs"] = Math.Round(Stopwatch.GetElapsedTime(start, frameStart).TotalMilliseconds, 1);
        awaitingShown.Clear();
    }

    /// <summary>Call right after the frame's tick.</summary>
    public void EndFrame()
    {
        // the frame of the switch itself is the old scene's last; the next is the new one's first
        if (switchFrame) switchFrame = false;
        else if (awaitingFirstTick != null)
        {
            awaitingFirstTick["firstTickMs"] = Math.Round(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, 1);
            awaitingShown.Add((awaitingFirstTick, awaitingStart));
            awaitingFirstTick = null;
        }
        // a background build began in this frame: the change started with it
        if (!changing && world.Scenes.BackgroundLoad != null) { changing = true; changeStart = frameStart; buildDone = 0; }
        // the build is done once its progress holds at 0.9 (the switch waits for the loading screen from there)
        if (changing && buildDone == 0 && world.Scenes.BackgroundLoad is { Progress: >= 0.9f }) buildDone = Stopwatch.GetTimestamp();
        if (launchToCity == null && world.Scenes.ActiveSceneName == city) launchToCity = (DateTime.Now - processStart).TotalMilliseconds;
        NotePages();
    }

    /// <summary>The screens the game noted in this frame: a scene is timed by <see cref="OnLoaded"/>, a page here.</summary>
    void NotePages()
    {
        if (world.FindSystem<GameSession>() is not { } session) return;
        var trail = session.Get<FrontendTrail.Shared>().trail;
        for (; trailSeen < trail.Count; trailSeen++)
        {
            var name = trail[trailSeen];
            if (!world.Scenes.Has(name) && pages.Count < MaxPages)
            {
                var page = new Dictionary<string, object>
                {
                    ["from"] = screen ?? "", ["to"] = name, ["frameMs"] = Math.Round(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, 1),
                };
                pages.Add(page);
                awaitingShown.Add((page, frameStart));
            }
            screen = name;
        }
    }

    const int MaxPages = 200;

    void OnLoaded(Scene scene)
    {
        if (frameStart == 0) { from = scene.Name; return; }
        long start = changing ? changeStart : frameStart;
        var change = new Dictionary<string, object>
        {
            ["from"] = from, ["to"] = scene.Name, ["ms"] = Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 1),
        };
        if (changing && buildDone != 0) change["buildMs"] = Math.Round(Stopwatch.GetElapsedTime(start, buildDone).TotalMilliseconds, 1);
        changes.Add(change);
        awaitingFirstTick = change;
        awaitingStart = start;
        switchFrame = true;
        from = scene.Name;
        changing = false;
    }

    public double? LaunchToCityMs => launchToCity is double d ? Math.Round(d, 1) : null;
    public IReadOnlyList<Dictionary<string, object>> Changes => changes;

    public Dictionary<string, object?> ToReport() => new()
    {
        ["launchToCityMs"] = LaunchToCityMs,
        ["sceneChanges"] = changes,
        ["slowestSceneChangeMs"] = changes.Count == 0 ? null : changes.Max(c => (double)c["ms"]),
        ["slowestSceneShownMs"] = Slowest(changes),
        ["pageChanges"] = pages,
        ["slowestPageShownMs"] = Slowest(pages),
    };

    static double? Slowest(List<Dictionary<string, object>> list)
        => list.Any(c => c.ContainsKey("shownMs")) ? list.Where(c => c.ContainsKey("shownMs")).Max(c => (double)c["shownMs"]) : null;
}
