using System.Numerics;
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
    /// <summary>A beam over each vehicle so it is seen from afar (optional).</summary>
    public Template? beamTemplate;
    readonly List<SceneObject?> beams = new();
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

    /// <summary>
    /// A target lost without being blown up (a gang car that drove into the harbour and sank, a wreck cleared):
    /// it counts as down, so the job never waits for a vehicle that is no longer there.
    /// </summary>
    protected override void Update()
    {
        if (lost.Count == created.Count || LevelManager.mee is not { } lm) return;
        for (int i = 0; i < created.Count; i++)
        {
            var v = created[i];
            if (lost.Contains(i)) continue;
            var health = i < healths.Count ? healths[i] : null;
            if (health != null && (health.blastCounted || health.blown)) DropBeam(i);
            if (health != null && health.blastCounted) { lost.Add(i); continue; }
            bool gone = v == null || v.IsDestroyed || health == null || v.GetComponent<SunkVehicle>() != null;
            if (!gone) continue;
            lost.Add(i);
            DropBeam(i);
            if (health != null) health.blastCounted = true;
            Log.Info("enemy vehicle " + i + " lost before it was blown up; it counts as down");
            VehicleHealth.CountTargetDown(lm);
        }
    }

    void DropBeam(int i)
    {
        if (i >= beams.Count || beams[i] is not { } beam) return;
        beams[i] = null;
        if (EngineObject.Exists(beam)) World.Destroy(beam);
    }

    readonly List<VehicleHealth?> healths = new();
    readonly HashSet<int> lost = new();

    /// <summary>An enemy vehicle counts toward the mission when blown up, and shows where it is on the map.</summary>
    void Mark(SceneObject v)
    {
        created.Add(v);
        healths.Add(v.GetComponent<VehicleHealth>() ?? v.GetComponentInChildren<VehicleHealth>());
        beams.Add(beamTemplate != null ? World.Instantiate(beamTemplate, v.Transform.Position, Quaternion.Identity, v.Transform) : null);
        var radar = v.GetComponent<RadarObj>() ?? v.AddComponent<RadarObj>();
        radar.NeedRadarIcon = true;
        radar.IsfromOutSide = true;
        radar._VH ??= v.GetComponent<VehicleHealth>() ?? v.GetComponentInChildren<VehicleHealth>();
        if (radar.MissionIcon == null && markerTemplate != null) radar.MissionIcon = World.Instantiate(markerTemplate, v.Transform.Position, v.Transform.Rotation, v.Transform);
        if (radar.RadarRef == null && arrowTemplate != null) radar.RadarRef = World.Instantiate(arrowTemplate, v.Transform.Position, v.Transform.Rotation, v.Transform);
    }
}
