using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The "traffic" section of the run report: cars driving, the spawner's count and its holder's children,
/// pedestrians, cars standing at lights, and the longest any car has waited (over the run and right now).
/// </summary>
public static class TrafficReport
{
    public const string Section = "traffic";

    /// <summary>What holds each counted place: the vehicle's name, who drives it, whether its clearing is on, where it hangs.</summary>
    static List<string> PlacesHeldBy(World world)
    {
        var list = new List<string>();
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || o.GetComponent<DestroyGameObject>() is not { counted: true, vehicle: true } d) continue;
            var ai = o.GetComponent<AIVehicle>();
            list.Add($"{o.Name} {ai?.vehicleStatus.ToString() ?? "-"} clearing {(d.Enabled ? "on" : "off")} under {o.Transform.Parent?.Name ?? "scene"}"
                     + (o.GetComponent<VehicleHealth>() is { } h ? $" health {h.Vehiclehealth}" : "")
                     + (ai != null ? $" at {Where(ai)}" : ""));
        }
        return list;
    }

    /// <summary>Where a traffic vehicle stands on the network and what holds it (the light it waits at, if any).</summary>
    static string Where(AIVehicle ai)
    {
        var p = ai.Transform.Position;
        string node = ai.currentNode == null ? "-" : (ai.currentNode.Transform.Parent?.Name ?? "") + "/" + ai.currentNode.Name;
        string light = ai.currentNode?.GetComponent<Node>() is { } n ? $" light {n.trafficMode}" : "";
        string crossing = ai.nextNode?.GetComponent<WaysControl>() is { } w
            ? $" before {w.Name} (phase {w.TrafficNumber}, green {w.TrafficTimer:0.0} s, amber {w.TrafficWaitTimer:0.0} s, lights {(w.TCActive ? "on" : "off")})" : "";
        return FormattableString.Invariant($"({p.X:0.0}, {p.Z:0.0}) on {node}{light}{crossing}, standing {ai.standingTime:0} s{(ai.trafficStop ? ", held by the light" : "")}{(ai.queued ? ", queued" : "")}");
    }

    public static void Register(World world)
    {
        var watch = world.GetSystem<TrafficWatch>();
        world.GetSystem<ReportSections>().Set(Section, () =>
        {
            var c = TrafficCensus.Take(world);
            return new Dictionary<string, object?>
            {
                ["driving"] = c.Driving,
                ["currentVehicles"] = c.Counted,
                ["inHolder"] = c.Held,
                ["currentHumans"] = c.Humans,
                ["stoppedAtLights"] = c.StoppedAtLights,
                ["longestWaitNow"] = Math.Round(c.WorstWait, 2),
                ["longestWait"] = Math.Round(watch.WorstWait, 2),
                ["longestStuck"] = Math.Round(watch.WorstStuck, 2),
                ["spawned"] = CreateAI.mee?.spawned ?? 0,
                ["placesHeldBy"] = PlacesHeldBy(world),
            };
        });
    }
}
