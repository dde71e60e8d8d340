using System.Collections;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The game's scene list: every scene with its name and build index, registered in one place. The start-up
/// scene is index 0; the menu is index 1, which the start-up scene loads by index once it is done.
/// </summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string Menu = SceneNames.MENU;
    public const string LevelSelection = SceneNames.LEVELSELECTION;
    public const string Loading = SceneNames.LOADING;
    public const string MainGameNew = SceneNames.MAINSCENE;

    /// <summary>The city's seed when the command line gives none.</summary>
    public const int DefaultSeed = 1;

    public static readonly string[] All = { Startup, Menu, LevelSelection, Loading, MainGameNew };

    /// <summary>Registers the five scenes; <paramref name="seed"/> chooses the city.</summary>
    public static void Register(World world, int seed = DefaultSeed)
    {
        world.Scenes.Register(Startup, 0, StandInScenes.BuildStartup);
        world.Scenes.Register(Menu, 1, StandInScenes.BuildMenu);
        world.Scenes.Register(LevelSelection, 2, StandInScenes.BuildLevelSelection);
        world.Scenes.Register(Loading, 3, LoadingScene.Build);
        world.Scenes.Register(MainGameNew, 4, w => WithFreeCamera(w, CityScene.Build(w, seed)));
    }

    /// <summary>Until the city has a player, its main camera flies freely (W A S D and the mouse).</summary>
    static IEnumerable WithFreeCamera(World world, IEnumerable build)
    {
        foreach (var step in build) yield return step;
        SceneObject? camera = null;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || o.Scene == null || o.Scene.IsLoaded) continue; // only what this build made
            if (o.Tag == "Player") yield break;
            if (o.Tag == "MainCamera" && o.GetComponent<Camera>() != null) camera = o;
        }
        if (camera != null && camera.GetComponent<FreeFlyCamera>() == null) camera.AddComponent<FreeFlyCamera>();
    }
}
