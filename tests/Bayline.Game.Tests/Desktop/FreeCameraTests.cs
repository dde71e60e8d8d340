/*
 * Tests how F4 switches between the game's camera and a free-flying one. FreeCameraSwitch holds
 * both cameras; a tap disables the one in use and enables the other, and Camera.Main then gives
 * the one that has the view. The key arrives through a parsed input script, direct presses or the
 * player fixture, and a tick has to run before a press takes effect.
 */
using System.Numerics;
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class FreeCameraTests
{
    /// <summary>
    /// The free camera and its flying component start disabled, so the game's camera, tagged
    /// MainCamera, has the view until F4 is tapped.
    /// </summary>
    static (World World, Camera Game, Camera Free) Cameras(IInputSource input)
    {
        var w = GameTestWorld.Make();
        w.Input.Source = input;
        var game = w.CreateObject("Main Camera");
        game.Tag = "MainCamera";
        var gameCam = game.AddComponent<Camera>();
        var free = w.CreateObject("Free Camera");
        var freeCam = free.AddComponent<Camera>();
        freeCam.Enabled = false;
        free.AddComponent<FreeFlyCamera>().Enabled = false;
        var change = w.CreateObject("switch").AddComponent<FreeCameraSwitch>();
        change.gameCamera = gameCam;
        change.freeCamera = freeCam;
        return (w, gameCam, freeCam);
    }

    // a window frame on the software renderer can last 0.1 s (the longest step the clock takes), so a tap
    // written a few hundredths of a second long falls inside one frame; both taps must still switch
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 60f)]
    public void A_scripted_F4_tap_in_a_window_run_flies_the_free_camera_and_a_second_tap_lands_it(float frame)
    {
        // With 0.1 s frames, 0.42 and 0.45 fall inside one frame and the key is up again by its
        // end, so reading only whether it is held would miss the tap. The second tap lasts 0.01 s,
        // which is shorter than even a 1/60 s frame.
        var (script, error) = InputScript.Parse("""
            0.42  key down F4
            0.45  key up F4
            1.02  key down F4
            1.03  key up F4
            """);
        Assert.Null(error);
        var (w, gameCam, freeCam) = Cameras(new DesktopInput(script, live: false));
        bool flew = false;
        // 0.8 s lies between the two taps and 1.4 s after both, so each loop ends in a settled
        // state.
        while (w.Clock.UnscaledTime < 0.8f)
        {
            w.Tick(frame);
            flew |= freeCam.Enabled;
        }
        Assert.True(flew, "the first tap should fly the free camera");
        // The camera must still be flying here: a tap that switched twice could set flew and would
        // then fail on this line.
        Assert.Same(freeCam, Camera.Main(w));
        while (w.Clock.UnscaledTime < 1.4f) w.Tick(frame);
        Assert.Same(gameCam, Camera.Main(w));
        Assert.False(freeCam.Enabled);
    }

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
        gameCam.CullingMask = ~MapSymbols.MapMask;               // as the HUD leaves the views of the city
        gameCam.LayerCullDistances[8] = 300f;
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
        // it sees what the game's view sees: the map plane far below the city stays out of the picture
        Assert.Equal(0, freeCam.CullingMask & MapSymbols.MapMask);
        Assert.Equal(300f, freeCam.LayerCullDistances[8]);

        input.Press(Key.W);
        w.Run(50);                                               // one second at 14 m/s
        input.Release(Key.W);
        w.Tick(0.02f);
        var p = free.Transform.Position;
        Assert.InRange(p.X, 10 - 14.6f, 10 - 13.4f);             // along the view's heading ...
        // Flight ignores the 10 degree downward look; 14 m along the view itself would lose about
        // 2.4 m of height.
        Assert.Equal(4f, p.Y, 3);                                // ... at the same height
        Assert.Equal(20f, p.Z, 1);

        input.Press(Key.F4);
        w.Tick(0.02f);
        Assert.Same(gameCam, Camera.Main(w));
        Assert.False(freeCam.Enabled);
        // The flight moved only the free camera's object, so the game's view resumes exactly where
        // it was.
        Assert.Equal(new Vector3(10, 4, 20), game.Transform.Position);
    }

    [Fact]
    public void While_the_free_camera_flies_the_character_hears_no_keys_and_the_mouse_turns_only_the_free_camera()
    {
        using var f = new Bayline.Game.Tests.Player.PlayerFixture();
        var free = f.World.CreateObject("Free Camera");
        free.Transform.Position = new Vector3(0, 10, 10);
        var freeCam = free.AddComponent<Camera>();
        freeCam.Enabled = false;
        var fly = free.AddComponent<FreeFlyCamera>();
        fly.Enabled = false;
        var change = f.World.CreateObject("switch").AddComponent<FreeCameraSwitch>();
        change.gameCamera = f.Player.cam!.SceneObject.GetComponent<Camera>();
        change.freeCamera = freeCam;
        f.World.Screen.CursorLocked = false; // as after getting into a car: the pointer is free

        f.Tap(Key.F4);
        Assert.True(change.Flying);
        Assert.True(f.World.Screen.CursorLocked, "the mouse looks round at once");
        // The baselines are taken after the switch, so whatever F4 itself changes does not count
        // as movement.
        var feet = f.Position;
        float yaw = f.Player.cameraBehaviour!.x;
        var from = free.Transform.Position;
        var facing = free.Transform.Forward;
        f.Script.Press(Key.W).Press(Key.Space);
        // 30 steps make 0.6 s and 240 units of mouse travel. At 14 m/s that is 8.4 m in a straight
        // line, but turning bends the path, so the check below asks for only 3 m.
        for (int i = 0; i < 30; i++) { f.Script.MoveMouseBy(new Vector2(8, 0)); f.World.Tick(0.02f); }
        f.Script.Release(Key.W).Release(Key.Space);
        Assert.True(Vector3.Distance(feet, f.Position) < 0.05f, $"the character walked to {f.Position}");
        Assert.True(f.Player.grounded && f.Body.Velocity.Y < 1f, "nor jumped");
        // Compared exactly, since even a small share of the mouse movement reaching the game
        // camera's angle would be wrong.
        Assert.Equal(yaw, f.Player.cameraBehaviour.x);
        Assert.True(Vector3.Distance(from, free.Transform.Position) > 3f, "the free camera flew");
        // A dot product of 0.95 is an angle of about 18 degrees, so the view must have turned by
        // more than that.
        Assert.True(Vector3.Dot(facing, free.Transform.Forward) < 0.95f, "and turned with the mouse");

        f.Tap(Key.F4);
        Assert.False(change.Flying);
        // A block left on after landing would keep the character from hearing the keys; the half
        // second of walking below shows that they get through again.
        Assert.False(f.World.Input.Blocked);
        f.Script.Press(Key.W);
        f.Run(0.5f);
        Assert.True(Vector3.Distance(feet, f.Position) > 1f, "back on the ground the keys walk again");
    }
}
