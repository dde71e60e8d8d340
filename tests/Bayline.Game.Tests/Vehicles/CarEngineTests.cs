/*
 * Pins CarEngine's arithmetic with tables of inputs and results, calling its static methods
 * directly with no world or fixture.
 */
namespace Bayline.Game.Tests.Vehicles;

public class CarEngineTests
{
    /// <summary>
    /// The rows fit a blend of 95% old engine speed and 5% wheel speed without its sign: 950 + 100
    /// = 1050 for the last, while the first reaches 5565.5 and drops to 5200.
    /// </summary>
    [Theory]
    [InlineData(5490f, 7000f, 5200f)]   // the step's blend passes 5500: the limiter drops it
    [InlineData(5400f, 5000f, 5380f)]   // stays under: plain blend
    [InlineData(1000f, -2000f, 1050f)]  // a wheel turning backward drives the engine all the same
    public void Engine_speed_follows_the_wheels_and_the_limiter_drops_5500_to_5200(float motorRpm, float wheelRpmTimesRatio, float expected)
        => Assert.Equal(expected, CarEngine.MotorRpm(motorRpm, wheelRpmTimesRatio, 1f), 2);

    [Theory]
    [InlineData(-300f, 0.6f)]
    [InlineData(1800f, 1.0f)]
    [InlineData(2300f, 0.95f)]
    [InlineData(99999f, 0.05f)]
    public void Efficiency_table_is_read_in_250_rpm_steps_and_holds_its_ends(float rpm, float expected)
        => Assert.Equal(expected, CarEngine.Efficiency(rpm, CarEngine.EfficiencyTable, CarEngine.EfficiencyTableStep));

    /// <summary>
    /// The limit itself no longer pushes. Gear 0 is held to the last argument, 60, and gear 3 to
    /// 220.
    /// </summary>
    [Theory]
    [InlineData(219.9f, 3, true)]
    [InlineData(220f, 3, false)]
    [InlineData(59.9f, 0, true)]
    [InlineData(60f, 0, false)]
    [InlineData(100f, 0, false)]
    public void Driven_wheels_push_only_under_the_speed_limit_of_the_gear(float speed, int gear, bool pushes)
        => Assert.Equal(pushes, CarEngine.UnderSpeedLimit(speed, gear, 220f, 60f));

    /// <summary>
    /// Above 25 the lock is multiplied by (25 / speed) to the power of fade: at 100 with 0.5 that
    /// is 25 × 0.5 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 25f)]
    [InlineData(25f, 1f, 25f)]
    [InlineData(50f, 1f, 12.5f)]
    [InlineData(200f, 1f, 3.125f)]
    [InlineData(25f, 0.5f, 25f)]
    [InlineData(100f, 0.5f, 12.5f)] // the gentle fade keeps twice the lock at 100
    [InlineData(400f, 0.5f, 6.25f)]
    public void Full_lock_holds_to_25_speed_units_then_shrinks_with_speed(float speed, float fade, float expected)
        => Assert.Equal(expected, CarEngine.SteerAngle(1f, 25f, speed, 25f, fade), 3);
}
