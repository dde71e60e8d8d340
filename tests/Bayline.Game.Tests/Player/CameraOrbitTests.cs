/*
 * Checks the orbit camera's arithmetic by calling the static CameraOrbit functions directly, with
 * no world and no frames. Drags change a yaw x and a pitch y in degrees, PivotRotation turns them
 * into a view rotation, and other functions limit pitch and distance and slide an offset. Positive
 * pitch looks down, so an upward drag must lower y.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class CameraOrbitTests
{
    /// <summary>
    /// 1000 loses one turn to become 640, still over the limit, so it ends at 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(79.9f, 79.9f)]
    [InlineData(95f, 80f)]
    [InlineData(-75f, -60f)]
    [InlineData(370f, 10f)]     // a full turn too far folds back before the limits apply
    [InlineData(-365f, -5f)]
    [InlineData(1000f, 80f)]
    public void Pitch_folds_one_turn_then_stays_within_the_limits(float y, float expected)
        => Assert.Equal(expected, CameraOrbit.ClampPitch(y, -60f, 80f), 4);

    [Fact]
    public void A_drag_right_turns_the_view_right_and_a_drag_up_tilts_it_up()
    {
        float x = 0, y = 0;
        CameraOrbit.Drag(ref x, ref y, new Vector2(10, 0), 3f, 120f, 120f, CameraOrbit.OrbitFactor);
        Assert.Equal(3f * 10f * 60f * 0.02f * 0.5f, x, 4); // 18 degrees for ten pixels at distance 3
        var forward = Vector3.Transform(MathUtil.Forward, CameraOrbit.PivotRotation(x, y));
        Assert.True(forward.X > 0.2f, $"view should turn right, forward {forward}");

        // Only yaw is cleared; the sideways drag left y at 0. The upward drag then gives -4.5
        // degrees, with no distance factor, and sin 4.5° is about 0.078.
        x = 0;
        CameraOrbit.Drag(ref x, ref y, new Vector2(0, 10), 3f, 120f, 120f, CameraOrbit.AimOrbitFactor);
        Assert.Equal(-10f * 60f * 0.02f * 0.375f, y, 4);
        forward = Vector3.Transform(MathUtil.Forward, CameraOrbit.PivotRotation(x, y));
        Assert.True(forward.Y > 0.05f, $"view should tilt up, forward {forward}");
    }

    [Fact]
    public void Positive_pitch_puts_a_camera_behind_the_pivot_above_it()
    {
        var rot = CameraOrbit.PivotRotation(0f, 30f);
        var cameraAt = Vector3.Transform(new Vector3(0, 0, 2f), rot); // two metres behind the pivot
        Assert.True(cameraAt.Y > 0.9f, $"camera should rise when the view tilts down, at {cameraAt}");
    }

    /// <summary>
    /// One wheel unit is worth 5 of distance: 3 - 0.1 * 5 = 2.5, while 3 - 5 = -2 stops at the
    /// minimum 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 0.5f, 15f, 0.5f)]
    [InlineData(3f, -20f, 0.5f, 15f, 15f)]
    [InlineData(3f, 0.1f, 0.5f, 15f, 2.5f)]
    public void Scrolling_changes_the_orbit_distance_within_its_limits(float d, float wheel, float min, float max, float expected)
        => Assert.Equal(expected, CameraOrbit.Scroll(d, wheel, min, max), 4);

    [Fact]
    public void The_slide_closes_its_share_of_the_gap_and_a_stalled_frame_lands_without_overshoot()
    {
        var start = new Vector3(0.6f, 0.4f, 0f);
        var after = CameraOrbit.Slide(start, 0f, -2f, 0.02f, 10f); // 20 % of the way
        Assert.Equal(0.48f, after.X, 4);
        Assert.Equal(0.32f, after.Y, 4);
        Assert.Equal(0.4f, after.Z, 4);
        // Here time times rate is 1000, so the share must be capped at 1 to land exactly on the
        // target.
        var stalled = CameraOrbit.Slide(start, 0f, -2f, 10f, 100f);
        Assert.Equal(new Vector3(0f, 0f, 2f), stalled);
    }
}
