using System.Collections;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city scene ("MainGameNew"), put together a piece per frame so the loading bar moves: the city
/// itself, then the level's own objects (the level manager and the free-mode content root), the
/// player and the cars.
/// </summary>
public static class CityScene
{
    public static IEnumerable Build(World world, int seed)
    {
        foreach (var step in StandInCity.Build(world, seed))
            yield return step is float f ? f * 0.9f : step;
        BuildLevel(world);
        yield return 1f;
    }

    /// <summary>The level manager and what it wires: free-mode root, hint panel, the harbour's water sheen.</summary>
    public static LevelManager BuildLevel(World world)
    {
        var root = world.CreateObject("LevelManager");
        var manager = root.AddComponent<LevelManager>();
        var freemode = world.CreateObject("Freemode");
        freemode.SetActive(false);
        manager.Freemode = freemode;
        var hint = world.CreateObject("ShowHint");
        manager.ShowHint = hint;
        var water = world.FindWithTag("Water") ?? FindDormant(world, "Water");
        if (water != null) manager._wb = water.GetComponent<WaterSurface>() ?? water.AddComponent<WaterSurface>();
        return manager;
    }

    // while the scene is still building nothing is findable yet; walk the objects made so far
    static SceneObject? FindDormant(World world, string tag)
    {
        foreach (var o in world.Objects) if (o.Tag == tag && !o.IsDestroyed) return o;
        return null;
    }
}
