using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The traffic the spawner draws from: each of the three car models with a driver at the wheel, painted at
/// random in the city's car colours, its look-ahead rays from the bumpers, and its clearing. A traffic car is
/// an ordinary car: the player can pull the driver out and drive it away.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>Cruising drive value: about 30 km/h in the city's streets.</summary>
    public const float CruiseDrive = 2.3f;
    /// <summary>Cruising drive value of a boat: the throttle sets its thrust, about 30 km/h across the harbour.</summary>
    public const float BoatDrive = 30f;
    /// <summary>Route points count as reached this near: the exit is chosen where the crossing begins.</summary>
    public const float ReachDistance = 7f;
    /// <summary>Height of the ray origins above the ground: bumper height, under the mirrors of other cars.</summary>
    public const float RayHeight = 0.6f;

    /// <summary>What the look-ahead rays see: cars, walls and props on the default layer, the player on foot and the people crossing.</summary>
    public const int RayMask = (1 << CityLayers.Default) | (1 << PlayerLayers.Player) | (1 << PeopleLayers.People);

    public static List<Template> Cars() => CarModels.All.Select(Car).ToList();

    /// <summary>What the spawner draws from on the roads: the three car models first (a mission's enemy car is the first), then the motorbike.</summary>
    public static List<Template> RoadTraffic() => Cars().Append(Bike()).ToList();

    /// <summary>Cruising drive value of a motorbike: about the cars' 30 km/h.</summary>
    public const float BikeDrive = 2.3f;

    /// <summary>A motorbike with its rider astride, painted in the city's colours; the player can pull him off and ride away.</summary>
    public static Template Bike() => new("Traffic Motorbike", w =>
    {
        var paint = CarModels.Paints[AIContoller.Range(0, CarModels.Paints.Length)];
        var bike = CraftFactory.SpawnBike(w, Vector3.Zero, Quaternion.Identity, VehicleStatus.AI, paint);
        var parts = bike.GetComponent<BikeComponents>()!;
        var rider = DriverFigure.MakeRider(w, bike, parts.sitPoint!.Transform);
        parts.driver = rider.SceneObject;
        parts._sitAnimObj = rider;
        parts.deathSoundClips = DriverFigure.Cries;

        var ai = bike.GetComponent<AIVehicle>()!;
        ai.forwardSpeed = BikeDrive;
        ai.nextNodeDistance = ReachDistance;
        ai.layerMask = RayMask;
        // the rays go from the wheels' ends, spread as a car's: the rider keeps a car's berth from what he passes
        ai.raycastPoint = Point(w, bike, "RaycastPoint", CraftMeshes.BikeFrontAxle - CraftMeshes.BikeWheelRadius - 0.05f);
        ai.rearRaycastPoint = Point(w, bike, "RaycastPointRear", CraftMeshes.BikeRearAxle + CraftMeshes.BikeWheelRadius + 0.05f);

        bike.AddComponent<HandleReach>();
        var clearing = bike.AddComponent<DestroyGameObject>();
        clearing.myRoot = bike;
        clearing.myBody = bike.GetComponentInChildren<MeshRenderer>();
        clearing.vehicle = true;
        return bike;
    });

    public static Template Car(CarModel model) => new("Traffic " + model, w => Build(w, model));

    /// <summary>The speedboat that runs the harbour's boat route, with its skipper at the helm.</summary>
    public static Template Boat() => new("Traffic Speedboat", w =>
    {
        var boat = CraftFactory.SpawnBoat(w, Vector3.Zero, Quaternion.Identity, VehicleStatus.AI);
        var ai = boat.GetComponent<AIVehicle>()!;
        ai.forwardSpeed = BoatDrive;
        ai.nextNodeDistance = 10f;
        ai.layerMask = RayMask;
        ai.raycastPoint = Point(w, boat, "RaycastPoint", -2.6f);
        ai.rearRaycastPoint = Point(w, boat, "RaycastPointRear", 2.6f);
        var clearing = boat.AddComponent<DestroyGameObject>();
        clearing.myRoot = boat;
        clearing.myBody = boat.GetComponentInChildren<MeshRenderer>();
        clearing.vehicle = true;
        return boat;
    });

    static SceneObject Build(World world, CarModel model)
    {
        var paint = CarModels.Paints[AIContoller.Range(0, CarModels.Paints.Length)];
        var car = CarFactory.Spawn(world, model, Vector3.Zero, Quaternion.Identity, withDriver: true, VehicleStatus.AI, paint);
        var plan = CarModels.Of(model).Plan;

        var ai = car.GetComponent<AIVehicle>()!;
        ai.forwardSpeed = CruiseDrive;
        ai.nextNodeDistance = ReachDistance;
        ai.layerMask = RayMask;
        ai.raycastPoint = Point(world, car, "RaycastPoint", plan.Front - 0.05f);
        ai.rearRaycastPoint = Point(world, car, "RaycastPointRear", plan.Rear + 0.05f);

        car.AddComponent<HandleReach>();
        var clearing = car.AddComponent<DestroyGameObject>();
        clearing.myRoot = car;
        clearing.myBody = car.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();
        clearing.vehicle = true;
        return car;
    }

    /// <summary>A ray origin on the car's centre line, facing forward like the car.</summary>
    static SceneObject Point(World world, SceneObject car, string name, float z)
    {
        var o = world.CreateObject(name, car.Transform);
        o.Transform.LocalPosition = new Vector3(0f, RayHeight, z);
        return o;
    }
}
