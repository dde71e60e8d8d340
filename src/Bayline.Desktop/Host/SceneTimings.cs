using System.Diagnostics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// How long the player waits: from launch to the city taking input (the first frame ticked in the city scene,
/// measured from the process's start), and each scene change, from the frame it was asked for (a loading
/// screen's background build included) to the frame the new scene first runs. Wall-clock milliseconds.
/// </summary>
sealed class SceneTimings
{
    readonly World world;
    readonly string city;
    readonly List<Dictionary<string, object>> changes = new();
    long frameStart, changeStart;
    bool changing;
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
    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Call right after the frame's tick.</summary>
    public void EndFrame()
    {
        // a background build began in this frame: the change started with it
        if (!changing && world.Scenes.BackgroundLoad != null) { changing = true; changeStart = frameStart; }
        if (launchToCity == null && world.Scenes.ActiveSceneName == city) launchToCity = (DateTime.Now - processStart).TotalMilliseconds;
    }

    void OnLoaded(Scene scene)
    {
        if (frameStart == 0) { from = scene.Name; return; }
        long start = changing ? changeStart : frameStart;
        changes.Add(new Dictionary<string, object>
        {
            ["from"] = from, ["to"] = scene.Name, ["ms"] = Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 1),
        });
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
    };
}
