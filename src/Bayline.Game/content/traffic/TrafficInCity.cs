using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's population: the registry (<see cref="AIContoller"/>) with its caps and templates, the spawner
/// (<see cref="CreateAI"/>) riding with the player, the holders spawned traffic and pedestrians hang under,
/// and the "traffic" section of the run report.
/// </summary>
public static class TrafficInCity
{
    public static AIContoller Add(World world, SceneObject? player, int seed, int maxVehicles = 8)
    {
        AIContoller.Dice = new Random(seed * 31 + 7);
        var root = world.CreateObject("AIController");
        var manager = root.AddComponent<AIContoller>();
        manager.maxVehicles = maxVehicles;
        manager.player = player;
        manager.vehiclesPrefabs = TrafficTemplates.RoadTraffic();
        manager.BoatPrefabs = new List<Template> { TrafficTemplates.Boat() };
        manager.vehicleCamera = world.FindObjectOfType<VehicleCamera>();

        var spawner = world.CreateObject("CreateAI", root.Transform).AddComponent<CreateAI>();
        spawner.AICScript = manager;
        spawner.nodeMask = CityLayers.RoadNodeMask;
        spawner.groundMask = (1 << CityLayers.Ground) | (1 << CityLayers.Water);
        spawner.vehicle_holder = world.CreateObject("Vehicles", root.Transform);
        spawner.Human_Holder = world.CreateObject("Humans", root.Transform);
        if (player != null) world.GetSystem<TrafficFocus>().Player = player;

        TrafficReport.Register(world);
        return manager;
    }

    /// <summary>Sets the cap on traffic vehicles of the running city; false while the city is not there yet.</summary>
    public static bool SetTraffic(World world, int vehicles)
    {
        world.MakeAmbient();
        var manager = AIContoller.manager;
        if (manager == null) return false;
        manager.maxVehicles = Math.Max(0, vehicles);
        return true;
    }
}
