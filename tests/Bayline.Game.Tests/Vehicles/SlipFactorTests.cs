/*
 * Exercises the slip rules as plain functions, with no world or physics. Each rule takes the
 * current slip and a time step and returns the next slip, so the tests feed results back in to
 * simulate seconds of driving. They check the limits the rules settle at, their independence from
 * step length, and how slip turns into grip.
 */
namespace Bayline.Game.Tests.Vehicles;

public class SlipFactorTests
{
    static readonly SlipTuning T = SlipTuning.Standard;
    const float Dt = 0.02f;

    /// <summary>
    /// Applies a rule n times, each result becoming the next input.
    /// </summary>
    static float Steps(int n, float slip, Func<float, float> step)
    {
        for (int i = 0; i < n; i++) slip = step(slip);
        return slip;
    }

    [Fact]
    public void Handbrake_with_throttle_climbs_toward_its_limit_and_more_throttle_climbs_faster()
    {
        // 400 steps of 0.02 s are 8 s, long enough for full throttle to come within 0.1 of the
        // limit.
        float full = Steps(400, 1.5f, s => SlipFactor.Handbrake(s, 1f, Dt, T));
        float half = Steps(400, 1.5f, s => SlipFactor.Handbrake(s, 0.5f, Dt, T));
        Assert.InRange(full, T.HandbrakeLimit - 0.1f, T.HandbrakeLimit);
        Assert.True(half < full);
        // Without throttle the handbrake rule leaves the slip as it was.
        Assert.Equal(1.5f, SlipFactor.Handbrake(1.5f, 0f, Dt, T));
    }

    /// <summary>
    /// Each case starts at 5 and relaxes for 2000 steps, or 40 s. At 150 the steering decides
    /// between 1 and 1.5, while at a standstill the slip falls almost to zero.
    /// </summary>
    [Theory]
    [InlineData(150f, 0.5f, 1.5f)]
    [InlineData(150f, 0f, 1f)]
    [InlineData(60f, 1f, 1.5f)]
    [InlineData(0f, 0f, 0.01f)]
    public void Released_slip_relaxes_toward_its_cruising_value(float speed, float steer, float target)
        => Assert.Equal(target, Steps(2000, 5f, s => SlipFactor.Cruise(s, speed, steer, Dt, T)), 2);

    [Theory]
    [InlineData(80f, 60f, 1.5f, 80f / 15f)]  // lost 20 in one step
    [InlineData(80f, 75f, 1.5f, 1.5f)]       // lost 5: no change
    [InlineData(200f, 150f, 12f, 12f)]       // already sliding hard: kept
    public void Sudden_deceleration_sets_the_slip_to_a_fifteenth_of_the_speed_before(float lastSpeed, float speed, float slip, float expected)
        => Assert.Equal(expected, SlipFactor.SuddenDeceleration(slip, speed, lastSpeed, Dt, T), 4);

    [Fact]
    public void Grip_is_divided_by_slip_and_impact_slip_and_never_blows_up()
    {
        // 2 / (1.5 + 0.5) = 1; with both slips at zero, the floor takes the place of the divisor.
        Assert.Equal(1f, SlipFactor.Stiffness(2f, 1.5f, 0.5f, T), 4);
        Assert.Equal(2f / T.Floor, SlipFactor.Stiffness(2f, 0f, 0f, T), 2);
    }

    /// <summary>The rates are per second: ten steps of 0.01 s move the slip as far as five of 0.02 s.</summary>
    [Theory]
    [InlineData("cruise")]
    [InlineData("handbrake")]
    [InlineData("braking")]
    public void A_second_of_slip_is_the_same_at_any_step(string rule)
    {
        Func<float, float, float> step = rule switch
        {
            "cruise" => (s, dt) => SlipFactor.Cruise(s, 60f, 0f, dt, T),
            "handbrake" => (s, dt) => SlipFactor.Handbrake(s, 1f, dt, T),
            _ => (s, dt) => SlipFactor.Braking(s, 60f, 4, dt, T),
        };
        // Both runs cover one second: 50 steps of 0.02 s against 100 of 0.01 s.
        float coarse = Steps(50, 3f, s => step(s, 0.02f));
        float fine = Steps(100, 3f, s => step(s, 0.01f));
        Assert.Equal(coarse, fine, 4);
        // Without this, a rule that left the slip at 3 would pass the comparison above.
        Assert.NotEqual(3f, coarse, 2);
    }

    /// <summary>Braking settles the slip for each braked wheel: the foot brake on four wheels twice as fast as the handbrake on two.</summary>
    [Fact]
    public void Four_braked_wheels_settle_the_slip_twice_as_fast_as_two()
    {
        // One step with four wheels has to equal two successive steps with two, the second
        // starting from the first's result.
        float four = SlipFactor.Braking(3f, 60f, 4, Dt, T);
        float two = Steps(2, 3f, s => SlipFactor.Braking(s, 60f, 2, Dt, T));
        Assert.Equal(two, four, 5);
        Assert.True(four < 3f);
    }
}
