using System.Numerics;
using Bayline.Game.Tests.Hud;
using Bayline.Platform;

namespace Bayline.Game.Tests.Missions;

/// <summary>
/// A level with the HUD and a roster of missions built by the test, a stand-in player that is a small
/// kinematic body (so it touches triggers), and helpers to walk it about and start the level.
/// </summary>
sealed class MissionFixture : IDisposable
{
    public readonly HudFixture Hud;
    public World World => Hud.World;
    public LevelManager Manager => Hud.Manager;
    public Leveldata Roster => Leveldata.mee!;
    public readonly Leveldata RosterObject;
    public SceneObject Player => Hud.Player;

    public MissionFixture()
    {
        Hud = new HudFixture(firstPlay: false);
        using (World.BeginBuild())
        {
            Body(Player, new Vector3(0f, 1f, -60f));
            Manager._missionInfo = World.CreateObject("Banner text", Hud.Ui.Transform).AddComponent<Text>();
            Hud.Ui.panels.MissionComplete!.AddComponent<ContinueKey>();
        }
        RosterObject = Manager.Freemode!.GetComponentInChildren<Leveldata>(includeInactive: true)!;
        using (World.BeginBuild()) RosterObject.Hint_mission = World.CreateObject("Progress", Hud.Ui.Transform).AddComponent<Text>();
    }

    static void Body(SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
    }

    /// <summary>A mission at <paramref name="at"/> with an empty target container; the test fills it.</summary>
    public missionCheck Mission(MissionType type, Vector3 at, string text = "a mission", float minutes = 0f, bool auto = false)
    {
        using var _ = World.BeginBuild();
        var o = World.CreateObject("Mission " + RosterObject.Level_Missions.Count, RosterObject.Transform);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        var m = o.AddComponent<missionCheck>();
        m._missionType = type;
        m._Timetoreach = minutes;
        m.AutoStartNext = auto;
        m.NeedIconINmap = false;
        var targets = World.CreateObject("Targets " + RosterObject.Level_Missions.Count, RosterObject.Transform);
        targets.SetActive(false);
        m.Missiontargets = targets;
        RosterObject.Level_Missions.Add(o);
        RosterObject.Level_Missions_txt.Add(text);
        return m;
    }

    /// <summary>A marker to reach in the mission's container (reached only by contact or by <see cref="StarObj.Reached"/>).</summary>
    public StarObj Marker(missionCheck m, Vector3 at, bool star = false, bool pickUp = false)
    {
        using var _ = World.BeginBuild();
        var o = World.CreateObject("Marker", m.Missiontargets!.Transform);
        o.Transform.Position = at;
        var s = o.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 1.5f;
        var marker = o.AddComponent<StarObj>();
        marker.NeedRadarIcon = false;
        marker.isstar = star;
        marker.changeText_strip = pickUp;
        marker.MissionComplete_need = !pickUp;
        return marker;
    }

    /// <summary>A car-sized kinematic body tagged "Vehicle" with a traffic component in the given state.</summary>
    public SceneObject Car(Vector3 at, VehicleStatus status)
    {
        using var _ = World.BeginBuild();
        var car = World.CreateObject("Car");
        car.Tag = "Vehicle";
        Body(car, at);
        car.AddComponent<AIVehicle>().vehicleStatus = status;
        return car;
    }

    public Collider PlayerCollider => Player.GetComponent<Collider>()!;

    /// <summary>Presses Start and runs until the level plays.</summary>
    public void StartLevel() => Hud.StartLevel();

    public void Run(float seconds) => Hud.Run(seconds);

    /// <summary>Puts a body at <paramref name="at"/> and lets a couple of physics steps see it there.</summary>
    public void Put(SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        if (o.GetComponent<Rigidbody>() is { } rb) rb.Position = at;
        Run(0.1f);
    }

    public void Dispose() => Hud.Dispose();
}
