using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The enemy vehicles of a blow-up mission, on the mission's target container: when the mission starts it
/// asks the spawner for them, parked at their places or driving the roads from their nodes, each with a map
/// marker and a radar arrow; or it switches the enemy helicopter on.
/// </summary>
public sealed class EnemyVehicleBlastMission : Behaviour
{
    /// <summary>The vehicles stand parked at <see cref="NotOnPath_vehicle"/> rather than driving.</summary>
    public bool NotOnPath;
    public List<Node?> Onpath_vehicle = new();
    public List<SceneObject?> NotOnPath_vehicle = new();
    public SceneObject? Helicopter_obj;
    /// <summary>How far a driving enemy vehicle strays from where it set out before it heads back, metres.</summary>
    public float HomeRadius = 70f;
    /// <summary>The map symbols each enemy vehicle carries.</summary>
    public Template? markerTemplate, arrowTemplate;
    /// <summary>The vehicles made for the mission.</summary>
    public readonly List<SceneObject> created = new();
    bool done;

    protected override void Start()
    {
        if (done) return;
        done = true;
        Log.Debug("Enemy Created");
        var spawner = CreateAI.mee;
        if (spawner != null)
        {
            if (NotOnPath)
            {
                foreach (var place in NotOnPath_vehicle)
                    if (place != null && spawner.CreateEnemyVehicles_OnSide(place) is { } v) Mark(v);
            }
            else
            {
                foreach (var node in Onpath_vehicle)
                    if (node != null && spawner.CreateEnemyVehicles(node) is { } v)
                    {
                        Mark(v);
                        // the gang cruises its own streets: it turns back toward where it set out once it strays
                        if (v.GetComponent<AIVehicle>() is { } ai) { ai.home = node.Transform.Position; ai.homeRadius = HomeRadius; }
                    }
            }
        }
        Helicopter_obj?.SetActive(true);
    }

    /// <summary>An enemy vehicle counts toward the mission when blown up, and shows where it is on the map.</summary>
    void Mark(SceneObject v)
    {
        created.Add(v);
        var radar = v.GetComponent<RadarObj>() ?? v.AddComponent<RadarObj>();
        radar.NeedRadarIcon = true;
        radar.IsfromOutSide = true;
        radar._VH ??= v.GetComponent<VehicleHealth>() ?? v.GetComponentInChildren<VehicleHealth>();
        if (radar.MissionIcon == null && markerTemplate != null) radar.MissionIcon = World.Instantiate(markerTemplate, v.Transform.Position, v.Transform.Rotation, v.Transform);
        if (radar.RadarRef == null && arrowTemplate != null) radar.RadarRef = World.Instantiate(arrowTemplate, v.Transform.Position, v.Transform.Rotation, v.Transform);
    }
}
