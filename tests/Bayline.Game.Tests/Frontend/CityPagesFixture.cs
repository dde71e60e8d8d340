/*
 * Builds a small city in which the death and result pages can be tested with a real player and
 * level manager. The constructor seeds the settings, registers and loads the scenes, builds level
 * and pages, and spawns the player last. It then runs half a second and sets the popup and start
 * flags, so a test begins in running play. Tests move time with Run and Tap, and Dispose ends the
 * world.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

/// <summary>
/// A flat ground with the real player, the level manager and its roster, and the city's front-end pages
/// (pause, death, results) as the city builds them; the other scenes are stand-ins.
/// </summary>
public sealed class CityPagesFixture : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly ScriptedInputSource Keys = new();
    public readonly LevelManager Manager;
    public readonly Leveldata Roster;
    public readonly PlayerBehaviour Player;

    public CityPagesFixture(Action<SettingsStore>? progress = null)
    {
        World = GameTestWorld.Make(out Log);
        World.Physics.Deterministic = true;
        World.Input.Source = Keys;
        // Progress goes in before any scene or page is built, so whatever they read while being
        // built is the test's own value.
        progress?.Invoke(World.Settings);
        foreach (var (name, index) in new[] { (SceneNames.MENU, 1), (SceneNames.LEVELSELECTION, 2), (SceneNames.LOADING, 3), (SceneNames.MAINSCENE, 4) })
            World.Scenes.Register(name, index, w => w.CreateObject(name + " stand-in"));
        World.Scenes.LoadImmediately(SceneNames.MAINSCENE);
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        ground.Tag = "Ground";
        World.CreateObject("GameControl").AddComponent<GameControl>();
        using (World.BeginBuild())
        {
            Manager = CityScene.BuildLevel(World, null);
            Roster = World.CreateObject("Leveldata", Manager.Freemode!.Transform).AddComponent<Leveldata>();
            CityScreens.Build(World, Manager);
        }
        Player = PlayerSpawner.Spawn(World, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerBehaviour>()!;
        Run(0.5f);
        Manager.Inpopup = false;
        Leveldata.startGame = true;
    }

    public YouAreDeadPage Death => YouAreDeadPage.Instance!;
    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>
    /// Rounding matters: a float quotient slightly below a whole number would lose a step if it
    /// were cut off.
    /// </summary>
    public void Run(float seconds) { int n = (int)MathF.Round(seconds / 0.02f); for (int i = 0; i < n; i++) World.Tick(0.02f); }

    /// <summary>
    /// The step after the release lets the world see the key up, so a second Tap counts as a new
    /// press. One Tap costs 0.04 s.
    /// </summary>
    public void Tap(Key k)
    {
        Keys.Press(k);
        World.Tick(0.02f);
        Keys.Release(k);
        World.Tick(0.02f);
    }

    public void Dispose() => World.Dispose();
}
