using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class PlayerMovementTests
{
    static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void Holding_W_for_three_seconds_runs_about_three_times_run_speed_away_from_the_camera()
    {
        using var f = new PlayerFixture();
        var start = f.Position;
        f.Script.Press(Key.W);
        f.Run(3f);
        var moved = f.Position - start;
        Assert.InRange(-moved.Z, 0.95f * 3f * f.Player.runSpeed, 3f * f.Player.runSpeed);
        Assert.InRange(moved.X, -0.05f, 0.05f);
        Assert.Equal(f.Player.runSpeed, Horizontal(f.Body.Velocity), 2);
        Assert.Equal(PlayerAnimatorController.Grounded, f.State);
        Assert.True(f.Animator.GetFloat("Move") > 1.9f, "the run blend should be near 2");

        f.Script.Release(Key.W);
        f.Run(0.3f);
        Assert.True(Horizontal(f.Body.Velocity) < 0.01f, "letting go stops the character without sliding");
    }

    [Fact]
    public void Forward_is_where_the_camera_looks()
    {
        using var f = new PlayerFixture();
        var cam = f.Player.cameraBehaviour!;
        cam.x = 90f; // the view turned right: east (+X)
        f.Player.camPivot[0].Rotation = CameraOrbit.PivotRotation(cam.x, cam.y);
        f.Script.Press(Key.W);
        f.Run(1f);
        var v = f.Body.Velocity;
        Assert.True(v.X > 0.99f * f.Player.runSpeed, $"velocity {v}");
        // the body turns toward where it walks
        Assert.True(f.Player.transformToRotate!.Forward.X > 0.95f, $"facing {f.Player.transformToRotate.Forward}");
    }

    [Fact]
    public void Crouch_toggles_with_C_shrinks_the_collider_and_moves_at_crouch_speed()
    {
        using var f = new PlayerFixture();
        f.Tap(Key.C);
        Assert.True(f.Player.crouch);
        f.Script.Press(Key.W);
        var start = f.Position;
        f.Run(2f);
        Assert.Equal(f.Player.crouchSpeed, Horizontal(f.Body.Velocity), 2);
        // a creep: about 1.8 m/s, well under a walk, so it never reads as a sprint
        Assert.InRange(Vector3.Distance(start, f.Position) / 2f, 1.5f, 2f);
        Assert.True(f.Player.crouchSpeed < f.Player.walkSpeed);
        Assert.Equal(1.8f * f.Player.crouchHeight, f.Player.capsuleC!.Height, 2);
        f.Script.Release(Key.W);
        f.Tap(Key.C);
        Assert.False(f.Player.crouch);
        f.Run(1.5f);
        Assert.Equal(1.8f, f.Player.capsuleC.Height, 2);
    }

    /// <summary>Crouching on land and swimming both shrink the collider to the crouch size; neither undoes the other.</summary>
    [Theory]
    [InlineData(false, false, 1.8f)]
    [InlineData(true, false, 1.35f)]
    [InlineData(false, true, 1.35f)]
    [InlineData(true, true, 1.35f)]
    public void The_collider_takes_the_height_of_standing_crouching_or_swimming(bool crouching, bool swimming, float height)
    {
        using var f = new PlayerFixture();
        f.Player.Isswim = swimming;
        if (crouching) f.Tap(Key.C);
        Assert.Equal(crouching, f.Player.crouch);
        f.Run(2f);
        var capsule = f.Player.capsuleC!;
        Assert.Equal(height, capsule.Height, 2);
        Assert.Equal(0.5f * capsule.Height, capsule.Center.Y, 3);
        // and it holds there, frame after frame
        f.Run(0.5f);
        Assert.Equal(height, capsule.Height, 2);
    }

    [Fact]
    public void Under_a_low_ceiling_the_character_crouches_by_itself_and_cannot_stand_up_there()
    {
        using var f = new PlayerFixture(settle: false);
        // underside at 1.85 m: just clear of the standing character, well inside the 1.9 m ceiling probe
        f.StaticBox("Low roof", new Vector3(0, 2.1f, 0), new Vector3(3, 0.5f, 3));
        f.Run(1.5f);
        Assert.True(f.Player.crouch);
        Assert.True(f.Player.capsuleC!.Height < 1.6f);
        f.Tap(Key.C);
        Assert.True(f.Player.crouch);
        f.Tap(Key.Space);
        Assert.True(f.Player.crouch);

        f.Script.Press(Key.W);
        f.Run(1.5f);
        f.Script.Release(Key.W);
        f.Run(0.2f);
        Assert.True(f.Position.Z < -2f, "walked out from under the roof");
        Assert.True(f.Player.crouch, "leaving the roof keeps the crouch");
        f.Tap(Key.Space); // jump leaves a crouch in the open
        Assert.False(f.Player.crouch);
    }

    [Theory]
    [InlineData(false, false, 7f / 1.1f, 0f)]  // standing: a softened jump straight up
    [InlineData(true, false, 7f, 4f)]          // moving: up and forward
    [InlineData(true, true, 15f, 4f)]          // moving at an obstacle: the high jump
    public void Jump_speed_depends_on_moving_and_on_an_obstacle_ahead(bool moving, bool wall, float up, float forward)
    {
        using var f = new PlayerFixture();
        // the wall's face 0.45 m ahead of the character's front: inside the half-metre obstacle probe
        if (wall) f.StaticBox("Wall", new Vector3(0, 1.5f, -1.5f), new Vector3(4, 3, 1));
        if (moving)
        {
            f.Script.Press(Key.W);
            f.Run(wall ? 0.6f : 0.5f);
        }
        Assert.Equal(wall, f.Player.SomethingInFront());
        f.Script.Press(Key.Space);
        f.World.Tick(0f); // a frame of no time: the jump is set and nothing else acts on it yet
        var v = f.Body.Velocity;
        Assert.Equal(up, v.Y, 3);
        Assert.Equal(forward, Horizontal(v), 3);
        Assert.Equal(-forward, v.Z, 3);
    }

    [Fact]
    public void A_standing_jump_leaves_the_ground_and_lands_back_on_it()
    {
        using var f = new PlayerFixture();
        f.Script.Press(Key.Space);
        float top = 0f;
        for (int i = 0; i < 60; i++) { f.World.Tick(0.02f); top = MathF.Max(top, f.Position.Y); }
        // 6.36 m/s against gravity and the extra 10 m/s²: about a metre
        Assert.InRange(top, 0.8f, 1.2f);
        Assert.True(f.Player.grounded);
        Assert.Equal(PlayerAnimatorController.Grounded, f.State);
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Footsteps_sound_once_per_crossing_of_the_feet_and_never_in_the_air()
    {
        using var f = new PlayerFixture();
        var audio = (HeadlessAudioBackend)f.World.GetSystem<AudioSystem>().Backend;
        int before = audio.StartedCount;
        f.Run(1f);
        Assert.Equal(before, audio.StartedCount); // standing still: no steps

        f.Script.Press(Key.W);
        f.Run(2.1f);
        // a 0.7 s run cycle crosses the feet twice: six steps in 2.1 s, give or take the first
        Assert.InRange(audio.StartedCount - before, 5, 7);

        f.Script.Release(Key.W);
        f.Body.Velocity = Vector3.Zero;
        f.Root.Transform.Position = new Vector3(50, 200, 0);
        int airborne = audio.StartedCount;
        f.Run(1f);
        Assert.False(f.Player.grounded);
        Assert.Equal(airborne, audio.StartedCount);
    }

    /// <summary>A window's first frames are short, then one long frame while the city goes to the graphics card.</summary>
    [Fact]
    public void From_its_first_frame_the_character_stands_idle_and_never_flings_its_arms_into_a_fall()
    {
        using var f = new PlayerFixture(settle: false);
        foreach (float dt in new[] { 1f / 60f, 2.5f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f })
        {
            f.World.Tick(dt);
            Assert.Equal(PlayerAnimatorController.Grounded, f.State);
            Assert.False(f.Animator.IsInTransition(0), "no blend toward the fall pose");
        }
    }
}
