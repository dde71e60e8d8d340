namespace Bayline.Game.Tests.Vehicles;

public class SlipFactorTests
{
    static float Steps(int n, float slip, Func<float, float> step)
    {
        for (int i = 0; i < n; i++) slip = step(slip);
        return slip;
    }

    [Fact]
    public void Handbrake_with_throttle_climbs_toward_five_and_more_throttle_climbs_faster()
    {
        float full = Steps(400, 1.5f, s => SlipFactor.Handbrake(s, 1f, 5f));
        float half = Steps(400, 1.5f, s => SlipFactor.Handbrake(s, 0.5f, 5f));
        Assert.InRange(full, 4.9f, 5f);
        Assert.True(half < full);
        Assert.Equal(1.5f, SlipFactor.Handbrake(1.5f, 0f, 5f));
    }

    [Theory]
    [InlineData(150f, 0.5f, 1.5f)]
    [InlineData(150f, 0f, 1f)]
    [InlineData(60f, 1f, 1.5f)]
    [InlineData(0f, 0f, 0.01f)]
    public void Released_slip_relaxes_toward_its_cruising_value(float speed, float steer, float target)
        => Assert.Equal(target, Steps(2000, 5f, s => SlipFactor.Cruise(s, speed, steer)), 2);

    [Theory]
    [InlineData(80f, 60f, 1.5f, 80f / 15f)]  // lost 20 in one step
    [InlineData(80f, 75f, 1.5f, 1.5f)]       // lost 5: no change
    [InlineData(200f, 150f, 12f, 12f)]       // already sliding hard: kept
    public void Sudden_deceleration_sets_the_slip_to_a_fifteenth_of_the_speed_before(float lastSpeed, float speed, float slip, float expected)
        => Assert.Equal(expected, SlipFactor.SuddenDeceleration(slip, speed, lastSpeed), 4);

    [Fact]
    public void Grip_is_divided_by_slip_and_impact_slip_and_never_blows_up()
    {
        Assert.Equal(1f, SlipFactor.Stiffness(2f, 1.5f, 0.5f), 4);
        Assert.Equal(200f, SlipFactor.Stiffness(2f, 0f, 0f), 2);
    }
}
