/*
 * Places road nodes, obstacles and walkways around a spawner fixed at the origin, runs a few
 * frames and checks what was made. Two tallies matter throughout: the objects that exist in the
 * scene and the manager's counters, which must rise with each counted spawn and fall when one is
 * removed. Most traffic tests put their node 85 m out, inside the ring and behind the camera, so
 * that only the condition under test can prevent a spawn. Pedestrians are requested by direct
 * calls, which may make nobody.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Traffic;

/// <summary>Where and when the spawner puts traffic down, and how clearing gives the places back.</summary>
public class SpawnerTests
{
    /// <summary>
    /// The cases lie on the limits of 70 and 100 m and half a metre to either side; the limits
    /// themselves yield nothing. The distance is measured from the spawner at the origin.
    /// </summary>
    [Theory]
    [InlineData(69.5f, false)]
    [InlineData(70f, false)]
    [InlineData(70.5f, true)]
    [InlineData(99.5f, true)]
    [InlineData(100f, false)]
    [InlineData(150f, false)]
    public void Traffic_appears_only_strictly_inside_the_ring(float distance, bool spawns)
    {
        var f = new SpawnFixture();
        f.Node(0, distance); // behind the camera, which looks north
        f.Run(2);
        Assert.Equal(spawns ? 1 : 0, f.InHolder);
        Assert.Equal(spawns ? 1 : 0, f.Manager.currentVehicles);
        if (spawns) Assert.Equal(CreateAI.TrafficName, f.Spawner.AiVehicleCreated!.Name);
    }

    [Fact]
    public void A_node_the_camera_sees_is_skipped_and_served_once_the_camera_looks_away()
    {
        var f = new SpawnFixture();
        f.Node(0, -85f); // straight ahead of the camera
        // At 85 m the node is inside the ring, so only the view can hold it back; 30 frames show
        // that it is not merely served late.
        f.Run(30);
        Assert.Equal(0, f.InHolder);
        f.Camera.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        f.Run(2);
        Assert.Equal(1, f.InHolder);
    }

    /// <summary>
    /// The untagged box at 10 m shows that the tag decides and not the collider. The other two lie
    /// around 25 m: the near side of the box at 26.5 m is still 25.5 m away.
    /// </summary>
    [Theory]
    [InlineData(10f, "Untagged", true)]
    [InlineData(23.5f, "Vehicle", false)]
    [InlineData(26.5f, "Vehicle", true)]
    public void A_node_with_a_vehicle_within_25_m_gets_no_new_one(float obstacleDistance, string tag, bool spawns)
    {
        var f = new SpawnFixture();
        f.Node(0, 85f);
        f.Obstacle(new Vector3(obstacleDistance, 0.5f, 85f), tag);
        f.Run(2);
        Assert.Equal(spawns ? 1 : 0, f.InHolder);
    }

    /// <summary>
    /// The limits differ: the manager's count stops spawning at 8, the holder's children at 9. Each
    /// case leaves the other tally at 0, so one cap is tried at a time.
    /// </summary>
    [Theory]
    [InlineData(7, 0, true)]
    [InlineData(8, 0, false)]
    [InlineData(0, 8, true)]
    [InlineData(0, 9, false)]
    public void Both_caps_hold_the_count_and_the_holders_children(int counted, int children, bool spawns)
    {
        var f = new SpawnFixture();
        f.Manager.currentVehicles = counted;
        for (int i = 0; i < children; i++) f.World.CreateObject("old", f.Spawner.vehicle_holder!.Transform);
        f.Node(0, 85f);
        f.Run(2);
        Assert.Equal(children + (spawns ? 1 : 0), f.InHolder);
        Assert.Equal(counted + (spawns ? 1 : 0), f.Manager.currentVehicles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_node_under_water_gets_a_boat_or_nothing_without_boats(bool boats)
    {
        var f = new SpawnFixture();
        if (boats) f.Manager.BoatPrefabs.Add(f.Stand("Boat"));
        // Only the parent marks this node as water; its position and height are those of an
        // ordinary road node.
        var route = f.World.CreateObject("BoatRoutes");
        route.Tag = "Water";
        f.Node(0, 85f, route);
        f.Run(2);
        // Without boats the list must be empty, which also shows that the car template does not
        // step in.
        Assert.Equal(boats ? new[] { "Boat" } : Array.Empty<string>(), f.Built.ToArray());
        Assert.Equal(boats ? 1 : 0, f.Manager.currentVehicles);
    }

    [Fact]
    public void Without_ground_under_the_node_nothing_is_made_and_nothing_counted()
    {
        var f = new SpawnFixture();
        // The ground ends 500 m from the origin, so nothing lies under x = 600.
        f.Node(0, 85f).Transform.Position = new Vector3(600f, 0.5f, 85f);
        // Called directly because a node this far out is beyond the ring, where the spawner's own
        // search would not serve it.
        f.Spawner.InstantiateVehicle(f.World.Objects.First(o => o.GetComponent<Node>() != null).GetComponent<Collider>()!);
        Assert.Empty(f.Built);
        Assert.Equal(0, f.Manager.currentVehicles);
    }

    [Fact]
    public void A_cleared_vehicle_gives_its_place_back_once_and_only_out_of_every_cameras_view()
    {
        var f = new SpawnFixture();
        // Starting at 3 makes a place given back twice visible: the count would end at 2 instead
        // of 3.
        f.Manager.currentVehicles = 3;
        f.Node(0, 85f);
        f.Run(2);
        var car = f.Spawner.AiVehicleCreated!;
        Assert.Equal(4, f.Manager.currentVehicles);
        // Spawning has to stop here, or the node could be served again and hide the drop in the
        // count.
        f.Spawner.createVehicles = false;

        // far from the player but in the camera's view: it stays (no renderer has drawn anything headless)
        f.Player.Transform.Position = new Vector3(0, 0, -300f);
        f.Camera.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        f.Run(60);
        Assert.True(EngineObject.Exists(car));
        Assert.Equal(4, f.Manager.currentVehicles);

        // Turning the camera away is the only change, so the view alone was what kept the vehicle.
        f.Camera.Transform.Rotation = Quaternion.Identity;
        f.Run(60);
        Assert.False(EngineObject.Exists(car));
        Assert.Equal(3, f.Manager.currentVehicles);
    }

    [Fact]
    public void A_camera_that_draws_only_the_map_does_not_keep_a_far_vehicle_from_being_cleared()
    {
        var f = new SpawnFixture();
        f.Node(0, 85f);
        f.Run(2);
        var car = f.Spawner.AiVehicleCreated!;
        f.Spawner.createVehicles = false;
        f.Player.Transform.Position = new Vector3(0, 0, -300f);
        // The camera's place and direction are those that keep a vehicle alive in the test above;
        // only the culling mask differs.
        f.Camera.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        // the big map's camera looks down over the whole city, but draws only the map's layer
        f.Camera.CullingMask = 1 << 12;
        f.Run(60);
        Assert.False(EngineObject.Exists(car));
        Assert.Equal(0, f.Manager.currentVehicles);
    }

    [Fact]
    public void Enemy_vehicles_count_on_a_path_not_when_parked_and_are_never_cleared_by_distance()
    {
        var f = new SpawnFixture();
        f.Spawner.createVehicles = false;
        // Goes in front of the plain car, because both enemies are expected to come from it and
        // carry its RadarObj.
        f.Manager.vehiclesPrefabs.Insert(0, f.Stand("Target", extra: o => o.AddComponent<RadarObj>()));
        var node = f.Node(0, 40f);
        f.Spawner.CreateEnemyVehicles(node);
        var marker = f.World.CreateObject("marker");
        marker.Transform.Position = new Vector3(30, 0, 30);
        f.Spawner.CreateEnemyVehicles_OnSide(marker);
        f.Run(2);

        var enemies = f.World.Objects.Where(o => !o.IsDestroyed && o.Name == CreateAI.EnemyName).ToList();
        Assert.Equal(2, enemies.Count);
        Assert.All(enemies, e => Assert.Null(e.Transform.Parent));
        // The clearing component is switched off, which is why the move to 900 m below leaves them
        // standing.
        Assert.All(enemies, e => Assert.False(e.GetComponent<DestroyGameObject>()!.Enabled));
        Assert.Equal(1, f.Manager.currentVehicles);
        Assert.Contains(enemies, e => e.GetComponent<AIVehicle>()!.vehicleStatus == VehicleStatus.EmptyOff);
        Assert.All(enemies, e => Assert.True(e.GetComponent<RadarObj>()!.NeedRadarIcon));

        f.Player.Transform.Position = new Vector3(0, 0, 900f);
        f.Run(30);
        Assert.All(enemies, e => Assert.True(EngineObject.Exists(e)));
    }

    [Fact]
    public void Pedestrians_are_numbered_across_the_scene_and_their_count_follows_the_living()
    {
        var f = new SpawnFixture();
        using (f.World.BeginBuild())
            f.World.CreateObject("Walkable").AddComponent<NavSurface>().Build(new NavSurfaceBuilder().AddRect(new Vector2(-400, -400), new Vector2(400, 400), 0f));
        var human = f.Stand("Human", tag: "Human");
        var made = new List<SceneObject>();
        // A call may make nobody, so it is repeated up to 200 times, and a changed Humann tells
        // that one succeeded.
        for (int i = 0; i < 200 && made.Count < 3; i++)
        {
            var before = f.Spawner.Humann;
            f.Spawner.CeateAIHuman(human);
            if (f.Spawner.Humann != before) made.Add(f.Spawner.Humann!);
        }
        Assert.Equal(new[] { "hname1", "hname2", "hname3" }, made.Select(h => h.Name).ToArray());
        Assert.Equal(3, f.Manager.currentHumans);
        // nobody appears with another person or a vehicle within 25 m
        Assert.All(made, a => Assert.All(made.Where(b => b != a), b => Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 25f)));

        foreach (var h in made) f.World.Destroy(h);
        // The count is read after a frame, once the destruction has taken effect.
        f.Run(1);
        Assert.Equal(0, f.Manager.currentHumans);
        // numm holds the last number given out and not the number alive: with the first three gone
        // the next is still the fourth, while the count restarts at 1.
        for (int i = 0; i < 50 && f.Spawner.numm < 4; i++) f.Spawner.CeateAIHuman(human);
        Assert.Equal("hname4", f.Spawner.Humann!.Name);
        Assert.Equal(1, f.Manager.currentHumans);
    }

    [Fact]
    public void No_pedestrian_is_made_inside_a_wall()
    {
        // the only walkway near the spawner runs into a wall: its nearest points lie inside it
        var f = new SpawnFixture();
        using (f.World.BeginBuild())
        {
            f.World.CreateObject("Walkable").AddComponent<NavSurface>().Build(new NavSurfaceBuilder().AddRect(new Vector2(100, -5), new Vector2(110, 5), 0f));
            var wall = f.World.CreateObject("Wall");
            wall.Transform.Position = new Vector3(105, 3, 0);
            // The wall covers x from 99 to 111 and z from -6 to 6, a metre beyond the walkway on
            // each side, so no point of it is free.
            wall.AddComponent<BoxCollider>().Size = new Vector3(12, 6, 12);
        }
        f.Run(1);
        var human = f.Stand("Human", tag: "Human");
        // One refusal would prove little, since a call can fail for other reasons; a hundred in a
        // row must all be refused.
        for (int i = 0; i < 100; i++) f.Spawner.CeateAIHuman(human);
        Assert.Equal(0, f.Spawner.numm);
        Assert.Equal(0, f.Manager.currentHumans);

        // the same walkway in the open takes people
        f.World.Destroy(f.World.Find("Wall"));
        // A frame passes so that the wall is gone before the retry. Walkway and template are
        // unchanged, so only the wall can have kept people away.
        f.Run(1);
        for (int i = 0; i < 100 && f.Spawner.numm == 0; i++) f.Spawner.CeateAIHuman(human);
        Assert.Equal(1, f.Spawner.numm);
    }
}
