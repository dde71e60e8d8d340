/*
 * Guards the tuning data that cars, the player, car entry and weapons run on. One test gathers the
 * complaints of the shipped records' own Problems checks and adds rules that span several values,
 * such as wheel radius against the drawn body. Others break one value at a time and expect a
 * complaint, which shows that the checks can fail at all. The last builds a real car and confirms
 * that it uses its model's record.
 */
using System.Numerics;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>Every tuning record the game ships can be driven, walked and played with; a broken one is caught.</summary>
public class TuningRecordsTests
{
    [Fact]
    public void Every_shipped_record_is_valid()
    {
        // Problems are collected with the name of their record and asserted once at the end, so a
        // single run lists them all.
        var problems = new List<string>();
        foreach (var m in CarModels.All)
        {
            var plan = CarModels.Of(m);
            problems.AddRange(plan.Setting.Problems().Select(p => $"{m}: {p}"));
            var w = plan.Wheels();
            // Written as a negated "all positive" so that NaN is caught too: a comparison with NaN
            // is false, which makes the whole condition true.
            if (!(w.Radius > 0f && w.Weight > 0f && w.Distance > 0f)) problems.Add($"{m}: wheels need a radius, a mass and travel");
            if (plan.Mass <= 0f) problems.Add($"{m}: the body needs a mass");
            if (Math.Abs(w.Radius - plan.Plan.WheelRadius) > 1e-3f) problems.Add($"{m}: the wheels roll on a radius the body is not drawn with");
        }
        problems.AddRange(EntryTuning.Standard.Problems().Select(p => "entry: " + p));
        problems.AddRange(PlayerTuning.Standard.Problems().Select(p => "player: " + p));
        foreach (var (setting, _) in WeaponCatalog.All) problems.AddRange(setting.Problems().Select(p => $"{setting.weapon}: {p}"));
        if (!RisesThenFalls(CarEngine.EfficiencyTable)) problems.Add("the engine's efficiency must rise to its peak and then fall");
        Assert.Empty(problems);
    }

    /// <summary>True when the values climb (or hold) to a single peak and then fall (or hold), ending lower than the peak.</summary>
    static bool RisesThenFalls(IReadOnlyList<float> v)
    {
        // For 0.5, 1, 0.6, 0.9, 0.3 the climb stops at i = 2, giving peak 1; the fall stops at i =
        // 3 because 0.9 is above 0.6, so the end is not reached and the answer is false.
        int i = 1;
        while (i < v.Count && v[i] >= v[i - 1]) i++;
        int peak = i - 1;
        while (i < v.Count && v[i] <= v[i - 1]) i++;
        // A peak at index 0 means the curve never climbed, and a last value equal to the peak
        // means it never fell, as with 0.5, 0.6, 0.7. An empty list fails the first test, before
        // v[^1] could be read.
        return i == v.Count && peak > 0 && v[^1] < v[peak] && v.All(x => x > 0f);
    }

    /// <summary>
    /// Each name must match an arm of Break, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> BrokenCars => new()
    {
        "negative spring", "gears out of order", "reverse that drives forward", "change-up below change-down",
        "tyre grip rising after its peak", "nitro re-arming above full", "forward limit under reverse",
    };

    /// <summary>
    /// Each arm makes a changed copy with one fault in it, so the shared sedan record stays intact
    /// for the other tests. The first gear entry is the reverse and must be negative; the forward
    /// ratios after it must fall, which 3 followed by 4.6 breaks.
    /// </summary>
    static CarSetting Break(CarSetting s, string how) => how switch
    {
        "negative spring" => s with { springs = -1f },
        "gears out of order" => s with { gears = [-10f, 7f, 3f, 4.6f, 2f] },
        "reverse that drives forward" => s with { gears = [10f, 7f, 4f] },
        "change-up below change-down" => s with { shiftUpRPM = 1000f },
        "tyre grip rising after its peak" => s with { Handling = s.Handling with { Forward = new TyreCurve(0.2f, 1f, 2f, 1.3f) } },
        "nitro re-arming above full" => s with { Handling = s.Handling with { Nitro = s.Handling.Nitro with { Rearm = 150f } } },
        "forward limit under reverse" => s with { LimitForwardSpeed = 40f },
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [MemberData(nameof(BrokenCars))]
    public void A_broken_car_tuning_is_caught(string how)
    {
        // The untouched record must pass first, or the complaint below could come from something
        // other than the fault put in.
        Assert.Empty(CarModels.Sedan.Setting.Problems());
        Assert.NotEmpty(Break(CarModels.Sedan.Setting, how).Problems());
    }

    [Theory]
    [InlineData("run slower than walk")]
    [InlineData("crouch taller than standing")]
    [InlineData("door opening the wrong way")]
    [InlineData("a step past the end of its clip")]
    public void A_broken_character_or_entry_tuning_is_caught(string how)
    {
        var problems = how switch
        {
            "run slower than walk" => (PlayerTuning.Standard with { RunSpeed = 2f }).Problems(),
            "crouch taller than standing" => (PlayerTuning.Standard with { CrouchHeight = 1.2f }).Problems(),
            "door opening the wrong way" => (EntryTuning.Standard with { LeftDoorOpenYaw = 45f }).Problems(),
            _ => (EntryTuning.Standard with { StandFrom = 1.2f }).Problems(),
        };
        Assert.NotEmpty(problems);
    }

    [Fact]
    public void The_efficiency_check_refuses_a_curve_that_rises_again()
    {
        Assert.True(RisesThenFalls(CarEngine.EfficiencyTable));
        Assert.False(RisesThenFalls(new[] { 0.5f, 1f, 0.6f, 0.9f, 0.3f }));
        Assert.False(RisesThenFalls(new[] { 0.5f, 0.6f, 0.7f }));
    }

    /// <summary>A model's tuning reaches the car built from it: the controller drives with the record it was given.</summary>
    [Fact]
    public void A_built_car_drives_with_its_model_record()
    {
        using var f = new VehicleFixture(withPlayer: false);
        var car = f.Car(new Vector3(0f, 0.02f, 0f), model: CarModel.Pickup);
        var vc = car.GetComponent<VehicleControl>()!;
        // Compares references: the controller must hold the model's own record, not an equal copy.
        Assert.Same(CarModels.Pickup.Setting, vc.carSetting);
        // Index 0 is the reverse, so with five ratios the top gear is number 4.
        Assert.Equal(CarModels.Pickup.Setting.gears.Length - 1, vc.gearbox.LastGear);
        Assert.Equal(CarModels.Pickup.Setting.Handling.ShiftUpTime, vc.gearbox.shiftUpTime);
    }
}
