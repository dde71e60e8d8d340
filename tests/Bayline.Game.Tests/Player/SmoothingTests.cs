/*
 * Pins down the arithmetic of Smoothing: K turns frame time and rate into a share from 0 to 1,
 * Toward moves a value or rotation by that share, and SamePlace and SameRotation decide when it
 * has arrived.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class SmoothingTests
{
    /// <summary>
    /// 0.02 * 5 gives 0.1, while 0.5 * 5 = 2.5 is cut to 1 and a negative time to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(0.02f, 5f, 0.1f)]
    [InlineData(0.1f, 5f, 0.5f)]
    [InlineData(0.5f, 5f, 1f)]
    [InlineData(-1f, 5f, 0f)]
    public void The_share_is_frame_time_times_rate_clamped(float dt, float rate, float expected)
        => Assert.Equal(expected, Smoothing.K(dt, rate), 5);

    [Fact]
    public void Values_and_rotations_move_by_the_share_and_never_overshoot()
    {
        // A tenth of the gap of 9 is 0.9, hence 1.9.
        Assert.Equal(1.9f, Smoothing.Toward(1f, 10f, 0.02f, 5f), 5);
        Assert.Equal(10f, Smoothing.Toward(1f, 10f, 3f, 5f));
        var turned = MathUtil.Euler(0, 90, 0);
        Assert.True(Smoothing.SameRotation(turned, Smoothing.Toward(Quaternion.Identity, turned, 1f, 5f)));
        // The share is 0.1 * 5 = 0.5, half of the 90 degrees.
        var half = Smoothing.Toward(Quaternion.Identity, turned, 0.1f, 5f);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, half), 1);
    }

    [Fact]
    public void Arrival_uses_the_shared_tolerances()
    {
        Assert.True(Smoothing.SamePlace(Vector3.Zero, new Vector3(9e-6f, 0, 0)));
        Assert.False(Smoothing.SamePlace(Vector3.Zero, new Vector3(2e-5f, 0, 0)));
        Assert.True(Smoothing.SameRotation(Quaternion.Identity, MathUtil.Euler(0, 0.05f, 0)));
        Assert.False(Smoothing.SameRotation(Quaternion.Identity, MathUtil.Euler(0, 1f, 0)));
    }
}
