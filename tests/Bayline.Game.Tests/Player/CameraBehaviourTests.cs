/*
 * Checks the third-person camera: orbiting, shoulder choice, wall avoidance, zoom, touch control
 * and the fading of the figure. Tests feed mouse, key or touch events to the fixture's scripted
 * input and tick the world, since input takes effect only during a tick. They then read either the
 * camera's intended state, such as x for yaw, y for pitch and cameraOffset, or its eased result in
 * cam.LocalPosition. Eased values need a run of about a second before they match, while orbit
 * angles respond in the same frame. The character runs toward -Z, so the camera's place behind him
 * is at +Z.
 */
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
        // Equality is exact because the pitch is clamped: 40 moves of 60 push far past the limit
        // and must stop right on it.
        Assert.Equal(80f, cam.y);
        Assert.True(cam.x > yaw0 + 250f, "yaw is not limited");
        // Twice as many moves back up, enough to cross the whole 140 degrees from 80 to -60 and
        // press against the lower limit.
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
        // The same movement as before, so the only difference is the recaptured pointer.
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
        // originalSide records the player's own choice, which the camera returns to after a wall
        // or aiming has moved it.
        Assert.Equal(-0.5f, cam.originalSide);
        f.Run(1f);
        Assert.Equal(-0.5f, f.Player.cam!.LocalPosition.X, 2);

        // a wall just off the right shoulder blocks the way back
        f.StaticBox("Wall", new Vector3(0.6f, 1.5f, 0.9f), new Vector3(0.4f, 4f, 1.2f));
        // The wall spans X 0.4 to 0.8, so the right shoulder position at 0.5 would lie inside it.
        f.Run(0.1f);
        Assert.True(cam.oppositeSideCollision);
        f.Tap(Key.T);
        // The tap is refused, not queued: the camera stays on the left.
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
        // With one wall the camera has already crossed to the free side, so the collision flag is
        // required only when both sides are blocked.
        Assert.True(cam.currentSideCollision || !bothSides);
        Assert.Equal(expectedSide, f.Player.cam!.LocalPosition.X, 2);
        // Crossing over turns aimIsRightSide off. With both sides blocked there is nowhere to
        // cross to, so the side stays right and only the offset shrinks to 0.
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
        // The near face is at Z 1.3 - 0.2 = 1.1, closer than the camera's usual distance, so it
        // has to come forward.
        var wall = f.StaticBox("Wall behind", new Vector3(0, 2f, 1.3f), new Vector3(6f, 6f, 0.4f));
        f.Run(1f);
        var cam = Cam(f);
        // The camera stops 0.3 m short of the distance measured to the wall, which keeps it off
        // the surface.
        float expectedDepth = cam.currentCamDistance - 0.3f; // local +Z is behind the pivot
        Assert.True(cam.currentCamDistance < cam.maxDistance);
        Assert.Equal(expectedDepth, f.Player.cam!.LocalPosition.Z, 2);
        Assert.Equal(0f, f.Player.cam.LocalPosition.X, 2);
        var box = wall.GetComponent<BoxCollider>()!.Bounds;
        Assert.False(box.Contains(f.Player.cam.Position), $"camera at {f.Player.cam.Position} is inside the wall");
    }

    [Fact]
    public void Running_the_rig_holds_a_steady_height_over_the_feet_while_the_hips_bob()
    {
        using var f = new PlayerFixture();
        f.Script.Press(Key.W);
        f.Run(1f);
        var rig = new List<float>();
        var hips = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            f.World.Tick(0.02f);
            // Both heights are taken relative to the character's position, leaving only the bob of
            // the stride.
            rig.Add(f.Player.cameraParent!.Position.Y - f.Position.Y);
            hips.Add(f.Player.boneRb[0].Transform.Position.Y - f.Position.Y);
        }
        Assert.True(hips.Max() - hips.Min() > 0.04f, $"the stride bobs the hips {hips.Max() - hips.Min():0.000} m");
        Assert.True(rig.Max() - rig.Min() < 0.01f, $"the view bobs {rig.Max() - rig.Min():0.000} m");
        // The steady view must still follow the average hip height plus the camera offset; a rig
        // fixed at some other height would pass the bob check alone.
        Assert.InRange(rig.Average(), hips.Average() + Cam(f).cameraOffset.Y - 0.15f, hips.Average() + Cam(f).cameraOffset.Y + 0.15f);
    }

    [Fact]
    public void A_jump_lifts_the_view_by_only_a_share_of_its_height_and_eases_back()
    {
        using var f = new PlayerFixture();
        float rest = f.Player.cameraParent!.Position.Y;
        float top = 0f, rigTop = 0f;
        f.Script.Press(Key.Space);
        for (int i = 0; i < 60; i++)
        {
            f.World.Tick(0.02f);
            // Released after the first tick, so Space is held for one frame and gives one jump.
            // Later releases change nothing.
            f.Script.Release(Key.Space);
            top = MathF.Max(top, f.Position.Y);
            rigTop = MathF.Max(rigTop, f.Player.cameraParent.Position.Y - rest);
        }
        Assert.True(top > 0.8f, $"jumped {top:0.00} m");
        // For a jump of 1 m the view may rise between 0.1 and 0.5 m: it must follow a little, but
        // not fully.
        Assert.InRange(rigTop, 0.1f * top, 0.5f * top);
        f.Run(1f);
        Assert.Equal(rest, f.Player.cameraParent.Position.Y, 2);
    }

    [Fact]
    public void While_a_popup_is_up_the_camera_ignores_the_mouse_but_still_keeps_out_of_walls()
    {
        using var f = new PlayerFixture();
        var manager = f.World.CreateObject("LevelManager").AddComponent<LevelManager>();
        manager.Inpopup = true;
        float y = Cam(f).y;
        // Ten moves of 50 downward would clearly change the pitch if the popup let them through.
        for (int i = 0; i < 10; i++) { f.Script.MoveMouseBy(new Vector2(0, 50)); f.World.Tick(0.02f); }
        Assert.Equal(y, Cam(f).y);
        f.Tap(Key.T);
        Assert.True(Cam(f).aimIsRightSide, "the shoulder key is held too");

        var wall = f.StaticBox("Wall behind", new Vector3(0, 2f, 1.3f), new Vector3(6f, 6f, 0.4f));
        f.Run(0.5f);
        // Wall avoidance must go on running under the popup, because the scene is still visible
        // behind it.
        Assert.False(wall.GetComponent<BoxCollider>()!.Bounds.Contains(f.Player.cam!.Position));
        manager.Inpopup = false;
        // Repeats the same movement with the popup gone, which shows that the popup was what held
        // the view.
        for (int i = 0; i < 10; i++) { f.Script.MoveMouseBy(new Vector2(0, 50)); f.World.Tick(0.02f); }
        Assert.NotEqual(y, Cam(f).y);
    }

    [Fact]
    public void In_touch_mode_a_lone_finger_on_the_stick_never_turns_the_view_but_a_second_finger_does()
    {
        using var f = new PlayerFixture();
        GameControl.manager!.controlMode = ControlMode.touch;
        // One tick lets the new control mode take hold before any finger lands.
        f.World.Tick(0.02f);
        var cam = Cam(f);
        // For a screen 720 high this is the point (160, 560), near the lower left corner.
        var stickCentre = new Vector2(56 + 104, 720 - 56 - 104);

        // finger 0 presses the stick and drags it up: the character walks, the view stays
        f.Script.TouchDown(0, stickCentre); // touches reach the on-screen controls as pointers
        f.World.Tick(0.02f);
        float x0 = cam.x, y0 = cam.y;
        // Drags the finger 80 pixels up in steps of 8. Screen Y grows downward, hence the minus
        // sign.
        for (int i = 1; i <= 10; i++)
        {
            var at = stickCentre + new Vector2(0, -8 * i);
            f.Script.TouchMove(0, at);
            f.World.Tick(0.02f);
        }
        Assert.True(f.World.OnScreen.Isdraging);
        Assert.False(f.World.Screen.CursorLocked, "in touch mode the mouse is a finger, not a captured pointer");
        // Compared exactly, since even a slight turn would mean the stick finger leaks into the
        // orbit.
        Assert.Equal((x0, y0), (cam.x, cam.y));
        Assert.True(f.Player.controller!.yAxis > 0.9f);
        f.Run(0.5f);
        Assert.True(f.Body.Velocity.Z < -4f, "the stick pushed up runs forward");

        // a second finger drags on the open screen: it orbits
        f.Script.TouchDown(1, new Vector2(900, 300));
        // The press gets a tick of its own, so the drag that follows has a starting point to be
        // measured from.
        f.World.Tick(0.02f);
        for (int i = 1; i <= 5; i++) { f.Script.TouchMove(1, new Vector2(900 + 10 * i, 300)); f.World.Tick(0.02f); }
        Assert.True(cam.x > x0 + 10f, $"yaw {cam.x} from {x0}");
    }

    /// <summary>
    /// Fixes the screen at 1280 by 720 before handing out the camera, because the pixel limits in
    /// the tests assume that size.
    /// </summary>
    static Camera View(PlayerFixture f)
    {
        f.World.Screen.Width = 1280;
        f.World.Screen.Height = 720;
        return f.Player.cam!.SceneObject.GetComponent<Camera>()!;
    }

    static Vector3 Head(PlayerFixture f) => f.Player.ragdollh!.rig!.GetBone(HumanBone.Head)!.Position;

    [Fact]
    public void The_first_view_frames_the_whole_figure_with_street_ahead_of_it()
    {
        using var f = new PlayerFixture();
        f.Run(0.5f);
        var view = View(f);
        var feet = view.WorldToScreenPoint(f.Position);
        // The head bone sits below the top of the skull, so 0.15 m is added to reach the crown.
        var crown = view.WorldToScreenPoint(Head(f) + new Vector3(0, 0.15f, 0));
        var ahead = view.WorldToScreenPoint(f.Position + new Vector3(0, 0, -8f)); // the street 8 m on
        Assert.InRange(feet.Y, 360f, 720f * 0.95f); // feet in the lower half, clear of the bottom edge
        // Screen Y grows downward: the crown must be at least 72 pixels from the top and 150 above
        // the feet, so the figure is neither cut off nor tiny.
        Assert.InRange(crown.Y, 72f, feet.Y - 150f);
        Assert.InRange(ahead.Y, 0f, feet.Y - 150f); // the street ahead shows well above the feet
        Assert.All(new[] { feet, crown, ahead }, p => Assert.InRange(p.X, 0f, 1280f));
    }

    [Fact]
    public void The_wheel_zooms_the_camera_between_its_near_and_far_limits()
    {
        using var f = new PlayerFixture();
        var cam = Cam(f);
        // The camera sits behind its pivot along local Z, so that coordinate serves as the zoom
        // distance.
        float Distance() => f.Player.cam!.LocalPosition.Z;
        float start = Distance();
        f.Script.Scroll(2f);
        f.Run(1f);
        Assert.Equal(start - 1f, Distance(), 1); // half a metre a notch
        // Twelve notches ask for 6 m, more than enough to reach the near limit. The 20 outward
        // ones ask for 10 m and reach the far limit in the same way.
        for (int i = 0; i < 12; i++) { f.Script.Scroll(1f); f.World.Tick(0.02f); }
        f.Run(1f);
        Assert.Equal(cam.zoomMin, Distance(), 1);
        for (int i = 0; i < 20; i++) { f.Script.Scroll(-1f); f.World.Tick(0.02f); }
        f.Run(1.5f);
        Assert.Equal(cam.zoomMax, Distance(), 1);
        Assert.Equal(3f, cam.distance); // the wheel leaves the orbit's speed alone
    }

    [Fact]
    public void A_mouse_flick_turns_the_view_in_the_same_frame()
    {
        using var f = new PlayerFixture();
        var pivot = f.Player.camPivot[0];
        var before = pivot.Forward;
        f.Script.MoveMouseBy(new Vector2(100, 0));
        f.World.Tick(0.02f);
        // The angle between the old and new forward directions. Clamping the dot product matters
        // because rounding can push it just past 1, where Acos returns NaN.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, pivot.Forward), -1f, 1f)) * 180f / MathF.PI;
        // The pivot must already equal the rotation for the current yaw and pitch, which rules out
        // any smoothing of the orbit.
        Assert.Equal(CameraOrbit.PivotRotation(Cam(f).x, Cam(f).y), pivot.Rotation);
        Assert.True(turned > 10f, $"turned {turned:0.0} degrees at once");
        f.World.Tick(0.02f);
        Assert.Equal(CameraOrbit.PivotRotation(Cam(f).x, Cam(f).y), pivot.Rotation); // and it stays put
    }

    /// <summary>Running past a row of posts that cross the line from the camera to the character.</summary>
    [Theory]
    [InlineData(0.3f)] // street lamps
    [InlineData(0.45f)] // tree trunks
    public void Running_past_thin_posts_never_jerks_the_camera(float post)
    {
        // Six posts stand at Z -3 to -18, slightly right of the running line, so they cross the
        // view one after another.
        using var f = new PlayerFixture();
        for (int i = 1; i <= 6; i++)
            f.StaticBox($"Post {i}", new Vector3(0.35f, 2.5f, -3f * i), new Vector3(post, 5f, post));
        f.Script.Press(Key.W);
        var last = f.Player.cam!.Position - f.Position;
        float worst = 0f;
        for (int i = 0; i < 250; i++)
        {
            f.World.Tick(0.02f);
            var rel = f.Player.cam.Position - f.Position;
            // Positions are relative to the character, so running itself adds nothing. The first
            // eleven frames are skipped, as the start of the run shifts the camera on its own.
            if (i > 10) worst = MathF.Max(worst, Vector3.Distance(rel, last));
            last = rel;
        }
        // Guards the result: a character stuck at a post would keep the camera steady without
        // testing anything.
        Assert.True(f.Position.Z < -18f, "ran past every post");
        Assert.True(worst < 0.15f, $"the camera jumped {worst:0.00} m in one frame");
    }

    [Fact]
    public void Backing_into_a_wall_the_camera_rises_over_the_shoulder_never_into_the_head_and_the_figure_fades()
    {
        using var f = new PlayerFixture();
        // The near face is at Z 2.0, so the camera runs out of room as the character backs toward
        // it.
        f.StaticBox("Wall behind", new Vector3(0, 3f, 2.2f), new Vector3(8f, 6f, 0.4f));
        f.Script.Press(Key.S); // toward the camera, backing up to the wall
        float nearest = float.MaxValue;
        float risen = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.World.Tick(0.02f);
            float d = Vector3.Distance(f.Player.cam!.Position, Head(f));
            nearest = MathF.Min(nearest, d);
            risen = MathF.Max(risen, f.Player.cam.LocalPosition.Y);
            // Checked on every frame, because the figure must be fully hidden whenever the camera
            // is this close, not just at the end.
            if (d < Cam(f).fadeNear) Assert.Equal(0f, Cam(f).FigureOpacity);
        }
        f.Script.Release(Key.S);
        Assert.True(f.Position.Z > 1f, $"backed up to the wall: {f.Position}");
        Assert.True(nearest > 0.25f, $"the camera came {nearest:0.00} m from the head");
        Assert.True(risen > 0.3f, $"rose {risen:0.00} m over the shoulder");
        Assert.True(f.Player.cam!.Forward.Y < -0.3f, "tipped down to keep the character in view");
        // Reads as a condition: if the camera ever came within fadeFar, the figure must now be at
        // least partly faded.
        Assert.True(nearest > Cam(f).fadeFar || Cam(f).FigureOpacity < 1f, "this close the figure fades");
        var head = View(f).WorldToScreenPoint(Head(f));
        // The head has to be in front of the camera and inside the screen's height, unless the
        // camera came so close that the figure was hidden anyway.
        Assert.True(nearest < Cam(f).fadeNear || (head.Z > 0f && head.Y is > 0f and < 720f), $"the head is on screen at {head}");

        // walking away brings the figure back whole
        f.Script.Press(Key.W);
        f.Run(1.5f);
        Assert.Equal(1f, Cam(f).FigureOpacity);
        // Full opacity is not enough: each renderer must be enabled and its material opaque again,
        // so no part stays in the faded state.
        Assert.All(f.Player.Player_Mesh!.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled && !r.Material!.Transparent));
    }
}
