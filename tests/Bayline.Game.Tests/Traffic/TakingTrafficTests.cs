using System.Numerics;
using Bayline.Game.Tests.Vehicles;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Traffic;

/// <summary>A traffic car is an ordinary car: the player pulls its driver out and drives it himself.</summary>
public class TakingTrafficTests
{
    [Fact]
    public void The_player_pulls_the_driver_out_of_a_traffic_car_and_it_is_his()
    {
        using var f = new VehicleFixture();
        var manager = f.World.CreateObject("AIController").AddComponent<AIContoller>();
        manager.player = f.PlayerRoot;
        var holder = f.World.CreateObject("Vehicles");
        var car = f.World.Instantiate(TrafficTemplates.Car(CarModel.Sedan), new Vector3(0f, 0.02f, 0f), Quaternion.Identity, holder.Transform);
        // something in its way holds it where it stands while the player walks up
        f.StaticBox("wall", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 0.5f));
        var ai = car.GetComponent<AIVehicle>()!;
        var cc = car.GetComponent<CarComponents>()!;
        var driver = cc.driver!;
        f.Run(1f);
        Assert.True(ai.AIActive);
        Assert.True(ai.RearGear, "the wall should hold the traffic car");

        f.StandAt(car);
        Assert.True(f.GetIn());
        Assert.Equal(VehicleStatus.Player, ai.vehicleStatus);
        Assert.False(ai.AIActive);
        Assert.Null(cc.driver);
        Assert.False(driver.Transform.IsChildOf(car.Transform));
        // taken out of the spawner's holder, so the holder's cap no longer counts it
        Assert.Null(car.Transform.Parent);

