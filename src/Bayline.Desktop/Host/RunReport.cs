using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// The JSON written by --report at exit: the scene, frame count, frame times, exceptions caught, and
/// every section game systems added through <see cref="ReportSections"/> (player, vehicle, counters, coins...).
/// </summary>
public static class RunReport
{
    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        IncludeFields = true,
    };

    public static Dictionary<string, object?> Build(World world, FrameStats frames, int frameCount, double firstFrameMs, bool headless)
    {
        var report = new Dictionary<string, object?>
        {
            ["scene"] = world.Scenes.ActiveSceneName,
            ["frames"] = frameCount,
            ["headless"] = headless,
            ["frameTimeMs"] = new Dictionary<string, object> { ["median"] = Round(frames.Median), ["p99"] = Round(frames.P99) },
            // the same past the warm-up, with the histogram and the hitches a player would feel
            ["frameTimeAfterWarmup"] = frames.ToReport(),
            ["firstFrameMs"] = Round(firstFrameMs),
            ["exceptions"] = world.Log.ExceptionCount,
        };
        if (world.Faults.First is { } first)
        {
            // the first trace usually explains every later one; repeats are counted per behaviour and hook
            report["firstException"] = new Dictionary<string, object> { ["where"] = first.Where, ["trace"] = first.FirstTrace };
            report["exceptionsBySource"] = world.Faults.Sources.Select(f => new Dictionary<string, object> { ["where"] = f.Where, ["count"] = f.Count }).ToList();
        }
        var render = world.FindSystem<RenderStats>();
        if (render != null) report["render"] = new Dictionary<string, object> { ["drawCalls"] = render.DrawCalls, ["visibleRenderers"] = render.VisibleRenderers, ["triangles"] = render.Triangles, ["hiddenPatches"] = render.HiddenPatches, ["hiddenRenderers"] = render.HiddenRenderers };
        report["endPoses"] = EndPoses(world);
        var sections = world.FindSystem<ReportSections>();
        if (sections != null) foreach (var (k, v) in sections.ReadAll()) report[k] = v;
        return report;
    }

    /// <summary>
    /// Where the run ended, exactly: a fingerprint of every object's pose and the player's pose to the last
    /// bit, so two runs of one seed and script can be compared for a bit-identical end.
    /// </summary>
    static Dictionary<string, object?> EndPoses(World world)
    {
        ulong digest = world.PoseDigest(out int count);
        var poses = new Dictionary<string, object?> { ["digest"] = digest.ToString("x16"), ["objects"] = count };
        if (world.FindWithTag("Player") is { } player)
        {
            var p = player.Transform.Position;
            var q = player.Transform.Rotation;
            poses["player"] = new Dictionary<string, object>
            {
                ["position"] = new[] { p.X, p.Y, p.Z },
                ["rotation"] = new[] { q.X, q.Y, q.Z, q.W },
            };
        }
        return poses;
    }

    static double Round(double v) => Math.Round(v, 3);

    public static string ToJson(Dictionary<string, object?> report) => JsonSerializer.Serialize(report, Json);

    /// <summary>Writes the report; a failure is logged, never thrown (the run itself went fine).</summary>
    /// <summary>Writes the report; false (with an error logged) when it could not be written.</summary>
    public static bool Write(string path, Dictionary<string, object?> report, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson(report));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            log.Error($"could not write the report to {path}: {ex.Message}");
            return false;
        }
    }
}
