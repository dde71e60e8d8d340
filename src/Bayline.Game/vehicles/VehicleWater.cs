using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A vehicle whose body reached the harbour's bed ("Water"). The one the player drives restarts the level;
/// any other (parked, left behind, traffic) sinks out of the game: its controls stop and it is cleared a
/// little later, so a traffic car that falls off the quay never costs the player his progress.
/// </summary>
public static class VehicleWater
{
    /// <summary>Seconds a sunk vehicle stays before it is cleared.</summary>
    public const float ClearDelay = 3f;

    /// <summary>True when this is the vehicle the player is in: it sits in his seat or is his present vehicle.</summary>
    public static bool IsPlayers(SceneObject root)
    {
        var ai = root.GetComponent<AIVehicle>();
        if (ai != null && ai.vehicleStatus == VehicleStatus.Player) return true;
        return Leveldata.mee != null && Leveldata.mee.PresentVehicle == root;
    }

    /// <param name="vehicle">The vehicle's own root (the object carrying its controller), not the holder it may hang under.</param>
    public static void ReachedBottom(SceneObject vehicle)
    {
        var root = vehicle;
        var world = root.World;
        if (IsPlayers(root))
        {
            world.Scenes.LoadScene(world.Scenes.ActiveSceneName);
            return;
        }
        if (root.GetComponent<SunkVehicle>() != null) return;
        root.AddComponent<SunkVehicle>();
        world.Log.Info(root.Name + " sank in the harbour; cleared in " + ClearDelay + " s");
        if (root.GetComponent<AIVehicle>() is { } ai) { ai.vehicleStatus = VehicleStatus.EmptyOff; ai.Enabled = false; }
        foreach (var c in root.Components)
            if (c is Behaviour b and (VehicleControl or BikeControl or CarComponents or BikeComponents)) b.Enabled = false;
        world.Destroy(root, ClearDelay);
    }
}

/// <summary>Marks a vehicle that has sunk and is about to be cleared.</summary>
public sealed class SunkVehicle : Component { }
