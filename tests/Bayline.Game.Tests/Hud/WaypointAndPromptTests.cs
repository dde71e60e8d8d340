/*
 * Checks route finding over a road graph, the waypoint that draws such a route, and the prompt
 * that names what the player can do where he stands. The route tests call RoadRoute directly on a
 * small grid; its Vector2 points hold world X and Z, so their Y is a world Z. The waypoint and
 * prompt tests start a level through HudFixture, place the player by hand and tick before reading
 * the result. Things the prompt should find are created in the fixture's callback, before the HUD
 * is built, and the prompt stays empty until the level starts.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Hud;

public class WaypointAndPromptTests
{
    /// <summary>Three by three junctions 100 m apart; the road between the middle and the east junction is missing.</summary>
    static RoadRoute Grid(out int[,] j)
    {
        var r = new RoadRoute();
        j = new int[3, 3];
        // All junctions are added first, because the roads below link each one to its neighbours
        // at x + 1 and z + 1, which must already have an index.
        for (int z = 0; z < 3; z++) for (int x = 0; x < 3; x++) j[x, z] = r.AddJunction(new Vector2(x * 100f, z * 100f));
        for (int z = 0; z < 3; z++) for (int x = 0; x < 3; x++)
        {
            // Skips the road from (100, 100) to (200, 100). The x < 2 and z < 2 tests keep links
            // inside the grid, which leaves 5 roads along X and 6 along Z.
            if (x < 2 && !(x == 1 && z == 1)) r.AddRoad(j[x, z], j[x + 1, z]);
            if (z < 2) r.AddRoad(j[x, z], j[x, z + 1]);
        }
        return r;
    }

    [Fact]
    public void A_route_runs_along_the_roads_around_a_missing_one()
    {
        var roads = Grid(out _);
        // from beside the middle junction to beside the east one: the direct road is missing
        var route = roads.Find(new Vector2(100f, 104f), new Vector2(200f, 96f));
        Assert.Equal(new Vector2(100f, 104f), route[0]);
        Assert.Equal(new Vector2(200f, 96f), route[^1]);
        // The two ends are left out, since a route starts and finishes at the points asked for,
        // which may lie beside a road.
        for (int i = 1; i < route.Count - 1; i++)
        {
            var p = route[i];
            bool onRoad = MathF.Abs(p.X % 100f) < 0.01f || MathF.Abs(p.Y % 100f) < 0.01f;
            Assert.True(onRoad, $"point {p} is off the roads");
        }
        // round by the north or south row: 100 + 100 + 100 m of road, never straight across
        Assert.InRange(RoadRoute.Length(route), 300f, 320f);
        // Looks for a point inside the gap itself; a straight jump across it with no point between
        // would be about 100 m long and fail the length check instead.
        Assert.DoesNotContain(route, p => p.X > 100.5f && p.X < 199.5f && MathF.Abs(p.Y - 100f) < 0.5f);
    }

    /// <summary>
    /// Each end is joined to the nearest point of the road z = 0: (20, 3) drops to (20, 0) and (80,
    /// -2) to (80, 0). No junction is visited, because both ends share one road.
    /// </summary>
    [Fact]
    public void A_route_on_one_road_goes_straight_along_it()
    {
        var roads = Grid(out _);
        var route = roads.Find(new Vector2(20f, 3f), new Vector2(80f, -2f));
        Assert.Equal(new[] { new Vector2(20f, 3f), new Vector2(20f, 0f), new Vector2(80f, 0f), new Vector2(80f, -2f) }, route);
    }

    [Fact]
    public void A_waypoint_shows_with_its_route_and_arrow_and_clears_on_arrival()
    {
        using var f = new HudFixture(firstPlay: false);
        f.StartLevel();
        var wp = f.Ui.waypoint!;
        // The test grid replaces the waypoint's roads before Set is called, so the route is sought
        // on known junctions.
        wp.roads = Grid(out _);
        f.Player.Transform.Position = new Vector3(0f, 0f, 10f);
        wp.Set(new Vector3(200f, 5f, 190f));
        f.World.Tick(0.02f);
        Assert.True(wp.HasWaypoint);
        Assert.True(wp.marker!.ActiveSelf && wp.routeRenderer!.SceneObject.ActiveSelf);
        // Each stretch of the route needs at least two triangles to form a strip; corners may add
        // more, so this is a lower bound.
        Assert.True(wp.routeRenderer.Mesh!.TriangleCount >= 2 * (wp.Route.Count - 1));
        Assert.Equal(new Vector3(200f, f.Ui.mapUI.mapPlane!.Position.Y + 5f, 190f), wp.marker.Transform.Position);
        Assert.True(MapSymbols.PictureShows(wp.arrow));

        f.Player.Transform.Position = new Vector3(100f, 0f, 100f); // on the way: the route starts again from here
        f.World.Tick(0.02f);
        Assert.Equal(new Vector2(100f, 100f), wp.Route[0]);
        // 5 m off in both X and Z is about 7.1 m from the waypoint, which counts as arrived.
        f.Player.Transform.Position = new Vector3(195f, 0f, 185f);
        f.World.Tick(0.02f);
        Assert.False(wp.HasWaypoint);
        // Arrival must hide the marker, the arrow and the route line together; one left showing
        // fails this.
        Assert.False(wp.marker.ActiveSelf || wp.arrow!.ActiveSelf || wp.routeRenderer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_prompt_names_the_key_at_a_car_door_and_a_mission_near_its_start()
    {
        GameControl? control = null;
        SceneObject? getIn = null, place = null;
        using var f = new HudFixture(firstPlay: false, before: w =>
        {
            control = w.CreateObject("GameControl").AddComponent<GameControl>();
            getIn = w.CreateObject("CarButton");
            getIn.SetActive(false);
            control.getInVehicle = getIn;
            place = w.CreateObject("Harbour heist");
            place.Transform.Position = new Vector3(300f, 0f, 300f);
        });
        // The prompt sits under the HUD group, which is inactive during the intro, so the search
        // must include inactive objects.
        var prompt = f.Ui.hudGroup!.GetComponentInChildren<ActionPrompt>(includeInactive: true)!;
        f.Ui.locationUI.Total_levels.Add(new levelsData { Mission_place = { new Missiondata { _Place = place, _icon = MapIcons.MissionPlace } } });
        // The car button is up before Start on purpose: it gives the prompt something to show, so
        // the empty text below comes from the level not having started.
        getIn!.SetActive(true);
        f.Run(0.5f);
        Assert.Equal("", prompt.ShownAction); // nothing before the level starts

        f.StartLevel();
        // At the origin the mission place is over 400 m away, so the active car button is the only
        // thing to name.
        Assert.Equal(("F", ActionPrompt.GetInText), (prompt.ShownKey, prompt.ShownAction));
        Assert.True(prompt.panel!.ActiveSelf);
        getIn.SetActive(false);
        // 8 m and 5 m off the place is about 9.4 m, near enough to be named. The text is the name
        // of the place's object.
        f.Player.Transform.Position = new Vector3(292f, 0f, 305f);
        f.World.Tick(0.02f);
        Assert.Equal(("Harbour heist", ActionPrompt.WalkInText), (prompt.ShownAction, prompt.ShownDetail));
        f.Player.Transform.Position = new Vector3(0f, 0f, 0f);
        f.World.Tick(0.02f);
        Assert.False(prompt.panel.ActiveSelf);
    }

    [Fact]
    public void A_mission_waiting_at_its_start_is_named_by_the_prompt_until_one_runs()
    {
        missionCheck? mission = null;
        using var f = new HudFixture(firstPlay: false, before: w =>
        {
            // The prompt drops the leading "Mission " from the object's name and shows "Dock
            // gang", so renaming such an object changes what the player reads.
            var o = w.CreateObject("Mission Dock gang");
            o.Transform.Position = new Vector3(-200f, 0f, 50f);
            mission = o.AddComponent<missionCheck>();
        });
        var prompt = f.Ui.hudGroup!.GetComponentInChildren<ActionPrompt>(includeInactive: true)!;
        f.StartLevel();
        // 10 m and 5 m off the start is about 11.2 m, within reach.
        f.Player.Transform.Position = new Vector3(-190f, 0f, 55f);
        f.Run(1.1f);
        Assert.Equal(("Dock gang", ActionPrompt.WalkInText), (prompt.ShownAction, prompt.ShownDetail));
        Assert.False(prompt.keyCap!.ActiveSelf, "walking in needs no key");
        // The flag is static and so speaks for missions as a whole: the player has not moved, yet
        // the prompt must fall silent.
        missionCheck.MissionStarted = true;
        f.World.Tick(0.02f);
        Assert.Equal("", prompt.ShownAction);
    }

    [Fact]
    public void A_weapon_waiting_on_its_spot_is_named_by_the_prompt_with_how_to_take_it_until_someone_has_it()
    {
        WeaponBase? weapon = null;
        using var f = new HudFixture(firstPlay: false, before: w =>
        {
            var spot = w.CreateObject("Weapon Spot Magnum");
            spot.Transform.Position = new Vector3(40f, 0f, 40f);
            weapon = w.CreateObject("Magnum").AddComponent<WeaponBase>();
            // The prompt is expected to show this name; the spot links to the weapon through its
            // own field and gives the position.
            weapon.weapon = "Magnum";
            spot.AddComponent<WeaponSpot>().weapon = weapon;
        });
        var prompt = f.Ui.hudGroup!.GetComponentInChildren<ActionPrompt>(includeInactive: true)!;
        f.StartLevel();
        // About 1.8 m from the spot, which is in reach; the 6 m tried further down is not, so the
        // limit lies between the two.
        f.Player.Transform.Position = new Vector3(38.5f, 0f, 41f);
        f.Run(1.1f);
        // The key is empty because walking over the weapon takes it, yet the panel must still
        // show.
        Assert.Equal(("", "Magnum", ActionPrompt.WalkOverText), (prompt.ShownKey, prompt.ShownAction, prompt.ShownDetail));
        Assert.True(prompt.panel!.ActiveSelf);
        // out of reach, nothing; taken by someone, nothing either
        f.Player.Transform.Position = new Vector3(34f, 0f, 40f);
        f.World.Tick(0.02f);
        Assert.Equal("", prompt.ShownAction);
        f.Player.Transform.Position = new Vector3(39f, 0f, 40f);
        f.World.Tick(0.02f);
        Assert.Equal("Magnum", prompt.ShownAction);
        // Setting a holder is what ends the offer. The new owner is spawned 50 m up and the player
        // still stands 1 m from the spot, so distance cannot be the reason the prompt clears.
        weapon!.pB = PlayerSpawner.Spawn(f.World, new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<PlayerBehaviour>();
        f.World.Tick(0.02f);
        Assert.Equal("", prompt.ShownAction);
    }
}
