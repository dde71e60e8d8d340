using System.Globalization;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The frames past the warm-up that took longer than a hitch (<see cref="FrameStats.HitchMs"/>), the first
/// <see cref="Kept"/> of them with when they came (frame, game second, scene) and whether the collector ran in
/// them (collections of each generation during the frame), so a stutter can be told from a pause of the
/// collector, a spawn or a first use. The run report's <c>hitchFrames</c>.
/// </summary>
public sealed class HitchLog
{
    public const int Kept = 20;
    readonly List<Dictionary<string, object>> kept = new();
    int gen0, gen1, gen2, count;

    /// <summary>Call right before the frame's work.</summary>
    public void BeginFrame()
    {
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
    }

    /// <summary>Call with the frame's time once its work is done.</summary>
    public void EndFrame(World world, int frame, double gameTime, float ms)
    {
        if (frame < FrameStats.WarmupFrames || !(ms > FrameStats.HitchMs)) return;
        count++;
        if (kept.Count >= Kept) return;
        kept.Add(new Dictionary<string, object>
        {
            ["frame"] = frame,
            ["gameSecond"] = Math.Round(gameTime, 2),
            ["ms"] = Math.Round(ms, 1),
            ["scene"] = world.Scenes.ActiveScene?.Name ?? "",
            ["gcGen0"] = GC.CollectionCount(0) - gen0,
            ["gcGen1"] = GC.CollectionCount(1) - gen1,
            ["gcGen2"] = GC.CollectionCount(2) - gen2,
        });
    }

    public int Count => count;

    public Dictionary<string, object> ToReport() => new()
    {
        ["count"] = count,
        ["first"] = kept,
        ["gcPauseMsTotal"] = Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1),
        ["collections"] = string.Create(CultureInfo.InvariantCulture, $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"),
    };
}
