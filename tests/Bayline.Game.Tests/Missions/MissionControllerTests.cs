/*
 * Takes missions from start to finish: who may start one, what a start does to the player and the
 * other missions, and how markers complete it, lead to the next or end the level. Apart from the
 * table of starters, the tests build missions and markers in a MissionFixture, call StartLevel,
 * put a body on a start box and run simulated seconds before reading results. Those waits matter:
 * a start holds the player for four seconds of banner, and a completion check needs up to a second
 * and a half to show. Outcomes are read from State and shared values such as
 * Leveldata.TotalMissions.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Missions;

public class MissionStartTests
{
    /// <summary>
    /// Columns are a label, the root's tag, the vehicle status and whether a start is expected. A
    /// null status means the root gets no AIVehicle, so the four "Vehicle" rows differ only in
    /// status and prove that the tag alone is not enough.
    /// </summary>
    public static TheoryData<string, string, VehicleStatus?, bool> Starters => new()
    {
        { "the player on foot", "Player", null, true },
        { "a passer-by", "Human", null, false },
        { "an officer", "Police", null, false },
        { "a car the player drives", "Vehicle", VehicleStatus.Player, true },
        { "a traffic car", "Vehicle", VehicleStatus.AI, false },
        { "a parked car", "Vehicle", VehicleStatus.EmptyOff, false },
        { "a car left running", "Vehicle", VehicleStatus.EmptyOn, false },
        { "an untagged prop", "Untagged", null, false },
    };

    [Theory]
    [MemberData(nameof(Starters))]
    public void Only_the_player_or_a_vehicle_he_drives_starts_a_mission(string who, string tag, VehicleStatus? status, bool starts)
    {
        using var w = GameTestWorld.Make();
        // Declared outside the build scope so that StartsBy is asked only after the scope has
        // closed.
        Collider body;
        using (w.BeginBuild())
        {
            var root = w.CreateObject(who);
            root.Tag = tag;
            if (status is { } s) root.AddComponent<AIVehicle>().vehicleStatus = s;
            // a vehicle's collider sits on a child part of it
            var part = status != null ? w.CreateObject("Body", root.Transform) : root;
            body = part.AddComponent<BoxCollider>();
        }
        // StartsBy receives just the collider. In the vehicle rows that is the untagged child
        // "Body", so the tag and the driver's status have to be found on its parent.
        Assert.Equal(starts, missionCheck.StartsBy(body));
    }

    [Fact]
    public void Walking_in_starts_the_mission_hides_the_others_shows_the_banner_and_holds_the_player_four_seconds()
    {
        using var f = new MissionFixture();
        var a = f.Mission(MissionType.reachintime, new Vector3(0, 1, -20), "Reach the lighthouse in 2:00");
        var b = f.Mission(MissionType.starscollect, new Vector3(30, 1, -20));
        f.Marker(a, new Vector3(0, 1, 40));
        f.StartLevel();
        Assert.Equal(2, Leveldata.TotalMissions);
        // The player begins 40 units away at z -60, so this move is his first contact with the
        // 4-unit start box. Put also runs 0.1 s, which counts towards the four seconds.
        f.Put(f.Player, new Vector3(0, 1, -20));
        Assert.Equal("running", a.State);
        Assert.Same(a, f.Roster.CurrentMission);
        Assert.True(missionCheck.MissionStarted);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.True(a.Missiontargets!.ActiveSelf);
        Assert.True(f.Hud.Ui.panels.MissionInfo!.ActiveInHierarchy);
        Assert.Equal("Reach the lighthouse in 2:00", f.Manager._missionInfo!.Value);
        Assert.True(f.Manager.Inpopup);
        Assert.True(VehicleControl.fbrake);
        // 0.1 s from Put plus 3.5 s makes 3.6 s, still inside the hold; the further 0.6 s below
        // brings it to 4.2 s, just past it.
        f.Run(3.5f);
        Assert.True(VehicleControl.fbrake, "still held while the banner empties");
        f.Run(0.6f);
        Assert.False(f.Manager.Inpopup);
        Assert.False(VehicleControl.fbrake);
        Assert.False(f.Hud.Ui.panels.MissionInfo.ActiveInHierarchy);
    }

    [Fact]
    public void A_traffic_car_passing_through_starts_nothing_and_the_same_car_driven_by_the_player_does()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.None, new Vector3(0, 1, -20));
        f.StartLevel();
        var car = f.Car(new Vector3(20, 1, 0), VehicleStatus.AI);
        f.Run(0.1f);
        f.Put(car, new Vector3(0, 1, -20));
        f.Run(0.5f);
        Assert.Equal("waiting", m.State);
        // The car leaves the box before its status changes, so the next Put is a fresh entry and
        // the status is the only difference from the first pass.
        f.Put(car, new Vector3(20, 1, 0));
        car.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        f.Put(car, new Vector3(0, 1, -20));
        Assert.Equal("running", m.State);
    }

    [Fact]
    public void A_self_starting_mission_ignores_contact_and_starts_when_the_one_before_it_completes()
    {
        using var f = new MissionFixture();
        var pickUp = f.Mission(MissionType.None, new Vector3(0, 1, -20));
        // With auto set, this mission is started by the completion of the one before it in the
        // list, so the order of these two Mission calls matters.
        var dropOff = f.Mission(MissionType.None, new Vector3(30, 1, -20), minutes: 3f, auto: true);
        // A pickUp marker has MissionComplete_need off and changeText_strip on. Its mission is
        // already done when the player's Put returns, without the longer wait used after other
        // markers.
        var passenger = f.Marker(pickUp, new Vector3(0, 1, 0), pickUp: true);
        var destination = f.Marker(dropOff, new Vector3(0, 1, 60));
        f.StartLevel();
        // The player stands on the drop-off's own start box for over a second, which would start
        // an ordinary mission.
        f.Put(f.Player, new Vector3(30, 1, -20));
        f.Run(1f);
        Assert.Equal("waiting", dropOff.State);
        f.Put(f.Player, new Vector3(0, 1, -20));
        f.Run(4.5f);
        f.Put(f.Player, new Vector3(0, 1, 0));
        Assert.True(passenger.reached);
        Assert.Equal("done", pickUp.State);
        Assert.Equal(1, Leveldata.TotalMissions);
        f.Run(1.5f);
        Assert.Equal("running", dropOff.State);
        Assert.True(f.Roster.NeedFallTime, "the drop-off's countdown runs");
        // The tolerance is 0.01 of a minute, or 0.6 s, so the clock must still be practically full
        // although up to 1.5 s have passed since the pick-up.
        Assert.Equal(3f, f.Roster.fdminutes, 0.01f);
        f.Run(4.5f);
        // Calls the marker directly instead of walking the player there; the collider passed in is
        // what identifies him.
        destination.Reached(f.PlayerCollider);
        f.Run(1.5f);
        Assert.Equal("done", dropOff.State);
        Assert.Equal(0, Leveldata.TotalMissions);
        // Completing the last mission brings the total to zero at once, but levelComplete is only
        // checked after another second.
        f.Run(1f);
        Assert.True(f.Roster.levelComplete);
    }
}

public class MissionCompletionTests
{
    [Fact]
    public void A_mission_check_while_targets_remain_changes_nothing_and_the_check_after_the_last_completes_it()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.starscollect, new Vector3(0, 1, -20));
        // A second mission keeps the level open: the total goes from 2 to 1, not to 0, and there
        // is something to show again after the panel closes.
        f.Mission(MissionType.None, new Vector3(40, 1, -20));
        var first = f.Marker(m, new Vector3(0, 1, 30), star: true);
        var second = f.Marker(m, new Vector3(10, 1, 30), star: true);
        f.StartLevel();
        f.Put(f.Player, new Vector3(0, 1, -20));
        // The start has set the counter to the number of star markers in the container, here two.
        Assert.Equal(2, f.Manager.starscollect_count);
        f.Run(4.5f);
        first.Reached(f.PlayerCollider);
        // Long enough for the check after the first star to have run, so the unchanged state below
        // is its result and not merely a check still pending.
        f.Run(1.5f);
        Assert.Equal(1, f.Manager.starscollect_count);
        Assert.Equal("running", m.State);
        Assert.Equal(2, Leveldata.TotalMissions);
        Assert.False(f.Hud.Ui.panels.MissionComplete!.ActiveInHierarchy);
        second.Reached(f.PlayerCollider);
        f.Run(1.5f);
        Assert.Equal("done", m.State);
        Assert.Equal(1, Leveldata.TotalMissions);
        Assert.False(missionCheck.MissionStarted);
        Assert.True(f.Hud.Ui.panels.MissionComplete.ActiveInHierarchy, "the panel waits for its continue");
        Assert.True(f.Manager.Inpopup);
        // Enter reaches the ContinueKey that the fixture adds to the panel; until then Inpopup
        // stays set.
        f.Hud.Tap(Key.Enter);
        f.Run(0.5f);
        Assert.False(f.Hud.Ui.panels.MissionComplete.ActiveInHierarchy);
        Assert.False(f.Manager.Inpopup);
        Assert.True(f.Roster.Level_Missions[1]!.ActiveSelf, "the other missions show again");
        Assert.False(f.Roster.levelComplete);
    }

    [Fact]
    public void A_marker_touched_twice_counts_once_and_a_player_driven_car_reaches_it_too()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.starscollect, new Vector3(0, 1, -20));
        f.Marker(m, new Vector3(0, 1, 30), star: true);
        var far = f.Marker(m, new Vector3(40, 1, 30), star: true);
        f.StartLevel();
        f.Put(f.Player, new Vector3(0, 1, -20));
        f.Run(4.5f);
        f.Put(f.Player, new Vector3(0, 1, 30));
        // Twenty units away is well outside the marker's 1.5 radius, so the next Put makes a
        // second entry. A marker that counted twice would leave 0 instead of 1.
        f.Put(f.Player, new Vector3(0, 1, 10));
        f.Put(f.Player, new Vector3(0, 1, 30));
        Assert.Equal(1, f.Manager.starscollect_count);
        var traffic = f.Car(new Vector3(40, 1, 10), VehicleStatus.AI);
        f.Put(traffic, new Vector3(40, 1, 30));
        Assert.False(far.reached, "a car the player is not driving never reaches a marker");
        traffic.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        // The car is still inside the marker when it becomes the player's, so it is driven out and
        // back to make a new contact.
        f.Put(traffic, new Vector3(40, 1, 10));
        f.Put(traffic, new Vector3(40, 1, 30));
        Assert.True(far.reached);
        f.Run(1.5f);
        Assert.Equal("done", m.State);
    }

    [Fact]
    public void A_full_complete_mission_ends_the_level_with_missions_left()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.reachintime, new Vector3(0, 1, -20));
        // FullComplete makes this one completion clear the whole total, from 3 to 0, and the level
        // ends without the mission panel.
        m.FullComplete = true;
        f.Mission(MissionType.None, new Vector3(40, 1, -20));
        f.Mission(MissionType.None, new Vector3(80, 1, -20));
        var goal = f.Marker(m, new Vector3(0, 1, 30));
        f.StartLevel();
        f.Put(f.Player, new Vector3(0, 1, -20));
        f.Run(4.5f);
        goal.Reached(f.PlayerCollider);
        f.Run(3f);
        Assert.Equal(0, Leveldata.TotalMissions);
        Assert.True(f.Roster.levelComplete);
        Assert.False(f.Hud.Ui.panels.MissionComplete!.ActiveInHierarchy);
    }

    [Fact]
    public void A_completed_timed_mission_stops_its_countdown_and_cannot_fail_the_level_afterwards()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.reachintime, new Vector3(0, 1, -20), minutes: 1f);
        f.Mission(MissionType.None, new Vector3(40, 1, -20));
        var goal = f.Marker(m, new Vector3(0, 1, 30));
        f.StartLevel();
        f.Put(f.Player, new Vector3(0, 1, -20));
        f.Run(4.1f);
        // About 4.22 s have passed since contact, counting Put's 0.1 s. A reading of 00:59 shows
        // that the one-minute clock started only when the four-second banner ended; otherwise it
        // would be near 00:55.
        f.Run(0.02f);
        Assert.Equal("00:59", f.Hud.Ui.fallDownTimer_txt!.Value);
        f.Run(10f);
        goal.Reached(f.PlayerCollider);
        f.Run(1.5f);
        Assert.Equal("done", m.State);
        Assert.False(f.Roster.NeedFallTime);
        // Closes the completion panel directly, so the long run below is ordinary play and not
        // time spent in a popup.
        f.Manager.Continue_mission();
        // Some 48 s were left on the clock, so 70 s would take it well past zero if it were still
        // running.
        f.Run(70f);
        Assert.False(Leveldata.MissionFailed);
        Assert.False(f.Hud.Ui.countdownPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_countdown_that_runs_out_while_its_mission_runs_still_fails_the_level()
    {
        using var f = new MissionFixture();
        var m = f.Mission(MissionType.reachintime, new Vector3(0, 1, -20), minutes: 1f);
        f.Marker(m, new Vector3(0, 1, 30));
        f.StartLevel();
        f.Put(f.Player, new Vector3(0, 1, -20));
        // Four seconds of banner and sixty of countdown leave about two seconds to spare for the
        // failure to be raised.
        f.Run(66f);
        Assert.True(Leveldata.MissionFailed);
        Assert.Equal("running", m.State);
    }
}
