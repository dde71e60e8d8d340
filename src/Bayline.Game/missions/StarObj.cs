using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A marker the player must reach: a collect point, a destination, a passenger pick-up, or the star the last
/// gangster of a kill-enemies mission reports. Reaching it counts it off, may switch on the next marker of a
/// route, and reports to the roster or to the running mission.
/// </summary>
public sealed class StarObj : Behaviour, IStarObj
{
    public bool NeedRadarIcon = true;
    /// <summary>Counts one off the collect count when reached.</summary>
    public bool isstar = true;
    /// <summary>Reaching it completes a step of the roster (a passenger picked up); used once.</summary>
    public bool changeText_strip = true;
    /// <summary>Reaching it asks the running mission to check for its completion.</summary>
    public bool MissionComplete_need = true;
    /// <summary>Switched on when this marker is reached (the next marker of a route).</summary>
    public SceneObject? NextPointEnabler;
    public bool DisableControlIcon;
    public SceneObject? PlayerControl;
    public Rigidbody? Unfreezerigid;
    public SceneObject? MissionIcon, RadarRef;
    /// <summary>Reached already (a second touch in the same frame changes nothing).</summary>
    public bool reached;
    bool placed;

    protected override void Start()
    {
        Log.Debug("start mis..............");
        if (!NeedRadarIcon) return;
        var plane = GameUI.MapPlane(World);
        MapSymbols.PlaceMarker(MissionIcon, Transform.Position, plane, detach: true);
        MapSymbols.PlaceArrow(RadarRef, GameUI.PlayerPosition(World), plane, detach: true);
        placed = true;
    }

    protected override void Update()
    {
        if (NeedRadarIcon && placed) MapSymbols.UpdateArrow(RadarRef, MissionIcon, GameUI.PlayerPosition(World), GameUI.MapPlane(World));
    }

    protected override void OnTriggerEnter(Collider other) => Reached(other);

    /// <summary>The player within the marker's reach counts as touching it (on foot or riding in his vehicle), as at a mission's start.</summary>
    protected override void FixedUpdate()
    {
        if (reached || GetComponent<SphereCollider>() is not { Enabled: true } sphere) return;
        var player = LevelManager.mee?.MainPlayer;
        if (player == null) return;
        var d = player.Transform.Position - (Transform.Position + sphere.Center);
        float r = sphere.Radius + 0.5f;
        if (d.X * d.X + d.Z * d.Z > r * r || MathF.Abs(d.Y) > r + 1f) return;
        if (player.GetComponent<Collider>() is { } body) Reached(body);
    }

    public void Unfreeze()
    {
        if (Unfreezerigid != null) Unfreezerigid.IsKinematic = false;
    }

    /// <summary>
    /// Whether <paramref name="by"/> reaches a marker: the player character, or a vehicle the player drives
    /// (whose character rides in it rather than touching the marker itself).
    /// </summary>
    public static bool ReachedBy(Collider? by, out SceneObject? vehicle)
    {
        vehicle = null;
        if (by == null) return false;
        var root = by.Transform.Root.SceneObject;
        if (by.SceneObject.CompareTag("Player")) { if (root.CompareTag("Vehicle")) vehicle = root; return true; }
        if (!by.SceneObject.CompareTag("Vehicle") && !root.CompareTag("Vehicle")) return false;
        var car = by.SceneObject.CompareTag("Vehicle") ? by.SceneObject : root;
        var ai = car.GetComponent<AIVehicle>() ?? car.GetComponentInParent<AIVehicle>();
        if (ai == null || ai.vehicleStatus != VehicleStatus.Player) return false;
        vehicle = car;
        return true;
    }

    public void Reached(Collider? by)
    {
        if (reached || by == null) return;
        Log.Debug(by.SceneObject.Name + "---");
        if (!ReachedBy(by, out var vehicle)) return;
        Log.Debug("checkk star" + by.Transform.Root.SceneObject.Tag);
        reached = true;
        var lm = LevelManager.mee;
        if (isstar && lm != null) lm.starscollect_count -= 1;
        if (PlayerControl != null) PlayerControl.SetActive(!DisableControlIcon);
        NeedRadarIcon = false;
        if (RadarRef != null) Destroy(RadarRef);
        if (MissionIcon != null) Destroy(MissionIcon);
        // out of its container now, so the mission's check sees the targets that really remain
        Transform.SetParent(null, keepWorldPose: true);
        Destroy(SceneObject);
        if (lm != null) lm.PlayerVehicle = null;
        var current = Leveldata.mee?.CurrentMission;
        if (current != null && current.savepointNeed && current.Savepoint != null) current.Savepoint.Transform.Position = Transform.Position;
        NextPointEnabler?.SetActive(true);
        if (changeText_strip)
        {
            changeText_strip = false;
            Leveldata.mee?.Lootcompleted(0, true, true, "Well Done", "Drop the Passenger to destination ");
        }
        else if (missionCheck.MissionStarted && MissionComplete_need)
        {
            current?.CheckMissionStatus("mission");
        }
        else if (isstar && lm != null && lm.starscollect_count <= 0)
        {
            if (MissionComplete_need)
            {
                current?.CheckMissionStatus("mission");
                if (vehicle != null && lm != null)
                {
                    lm.PlayerVehicle = vehicle;
                    if (vehicle.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
                }
            }
            else current?.CheckMissionStatus("Nostrip");
        }
        lm?.Btn_Sound(6);
    }
}
