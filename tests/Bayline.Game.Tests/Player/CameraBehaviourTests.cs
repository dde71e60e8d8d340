using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class CameraBehaviourTests
{
    static CameraBehaviour Cam(PlayerFixture f) => f.Player.cameraBehaviour!;

    [Fact]
    public void The_mouse_orbits_the_view_and_the_pitch_stays_between_minus_60_and_80_degrees()
    {
        using var f = new PlayerFixture();
        var cam = Cam(f);
        float yaw0 = cam.x;
        for (int i = 0; i < 40; i++) { f.Script.MoveMouseBy(new Vector2(40, 60)); f.World.Tick(0.02f); } // right and down
        Assert.Equal(80f, cam.y);
        Assert.True(cam.x > yaw0 + 250f, "yaw is not limited");
        for (int i = 0; i < 80; i++) { f.Script.MoveMouseBy(new Vector2(0, -60)); f.World.Tick(0.02f); }
        Assert.Equal(-60f, cam.y);
        Assert.True(f.World.Screen.CursorLocked, "the pointer is captured while playing with the mouse");
    }

    [Fact]
    public void A_freed_pointer_stops_turning_the_view_until_a_click_captures_it_again()
    {
        using var f = new PlayerFixture();
        var cam = Cam(f);
        f.World.Screen.CursorLocked = false; // what the window does on Esc
        float y = cam.y;
        f.Script.MoveMouseBy(new Vector2(0, 80));
        f.Run(0.1f);
        Assert.Equal(y, cam.y);
        f.Tap(Key.Mouse0);
        Assert.True(f.World.Screen.CursorLocked);
        f.Script.MoveMouseBy(new Vector2(0, 80));
        f.Run(0.1f);
        Assert.NotEqual(y, cam.y);
    }

    [Fact]
    public void The_switch_side_key_moves_the_camera_to_the_other_shoulder_only_when_that_side_is_free()
    {
        using var f = new PlayerFixture();
        var cam = Cam(f);
        Assert.True(cam.aimIsRightSide);
        f.Tap(Key.T);
        Assert.False(cam.aimIsRightSide);
        Assert.Equal(-0.5f, cam.cameraOffset.X);
        Assert.Equal(-0.5f, cam.originalSide);
        f.Run(1f);
        Assert.Equal(-0.5f, f.Player.cam!.LocalPosition.X, 2);

        // a wall just off the right shoulder blocks the way back
        f.StaticBox("Wall", new Vector3(0.6f, 1.5f, 0.9f), new Vector3(0.4f, 4f, 1.2f));
        f.Run(0.1f);
        Assert.True(cam.oppositeSideCollision);
        f.Tap(Key.T);
        Assert.False(cam.aimIsRightSide);
    }

    [Theory]
    [InlineData(false, -0.6f)] // the right shoulder is blocked, the left is free: over the left
    [InlineData(true, 0f)]     // both blocked: straight behind
    public void Aiming_into_a_wall_at_the_shoulder_moves_the_camera_across_or_centres_it(bool bothSides, float expectedSide)
    {
        using var f = new PlayerFixture();
        var cam = Cam(f);
        f.StaticBox("Right wall", new Vector3(0.6f, 1.5f, 0.9f), new Vector3(0.4f, 4f, 1.2f));
        if (bothSides) f.StaticBox("Left wall", new Vector3(-0.6f, 1.5f, 0.9f), new Vector3(0.4f, 4f, 1.2f));
        f.Player.aim = true;
        f.Run(1f);
        Assert.True(cam.currentSideCollision || !bothSides);
        Assert.Equal(expectedSide, f.Player.cam!.LocalPosition.X, 2);
        Assert.Equal(bothSides, cam.aimIsRightSide);

        // leaving aim goes back to the shoulder the player chose
        f.Player.aim = false;
        f.Run(0.2f);
        Assert.True(cam.aimIsRightSide);
        Assert.Equal(0.5f, cam.cameraOffset.X);
    }

    [Fact]
    public void Against_a_wall_behind_the_camera_moves_in_front_of_it_centred()
    {
        using var f = new PlayerFixture();
        var wall = f.StaticBox("Wall behind", new Vector3(0, 2f, 1.3f), new Vector3(6f, 6f, 0.4f));
        f.Run(1f);
        var cam = Cam(f);
        float expectedDepth = cam.currentCamDistance - 0.3f; // local +Z is behind the pivot
        Assert.True(cam.currentCamDistance < cam.maxDistance);
        Assert.Equal(expectedDepth, f.Player.cam!.LocalPosition.Z, 2);
        Assert.Equal(0f, f.Player.cam.LocalPosition.X, 2);
        var box = wall.GetComponent<BoxCollider>()!.Bounds;
        Assert.False(box.Contains(f.Player.cam.Position), $"camera at {f.Player.cam.Position} is inside the wall");
    }

    [Fact]
    public void The_rig_rides_at_the_hips_plus_the_offset_height()
    {
        using var f = new PlayerFixture();
        f.Script.Press(Key.W);
        f.Run(1f);
        var hips = f.Player.boneRb[0].Transform.Position;
        Assert.Equal(hips + new Vector3(0, Cam(f).cameraOffset.Y, 0), f.Player.cameraParent!.Position);
    }

    [Fact]
    public void While_a_popup_is_up_the_camera_ignores_the_mouse_but_still_keeps_out_of_walls()
    {
        using var f = new PlayerFixture();
        var manager = f.World.CreateObject("LevelManager").AddComponent<LevelManager>();
        manager.Inpopup = true;
        float y = Cam(f).y;
        for (int i = 0; i < 10; i++) { f.Script.MoveMouseBy(new Vector2(0, 50)); f.World.Tick(0.02f); }
        Assert.Equal(y, Cam(f).y);
        f.Tap(Key.T);
        Assert.True(Cam(f).aimIsRightSide, "the shoulder key is held too");

        var wall = f.StaticBox("Wall behind", new Vector3(0, 2f, 1.3f), new Vector3(6f, 6f, 0.4f));
        f.Run(0.5f);
        Assert.False(wall.GetComponent<BoxCollider>()!.Bounds.Contains(f.Player.cam!.Position));
        manager.Inpopup = false;
        for (int i = 0; i < 10; i++) { f.Script.MoveMouseBy(new Vector2(0, 50)); f.World.Tick(0.02f); }
        Assert.NotEqual(y, Cam(f).y);
    }

    [Fact]
    public void In_touch_mode_a_lone_finger_on_the_stick_never_turns_the_view_but_a_second_finger_does()
    {
        using var f = new PlayerFixture();
        GameControl.manager!.controlMode = ControlMode.touch;
        f.World.Tick(0.02f);
        var cam = Cam(f);
        var stickCentre = new Vector2(56 + 104, 720 - 56 - 104);

        // finger 0 presses the stick and drags it up: the character walks, the view stays
        f.Script.TouchDown(0, stickCentre); // touches reach the on-screen controls as pointers
        f.World.Tick(0.02f);
        float x0 = cam.x, y0 = cam.y;
        for (int i = 1; i <= 10; i++)
        {
            var at = stickCentre + new Vector2(0, -8 * i);
            f.Script.TouchMove(0, at);
            f.World.Tick(0.02f);
        }
        Assert.True(f.World.OnScreen.Isdraging);
        Assert.False(f.World.Screen.CursorLocked, "in touch mode the mouse is a finger, not a captured pointer");
        Assert.Equal((x0, y0), (cam.x, cam.y));
        Assert.True(f.Player.controller!.yAxis > 0.9f);
        f.Run(0.5f);
        Assert.True(f.Body.Velocity.Z < -4f, "the stick pushed up runs forward");

        // a second finger drags on the open screen: it orbits
        f.Script.TouchDown(1, new Vector2(900, 300));
        f.World.Tick(0.02f);
        for (int i = 1; i <= 5; i++) { f.Script.TouchMove(1, new Vector2(900 + 10 * i, 300)); f.World.Tick(0.02f); }
        Assert.True(cam.x > x0 + 10f, $"yaw {cam.x} from {x0}");
    }
}
