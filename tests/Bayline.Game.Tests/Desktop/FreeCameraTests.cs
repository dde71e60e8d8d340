using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class FreeCameraTests
{
    [Fact]
    public void F4_hands_the_view_to_the_free_camera_which_flies_level_and_F4_hands_it_back()
    {
        var w = GameTestWorld.Make();
        var input = new ScriptedInputSource();
        w.Input.Source = input;
        var game = w.CreateObject("Main Camera");
        game.Tag = "MainCamera";
        var gameCam = game.AddComponent<Camera>();
        game.Transform.Position = new Vector3(10, 4, 20);
        game.Transform.Rotation = MathUtil.Euler(-10, 90, 0);   // looking a little down, towards -X
        var free = w.CreateObject("Free Camera");
        var freeCam = free.AddComponent<Camera>();
        freeCam.Enabled = false;
        free.AddComponent<FreeFlyCamera>().Enabled = false;
        var change = w.CreateObject("switch").AddComponent<FreeCameraSwitch>();
        change.gameCamera = gameCam;
        change.freeCamera = freeCam;
        w.Tick(0.02f);

        input.Press(Key.F4);
        w.Tick(0.02f);
        input.Release(Key.F4);
        Assert.Same(freeCam, Camera.Main(w));
        Assert.False(gameCam.Enabled);
        Assert.Equal(new Vector3(10, 4, 20), free.Transform.Position);

        input.Press(Key.W);
        w.Run(50);                                               // one second at 14 m/s
        input.Release(Key.W);
        w.Tick(0.02f);
        var p = free.Transform.Position;
        Assert.InRange(p.X, 10 - 14.6f, 10 - 13.4f);             // along the view's heading ...
        Assert.Equal(4f, p.Y, 3);                                // ... at the same height
        Assert.Equal(20f, p.Z, 1);

        input.Press(Key.F4);
        w.Tick(0.02f);
        Assert.Same(gameCam, Camera.Main(w));
        Assert.False(freeCam.Enabled);
        Assert.Equal(new Vector3(10, 4, 20), game.Transform.Position);
    }
}
