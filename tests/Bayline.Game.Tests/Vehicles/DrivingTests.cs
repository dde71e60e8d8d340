/*
 * Drives a player-owned car with scripted key presses and checks what the gearbox, speed limits,
 * slip, brakes and nitro do over time. A test builds a Drive, which owns the fixture and lets the
 * car settle, then holds or releases keys and steps the world through Run or RunUntil. Where a
 * condition is `() => false` the run lasts its full time, and the per-frame callback does the
 * sampling or asserting. Speed comes from the rigidbody, so the checks do not lean on the
 * controller's own figures. Forward is toward negative Z.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>Scripted drives of a player's car on a long flat street, keyboard controls, no character.</summary>
public class DrivingTests
{
    sealed class Drive : IDisposable
    {
        public readonly VehicleFixture F;
        public readonly SceneObject Car;
        public readonly VehicleControl Vc;
        /// <summary>
        /// The car starts 0.02 above the ground, so half a second passes before a test reads gear,
        /// speed or slip; otherwise the drop would be part of the measurement.
        /// </summary>
        public Drive(CarModel model = CarModel.Sedan, float groundLength = 2800f)
        {
            F = new VehicleFixture(withPlayer: false, groundLength);
            Car = F.Car(new Vector3(0f, 0.02f, 0f), status: VehicleStatus.Player, model: model);
            Vc = Car.GetComponent<VehicleControl>()!;
            F.Run(0.5f);
        }
        public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
        /// <summary>Speed value measured from the body, independent of what the controller writes.</summary>
        public float Speed => Body.Velocity.Length() * Vc.carSetting.Handling.SpeedUnit;
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_automatic_box_leaves_reverse_on_throttle_and_climbs_one_gear_at_a_time()
    {
        using var d = new Drive();
        Assert.Equal(0, d.Vc.currentGear);
        d.F.Script.Press(Key.W);
        d.F.Run(0.04f);
        Assert.Equal(1, d.Vc.currentGear);
        // Gear 1 was just asserted, so the first difference is taken from there. Going 2 to 3
        // gives 1 and passes; 2 to 4 gives 2 and 3 to 2 gives -1, and both fail.
        int last = 1, top = 1;
        d.F.RunUntil(() => false, 12f, () =>
        {
            Assert.InRange(d.Vc.currentGear - last, 0, 1);      // never down, never two at once under full throttle
            last = d.Vc.currentGear;
            top = Math.Max(top, last);
        });
        Assert.Equal(5, top);
    }

    [Fact]
    public void Rolling_forward_the_box_waits_before_dropping_into_reverse()
    {
        using var d = new Drive();
        d.F.Script.Press(Key.W);
        d.F.Run(3f);
        d.F.Script.Release(Key.W);
        d.F.Script.Press(Key.S);
        d.F.RunUntil(() => d.Vc.currentGear == 0, 10f, () =>
        {
            if (d.Vc.currentGear == 0) Assert.True(d.Speed < 6f, $"into reverse at {d.Speed}");
        });
        // The speed check in the callback only runs once reverse is engaged, so this line catches
        // a box that stays in a forward gear for the full 10 seconds.
        Assert.Equal(0, d.Vc.currentGear);
    }

    [Theory]
    [InlineData(CarModel.Hatchback)]
    [InlineData(CarModel.Sedan)]
    [InlineData(CarModel.Pickup)]
    public void Full_throttle_reaches_the_forward_limit_of_220_and_holds_it(CarModel model)
    {
        using var d = new Drive(model);
        // the tuned engines top out below the limit on the throttle alone (175-196); a stronger engine shows the limiter
        d.Vc.carSetting = d.Vc.carSetting with { carPower = 60f, shiftPower = 80f };
        d.F.Script.Press(Key.W);
        float max = 0f, maxRpm = 0f;
        int limiterHits = 0;
        var late = new List<float>();
        int frame = 0;
        d.F.RunUntil(() => false, 32f, () =>
        {
            max = MathF.Max(max, d.Speed);
            maxRpm = MathF.Max(maxRpm, d.Vc.motorRPM);
            if (d.Vc.motorRPM == CarEngine.RevLimitDrop) limiterHits++;
            // At 50 frames a second this skips 1450 frames, leaving about the last 3 of the 32
            // seconds. The lowest of those speeds shows whether the limit is held, not just
            // touched once.
            if (++frame > 29 * 50) late.Add(d.Speed);
        });
        float limit = d.Vc.carSetting.LimitForwardSpeed;
        Assert.True(max <= limit + 0.5f, $"passed the limit: {max}");
        Assert.True(late.Min() > limit - 6f, $"fell back to {late.Min()}");
        Assert.True(maxRpm <= CarEngine.RevLimit, $"engine at {maxRpm}");
        Assert.True(limiterHits > 0, "the limiter never cut in");
        Assert.True(d.Car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void Reverse_is_limited_to_60_with_the_reverse_lamps_lit()
    {
        using var d = new Drive();
        d.F.Script.Press(Key.S);
        float max = 0f;
        d.F.RunUntil(() => false, 12f, () => max = MathF.Max(max, d.Speed));
        Assert.Equal(0, d.Vc.currentGear);
        Assert.InRange(max, d.Vc.carSetting.LimitBackwardSpeed - 5f, d.Vc.carSetting.LimitBackwardSpeed + 0.5f);
        // Speed is a vector length and has no sign, so the position has to prove the direction: W
        // drives toward negative Z, reverse toward positive Z.
        Assert.True(d.Car.Transform.Position.Z > 50f, "it went backward");
        Assert.All(d.Vc.carLights.reverseLights, l => Assert.True(l.Enabled && l.Intensity == d.Vc.carSetting.Handling.LampIntensity));
    }

    [Fact]
    public void Handbrake_with_throttle_raises_the_slip_toward_five_on_the_back_wheels_and_it_relaxes_after()
    {
        using var d = new Drive();
        d.F.Script.Press(Key.W);
        d.F.RunUntil(() => d.Speed > 60f, 10f);
        // Slip before the handbrake gives the baseline that the last assertion expects it to
        // return to.
        Assert.InRange(d.Vc.slip, 1f, 2f);
        d.F.Script.Press(Key.Space);
        d.F.Run(2f);
        float handbrakeLimit = d.Vc.carSetting.Handling.Slip.HandbrakeLimit;
        Assert.InRange(d.Vc.slip, handbrakeLimit - 0.5f, handbrakeLimit);
        var w = d.Vc.wheels;
        Assert.Equal(d.Vc.carSetting.brakePower, w[2].collider.BrakeTorque);
        Assert.Equal(d.Vc.carSetting.brakePower, w[3].collider.BrakeTorque);
        Assert.NotEqual(d.Vc.carSetting.brakePower, w[0].collider.BrakeTorque);     // the handbrake holds the back axle only
        Assert.All(w, x => Assert.Equal(0f, x.collider.MotorTorque));
        // Sideways grip is the tuned stiffness divided by the sum of both slips: a stiffness of 2
        // with slip 5 and slip2 0 would give 0.4. The comparison rounds to two decimals.
        float expected = d.Vc.carSetting.stiffness / (d.Vc.slip + d.Vc.slip2);
        Assert.Equal(expected, w[2].collider.SidewaysFriction.Stiffness, 2);
        Assert.True(expected < 0.5f, "the back tyres keep under a quarter of their grip");

        d.F.Script.Release(Key.Space);
        d.F.Run(2f);
        Assert.InRange(d.Vc.slip, 1f, 2f);
    }

    [Fact]
    public void The_forced_stop_halts_the_car_under_throttle_with_its_brake_lamps_on()
    {
        using var d = new Drive();
        d.F.Script.Press(Key.W);
        d.F.RunUntil(() => d.Speed > 80f, 10f);
        Assert.All(d.Vc.carLights.brakeLights, l => Assert.False(l.Enabled));
        // The flag is static, so it belongs to the class and not to this car. W stays pressed
        // throughout, which makes the brake work against the engine.
        VehicleControl.fbrake = true;
        Assert.True(d.F.RunUntil(() => d.Speed < 0.5f, 8f), $"still at {d.Speed}");
        Assert.All(d.Vc.carLights.brakeLights, l => Assert.True(l.Enabled && l.Intensity == d.Vc.carSetting.Handling.LampIntensity));
        d.F.Run(1f);
        Assert.True(d.Speed < 0.5f, "held, even with the pedal down");
        VehicleControl.fbrake = false;
        d.F.Run(2f);
        Assert.True(d.Speed > 10f, "released, it drives again");
    }

    [Fact]
    public void Ramming_another_car_unsettles_its_grip()
    {
        using var d = new Drive();
        var other = d.F.Car(new Vector3(0f, 0.02f, -40f));
        var hit = other.GetComponent<VehicleControl>()!;
        d.F.Run(0.5f);
        Assert.Equal(0f, hit.slip2);
        d.F.Script.Press(Key.W);
        float peak = 0f, impact = 0f;
        d.F.RunUntil(() => false, 6f, () =>
        {
            // The rammer's speed is stored in the same frame as a new peak, so the last assertion
            // can tie the highest slip to a moment when the car was still moving.
            if (hit.slip2 > peak) { peak = hit.slip2; impact = d.Speed; }
        });
        Assert.True(peak > 2f, $"impact slip only {peak}");
        Assert.True(peak <= d.Vc.carSetting.Handling.ImpactSlipCap);
        Assert.True(impact > 10f, "set at the crash");
    }

    /// <summary>
    /// Nitro burns once a step at its own rate, whatever the number of wheels: a full reserve lasts Full over
    /// BurnRate seconds on the button, and refills at RefillRate once let go.
    /// </summary>
    [Fact]
    public void Nitro_burns_and_refills_at_its_tuned_rates()
    {
        using var d = new Drive();
        var n = d.Vc.carSetting.Handling.Nitro;
        d.F.Script.Press(Key.W);
        // Speed must be 10 over the nitro minimum and the gear high enough before Shift goes down,
        // so the burn is not held up by either condition.
        Assert.True(d.F.RunUntil(() => d.Speed > n.MinSpeed + 10f && d.Vc.currentGear >= n.MinGear, 10f));
        Assert.Equal(n.Full, d.Vc.powerShift);
        d.F.Script.Press(Key.LeftShift);
        int frames = 0;
        Assert.True(d.F.RunUntil(() => d.Vc.powerShift == 0f, 10f, () => frames++), "the reserve never ran dry");
        // Frames times the 0.02 second step give the burn time, compared to one decimal. A reserve
        // of 100 burning at 20 a second would take 5 seconds, or 250 frames.
        Assert.Equal(n.Full / n.BurnRate, frames * 0.02f, 1);
        d.F.Script.Release(Key.LeftShift);
        d.F.Run(1f);
        // The reserve was exactly 0 when the button was let go, so one second of refill equals the
        // rate; rounding to whole units absorbs a step more or less.
        Assert.Equal(n.RefillRate * 1f, d.Vc.powerShift, 0);
    }
}
