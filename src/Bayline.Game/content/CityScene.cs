using System.Collections;
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city scene ("MainGameNew"), put together a piece per frame so the loading bar moves: the city
/// itself, its walkable surface, then the level's own objects (the level manager and the level content's
/// root, whose roster holds the chosen level's missions or free roam's whole roster), the player, the cars
/// and the HUD with its map.
/// </summary>
public static class CityScene
{
    public static IEnumerable Build(World world, int seed)
    {
        var city = new CityBuilder(world, seed);
        // the city is most of the work: it takes the bar up to 95% of the build, past the 85% switch point
        foreach (var step in city.Steps()) yield return step * 0.95f;
        if (city.Layout != null) using (world.BeginBuild()) CityNavigation.Build(world, city.Layout, city.Root?.Transform);
        yield return 0.97f;
        LevelManager manager = null!;
        GameUI hud = null!;
        SceneObject player = null!;
        var start = city.PlayerStart?.Transform;
        var parts = new Action[]
        {
            () =>
            {
                manager = BuildLevel(world, city.MainWater);
                // the player brings its own shoulder camera
                manager.MainPlayer = player = PlayerSpawner.Spawn(world, start?.Position ?? Vector3.Zero, start?.Rotation ?? Quaternion.Identity);
            },
            () =>
            {
                if (city.Layout == null) return;
                var cars = CarsInCity.Add(world, city.Layout, player, seed);
                CraftInCity.Add(world, city.Layout, seed, cars);
            },
            () =>
            {
                hud = HudBuilder.Build(world, city.Layout, player, manager.Freemode);
                CityScreens.Build(world, manager);
            },
            () =>
            {
                var population = TrafficInCity.Add(world, player, seed);
                PeopleInCity.Add(world, population, city.Layout, seed);
                WeaponsInCity.Add(world, city.Layout, player, start?.Position ?? Vector3.Zero, start?.Rotation ?? Quaternion.Identity);
            },
            () =>
            {
                // the level's roster goes in last: it stands on the city and calls on its people, traffic and helicopter
                if (city.Layout != null && manager.Freemode?.GetComponentInChildren<Leveldata>(includeInactive: true) is { } roster)
                    MissionRoster.Add(world, city.Layout, manager, roster, hud, player, LevelSelectionHandler.CurrentLevel);
            },
        };
        // built into a scene still loading, everything sleeps until the scene opens, so each part can have a
        // frame of its own and the loading screen keeps moving; built straight into a running world, the parts
        // go in one group so they wake together, as they always have
        if (city.Root?.Scene is { IsLoaded: false })
            for (int i = 0; i < parts.Length; i++)
            {
                using (world.BeginBuild()) parts[i]();
                if (i < parts.Length - 1) yield return 0.97f + 0.03f * (i + 1) / parts.Length;
            }
        else
            using (world.BeginBuild())
                foreach (var part in parts) part();
        yield return 1f;
    }

    /// <summary>The level manager and what it wires: the level content's root, hint panel, the harbour's water sheen.</summary>
    public static LevelManager BuildLevel(World world, SceneObject? water)
    {
        var root = world.CreateObject("LevelManager");
        var manager = root.AddComponent<LevelManager>();
        var freemode = world.CreateObject("Freemode");
        freemode.SetActive(false);
        manager.Freemode = freemode;
        var hint = world.CreateObject("ShowHint");
        manager.ShowHint = hint;
        // the harbour's picture carries the sheen; the "Water" bodies are what boats and swimmers meet
        if (water != null) manager._wb = water.GetComponent<WaterSurface>() ?? water.AddComponent<WaterSurface>();
        return manager;
    }
}
