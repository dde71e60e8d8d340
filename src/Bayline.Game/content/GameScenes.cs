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

    /// <summary>Registers the five scenes; <paramref name="seed"/> chooses the city, <paramref name="night"/> opens it after dark.</summary>
    public static void Register(World world, int seed = DefaultSeed, bool night = false)
    {
        GameSounds.Prepare();
        world.GetSystem<OptionsSystem>().SetDefaultBindings(ControlActions.Defaults);
        ButtonClicks(world);
        _ = BackButton.Instance; // the back stack lives through every scene load
        FrontendTrail.Attach(world);
        world.Scenes.Register(Startup, 0, FrontendTrail.Noting(Startup, StartupScene.Build));
        world.Scenes.Register(Menu, 1, FrontendTrail.Noting(Menu, MenuScene.Build));
        world.Scenes.Register(LevelSelection, 2, FrontendTrail.Noting(LevelSelection, LevelSelectionScene.Build));
        world.Scenes.Register(Loading, 3, FrontendTrail.Noting(Loading, LoadingScene.Build));
        world.Scenes.Register(MainGameNew, 4, w => { FrontendTrail.Note(MainGameNew); return WithCityDressing(w, CityScene.Build(w, seed), night); });
    }

    /// <summary>Every button answers a tap with the click, from a sound player that lives through scene loads.</summary>
    static void ButtonClicks(World world)
    {
        var o = world.CreateObject("UI sounds");
        var source = o.AddComponent<AudioSource>();
        world.DontDestroyOnLoad(o);
        world.UI.ButtonClicked += _ => { if (source != null) source.PlayOneShot(GameSounds.Bank.UiClick, 0.8f); };
    }

    /// <summary>
    /// The city's sound players as an editor would set them: entry 0 plays the short effects (clicks at 0
    /// and 1, the mission chime at 5, the marker ping at 6), entry 1 the level music, entry 2 the result track.
    /// </summary>
    static void LevelSounds(LevelManager manager)
    {
        if (manager.Sounds_m.Count > 0 || manager.audioSource.Count > 0) return;
        var bank = GameSounds.Bank;
        manager.Sounds_m.AddRange(new[] { bank.UiClicks[0], bank.UiClicks[1], null, null, null, bank.MissionComplete, bank.MarkerPing });
        var o = manager.SceneObject;
        var effects = o.AddComponent<AudioSource>();
        var music = o.AddComponent<AudioSource>();
        music.Clip = bank.LevelMusic;
        music.Loop = true;
        music.Volume = 0.45f;
        music.PlayOnAwake = true;
        var result = o.AddComponent<AudioSource>();
        manager.audioSource.AddRange(new[] { effects, music, result });
    }

    /// <summary>The city's sounds, and the free camera: F4 flies it (W A S D and the mouse); with no player it flies from the start.</summary>
    static IEnumerable WithCityDressing(World world, IEnumerable build, bool night)
    {
        foreach (var step in build) yield return step;
        SceneObject? camera = null;
        bool hasPlayer = false;
        foreach (var o in world.Objects.ToArray())
        {
            if (o.IsDestroyed || o.Scene == null || o.Scene.IsLoaded) continue; // only what this build made
            if (o.Tag == "Player") hasPlayer = true;
            if (night && o.GetComponent<PlayerBehaviour>() is { } player) player.SetNightTheme(true);
            if (o.Tag == "MainCamera" && o.GetComponent<Camera>() != null) camera = o;
            if (o.GetComponent<LevelManager>() is { } manager) LevelSounds(manager);
        }
        if (camera == null) yield break;
        var free = world.CreateObject("Free Camera");
        var freeCam = free.AddComponent<Camera>();
        freeCam.Enabled = false;
        free.AddComponent<FreeFlyCamera>().Enabled = false;
        var change = world.CreateObject("Free Camera Switch").AddComponent<FreeCameraSwitch>();
        change.gameCamera = camera.GetComponent<Camera>();
        change.freeCamera = freeCam;
        change.startFlying = !hasPlayer;
    }
}
