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
                     + (o.GetComponent<VehicleHealth>() is { } h ? $" health {h.Vehiclehealth}" : ""));
        }
        return list;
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
