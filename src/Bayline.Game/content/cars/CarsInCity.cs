using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What the city needs for driving: the vehicle input hub with its on-screen driving buttons, the tyre-mark
/// mesh, the player equipped to get in and out of vehicles, and the parked cars.
/// </summary>
public static class CarsInCity
{
    public static readonly Material SkidmarkMaterial = new("skidmarks", new Color(0.08f, 0.08f, 0.09f)) { Transparent = true };

    public static List<SceneObject> Add(World world, CityLayout layout, SceneObject? player, int seed)
    {
        var control = world.FindObjectOfType<GameControl>() ?? world.CreateObject("GameControl").AddComponent<GameControl>();
        DrivingButtons.Build(world, control);
        var marks = world.CreateObject("Skidmarks");
        var renderer = marks.AddComponent<MeshRenderer>();
        renderer.Material = SkidmarkMaterial;
        renderer.CastShadows = false;
        marks.AddComponent<Skidmarks>();
        if (player != null) DriveVehicleSetup.Equip(player);
        return ParkedCars.Place(world, layout, layout.PlayerStart, seed);
    }
}
