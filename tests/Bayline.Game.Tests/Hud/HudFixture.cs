using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Hud;

/// <summary>
/// A small level with the real HUD: the level manager and its free-mode roster, a stand-in player (a plain
/// object the HUD follows), the HUD as the city builds it, and scripted keys.
/// </summary>
public sealed class HudFixture : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly ScriptedInputSource Keys = new();
    public readonly LevelManager Manager;
    public readonly GameUI Ui;
    public readonly SceneObject Player;

    public HudFixture(bool firstPlay = true, Action<World>? before = null)
    {
        World = GameTestWorld.Make(out Log);
        World.Input.Source = Keys;
        if (!firstPlay) World.Settings.SetString(GameUI.FirstHelpKey, "false");
        using (World.BeginBuild())
        {
            Manager = CityScene.BuildLevel(World, null);
            Player = World.CreateObject("Player");
            Player.Tag = "Player";
            Manager.MainPlayer = Player;
            before?.Invoke(World);
            Ui = HudBuilder.Build(World, null, Player, Manager.Freemode);
            Ui.player = Player.Transform;
            Ui.playerAnim = Player.Transform;
        }
    }

    public Leveldata Roster => Leveldata.mee!;
    public HelpIngame Help => Roster._helpObj!.GetComponent<HelpIngame>()!;

    public void Run(float seconds) { int n = (int)MathF.Round(seconds / 0.02f); for (int i = 0; i < n; i++) World.Tick(0.02f); }

    public void Tap(Key k)
    {
        Keys.Press(k);
        World.Tick(0.02f);
        Keys.Release(k);
        World.Tick(0.02f);
    }

    /// <summary>Presses Start, skips the first-play help if it comes, and runs until the level plays.</summary>
    public void StartLevel()
    {
        Run(0.1f);
        Tap(Key.Enter);
        Run(3.5f);
        if (Help.SceneObject.ActiveSelf) Tap(Key.Escape);
        Run(0.1f);
    }

    public void Dispose() => World.Dispose();
}
