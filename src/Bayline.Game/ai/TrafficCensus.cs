using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A count of the traffic now: the vehicles the traffic driver drives, the spawner's live count and its
/// holder's children, how many stand held by a light (or queued behind one), and the longest any of them has
/// stood still, in total and while nothing but traffic held it. <see cref="Living"/> is how many vehicles alive
/// hold a counted place (whether their clearing is on or held, as a burning wreck's is): it must equal
/// <see cref="Counted"/>.
/// </summary>
public readonly record struct TrafficCensus(
    int Driving, int Counted, int Held, int Humans, int StoppedAtLights, float WorstWait, float WorstStuck, int Living)
{
    /// <summary>Takes the census of <paramref name="world"/>'s traffic.</summary>
    public static TrafficCensus Take(World world)
    {
        int driving = 0, stopped = 0;
        float worstWait = 0f, worstStuck = 0f;
        int living = 0;
        foreach (var o in world.Objects)
        {
            if (!o.IsDestroyed && o.GetComponent<DestroyGameObject>() is { counted: true, vehicle: true, IsDestroyed: false }) living++;
            if (o.IsDestroyed || o.GetComponent<AIVehicle>() is not { } ai || ai.vehicleStatus != VehicleStatus.AI) continue;
            driving++;
            if ((ai.trafficStop || ai.queued) && ai.standingTime > 0f) stopped++;
            worstWait = MathF.Max(worstWait, ai.standingTime);
            worstStuck = MathF.Max(worstStuck, ai.stuckTime);
        }
        var manager = AIContoller.manager;
        var spawner = CreateAI.mee;
        return new TrafficCensus(driving, manager?.currentVehicles ?? 0,
            spawner?.vehicle_holder?.Transform.ChildCount ?? 0, manager?.currentHumans ?? 0, stopped, worstWait, worstStuck, living);
    }
}
