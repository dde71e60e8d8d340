/*
 * Checks the gearbox alone, without a car or a world: speed, engine revs and the time are passed
 * in as plain numbers, so waiting between changes is done by raising the time. A test sets a
 * starting gear, asks for changes and reads currentGear and NeutralGear.
 */
namespace Bayline.Game.Tests.Vehicles;

public class GearboxTests
{
    /// <summary>
    /// The index is the gear: 0 is reverse, with a negative ratio, and 1 to 5 are forward.
    /// </summary>
    static readonly float[] Gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(4.9f, 1)]
    [InlineData(5f, 0)]
    [InlineData(30f, 0)]
    public void Automatic_box_leaves_reverse_on_throttle_only_below_walking_pace(float speed, int expectedGear)
    {
        var box = new Gearbox(Gears, automatic: true);
        Assert.Equal(0, box.currentGear);
        Assert.False(box.NeutralGear);
        // Revs of 800 lie below both thresholds, so leaving reverse can only come from throttle
        // and speed. The bound is exclusive: 4.9 shifts, 5 does not.
        box.Automatic(accel: 1f, speed, motorRPM: 800f, handbrake: false, shiftUpRPM: 2500f, shiftDownRPM: 1500f, now: 0f);
        Assert.Equal(expectedGear, box.currentGear);
    }

    [Fact]
    public void Automatic_box_climbs_on_rpm_waits_between_changes_and_drops_back_when_the_engine_sags()
    {
        var box = new Gearbox(Gears, automatic: true) { currentGear = 1 };
        box.Automatic(1f, 40f, 3000f, false, 2500f, 1500f, now: 0f);
        Assert.Equal(2, box.currentGear);
        box.Automatic(1f, 40f, 3000f, false, 2500f, 1500f, now: 0.5f);
        Assert.Equal(2, box.currentGear);                   // a second after the last change at the earliest
        // At time 2 the wait is over, so only the handbrake can refuse the change.
        box.Automatic(1f, 40f, 3000f, handbrake: true, 2500f, 1500f, now: 2f);
        Assert.Equal(2, box.currentGear);                   // never up on the handbrake
        box.Automatic(1f, 8f, 3000f, false, 2500f, 1500f, now: 2f);
        Assert.Equal(2, box.currentGear);                   // nor below 10 speed units
        box.Automatic(0f, 40f, 1000f, false, 2500f, 1500f, now: 2f);
        Assert.Equal(1, box.currentGear);
        box.Automatic(0f, 40f, 1000f, false, 2500f, 1500f, now: 3f);
        Assert.Equal(1, box.currentGear);                   // first gear never drops into reverse on rpm
        box.Automatic(-1f, 6f, 1000f, false, 2500f, 1500f, now: 4f);
        Assert.Equal(1, box.currentGear);                   // still rolling: the brake works before reverse
        // Time and throttle match the call before; only the speed fell from 6 to 2, so speed alone
        // decides.
        box.Automatic(-1f, 2f, 1000f, false, 2500f, 1500f, now: 4f);
        Assert.Equal(0, box.currentGear);
    }

    [Fact]
    public void Top_gear_is_the_last()
    {
        var box = new Gearbox(Gears, automatic: true) { currentGear = 5 };
        box.ShiftUp(100f);
        Assert.Equal(5, box.currentGear);
    }

    [Fact]
    public void Manual_box_runs_through_neutral_between_first_and_reverse()
    {
        var box = new Gearbox(Gears, automatic: false) { currentGear = 2, NeutralGear = false };
        // Each call moves the time on by 1.1, past the one-second wait. Neutral and reverse share
        // index 0 and differ only in the flag.
        float t = 0f;
        (int, bool) Down() { box.ShiftDown(t += 1.1f); return (box.currentGear, box.NeutralGear); }
        (int, bool) Up() { box.ShiftUp(t += 1.1f); return (box.currentGear, box.NeutralGear); }

        Assert.Equal((1, false), Down());
        Assert.Equal((0, true), Down());    // neutral
        Assert.Equal((0, false), Down());   // reverse
        Assert.Equal((0, false), Down());   // nothing below reverse
        Assert.Equal((0, true), Up());      // neutral again
        Assert.Equal((1, false), Up());
    }
}
