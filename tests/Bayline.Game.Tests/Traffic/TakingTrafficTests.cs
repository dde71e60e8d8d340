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
}