        // the pedals are the player's now: S backs it away from the wall
        f.Script.Press(Key.S);
        f.Run(2f);
        f.Script.Release(Key.S);
        Assert.True(car.Transform.Position.Z > 1f, $"the player should have backed the car away, it is at {car.Transform.Position.Z}");
    }

    [Fact]
    public void A_traffic_cars_door_handles_are_on_only_near_the_player()
    {
        using var f = new VehicleFixture();
        var manager = f.World.CreateObject("AIController").AddComponent<AIContoller>();
        manager.player = f.PlayerRoot;
        var car = f.World.Instantiate(TrafficTemplates.Car(CarModel.Hatchback), new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        f.StaticBox("wall", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 0.5f));
        var cc = car.GetComponent<CarComponents>()!;
        f.PlayerRoot!.Transform.Position = new Vector3(-60f, 0f, 20f);
        f.Run(0.5f);
        Assert.False(cc.handleTrigger!.ActiveSelf);
        Assert.False(cc.handleTriggerright!.ActiveSelf);

        f.StandAt(car);
        Assert.True(cc.handleTrigger.ActiveSelf);
        Assert.True(cc.handleTriggerright.ActiveSelf);
        Assert.True(f.GetIn());

        // the player's car keeps its handles wherever he leaves it
        car.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.EmptyOn;
        f.PlayerRoot.Transform.Position = new Vector3(-60f, 0f, 20f);
        f.Run(0.5f);
        Assert.True(cc.handleTrigger.ActiveSelf);
    }

    /// <summary>
    /// The hour's soak lost a traffic place for good each time the player died in a traffic car and carried on:
    /// the mend switched the car's clearing off, so it stayed in the city for ever, still counted.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_taken_traffic_car_frees_its_place_and_once_blown_and_mended_is_still_cleared_when_left_behind(bool clearingOn)
    {
        using var f = new VehicleFixture();
        var manager = f.World.CreateObject("AIController").AddComponent<AIContoller>();
        manager.player = f.PlayerRoot;
        manager.vehiclesPrefabs.Add(TrafficTemplates.Car(CarModel.Sedan));
        var spawner = f.World.CreateObject("CreateAI").AddComponent<CreateAI>();
        spawner.createVehicles = spawner.createHumans = spawner.followPlayer = false;
        spawner.vehicle_holder = f.World.CreateObject("Vehicles");
        var node = f.World.CreateObject("1");
        node.Transform.Position = new Vector3(0f, 0.5f, 0f);
        node.Layer = CityLayers.RoadNode;
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        node.AddComponent<Node>().mode = Node.OnWay;
        f.StaticBox("wall", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 0.5f));
        f.Run(0.1f);
        spawner.InstantiateVehicle(box);
        var car = spawner.AiVehicleCreated!;
        var clearing = car.GetComponent<DestroyGameObject>()!;
        clearing.Enabled = clearingOn;
        Assert.Equal(1, manager.currentVehicles);
        f.Run(1f);

        f.StandAt(car);
        Assert.True(f.GetIn());
        f.Run(0.1f);
        // his now, no longer traffic: the spawner may fill the street again
        Assert.Equal(0, manager.currentVehicles);
        Assert.Equal(0, TrafficCensus.Take(f.World).Living);

        // he dies in it and carries on in the mended car
        var health = car.GetComponent<VehicleHealth>()!;
        health.OnShootVehicle(1000);
        Assert.True(health.Destroyed);
        health.ResetVehicle(null);
        Assert.Equal(clearingOn, clearing.Enabled);

        // later he leaves it far behind, out of every camera's sight
        car.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.EmptyOn;
        var far = f.World.CreateObject("far away");
        far.Transform.Position = new Vector3(0f, 0f, 400f);
        manager.player = far;
        foreach (var camera in f.World.Rendering.Cameras.ToList()) camera.Enabled = false;
        f.Run(1f);
        Assert.Equal(clearingOn, car == null);
        Assert.Equal(0, manager.currentVehicles);
    }

    /// <summary>A traffic motorbike held by a wall across its lane, with its rider on.</summary>
    static (SceneObject Bike, BikeComponents Parts, AIVehicle Ai, SceneObject Rider) TrafficBike(VehicleFixture f)
    {
        var manager = f.World.CreateObject("AIController").AddComponent<AIContoller>();
        manager.player = f.PlayerRoot;
        f.World.Resources.Register(DriverGetsUp.StandInPath, (Func<World, RigLook, SceneObject>)PeopleTemplates.StandIn);
        var holder = f.World.CreateObject("Vehicles");
        var bike = f.World.Instantiate(TrafficTemplates.Bike(), new Vector3(0f, 0.02f, 0f), Quaternion.Identity, holder.Transform);
        f.StaticBox("wall", new Vector3(0f, 1f, -6f), new Vector3(6f, 2f, 0.5f));
        var parts = bike.GetComponent<BikeComponents>()!;
        return (bike, parts, bike.GetComponent<AIVehicle>()!, parts.driver!);
    }

    [Fact]
    public void The_player_pulls_the_rider_off_a_traffic_motorbike_and_rides_it_away()
    {
        using var f = new VehicleFixture();
        var (bike, parts, ai, rider) = TrafficBike(f);
        f.Run(1f);
        Assert.True(ai.AIActive);
        Assert.True(bike.Transform.Up.Y > 0.95f, "the traffic bike stands on its wheels");

        var h = parts.handleTrigger!.Transform;
        f.PlayerRoot!.Transform.Position = h.Position;
        f.Player!.rb!.Velocity = Vector3.Zero;
        f.Run(0.3f);
        Assert.True(parts.handleTrigger.ActiveSelf, "its handle is on with the player beside it");
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => f.Drive!.playerBikeStatus == PlayerBikeStatus.Sit && f.Drive.runonce, 6f), $"seated (at {f.Drive!.SequenceState})");
        f.Script.Release(Key.F);
        f.Run(0.1f);
        Assert.Equal(VehicleStatus.Player, ai.vehicleStatus);
        Assert.Null(parts.driver);
        // the rider went off it, limp at first, and gets up like a driver pulled from his car
        Assert.False(rider.Transform.IsChildOf(bike.Transform));
        Assert.NotNull(rider.GetComponent<DriverGetsUp>());
        Assert.Null(bike.Transform.Parent);

        f.Script.Press(Key.S);
        f.Run(2f);
        f.Script.Release(Key.S);
        Assert.True(bike.Transform.Position.Z > 1f, $"the player should have backed the bike away from the wall, it is at {bike.Transform.Position.Z}");
    }

    [Fact]
    public void A_traffic_rider_in_a_hard_crash_is_thrown_off_gets_up_and_the_bike_falls_riderless()
    {
        using var f = new VehicleFixture();
        var (bike, parts, ai, rider) = TrafficBike(f);
        f.PlayerRoot!.Transform.Position = new Vector3(-60f, 0f, 20f);
        f.Run(1f);
        // something heavy runs into it from behind at 15 m/s
        var ram = f.StaticBox("ram", new Vector3(0f, 0.8f, 8f), new Vector3(1.8f, 1.2f, 3f));
        var rb = ram.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        f.Run(0.02f);
        rb.Velocity = new Vector3(0f, 0f, -15f);
        Assert.True(f.RunUntil(() => parts.driver == null, 1.5f), "the rider should have been thrown off");
        Assert.True(bike.GetComponent<BikeControl>()!.crash);
        Assert.Equal(VehicleStatus.EmptyOn, ai.vehicleStatus);
        Assert.NotNull(rider.GetComponent<DriverGetsUp>());
        f.Run(DriverGetsUp.LieTime + 0.5f);
        Assert.True(rider == null, "the thrown rider gets up (a passer-by stands where he lay)");
        Assert.True(bike.Transform.Up.Y < 0.8f, "with nobody on it the crashed bike falls over");
    }
}
