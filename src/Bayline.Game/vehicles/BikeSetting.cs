using System.Collections.Immutable;
using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// The tuning of one bike (or water craft) model: suspension, power, brakes, balance, steering, lean, wheelie,
/// gearbox and speed limits, the slip rules of a single driven back wheel, and what happens in the air.
/// Immutable like <see cref="CarSetting"/>: one per model, variants with <c>with { ... }</c>.
/// </summary>
public sealed record BikeSetting
{
    public float springs { get; init; } = 35000f;
    public float dampers { get; init; } = 4000f;
    /// <summary>Engine torque factor, and the factor while the nitro burns.</summary>
    public float bikePower { get; init; } = 120f;
    public float shiftPower { get; init; } = 150f;
    public float brakePower { get; init; } = 8000f;
    /// <summary>Centre of mass set once when the bike is made (the air moves it for good, see <see cref="AirborneCentre"/>).</summary>
    public Vector3 shiftCentre { get; init; } = new(0f, -0.6f, 0f);
    /// <summary>Front wheel's full lock, degrees; also the speed below which full lock is allowed.</summary>
    public float maxSteerAngle { get; init; } = 30f;
    /// <summary>The body leans this many degrees per degree of handlebar at full lean speed.</summary>
    public float maxTurn { get; init; } = 1.5f;
    /// <summary>Speed value at which the lean is full.</summary>
    public float FullLeanSpeed { get; init; } = 100f;
    /// <summary>Wheelie: its highest angle (degrees) and how fast it rises (degrees per second at 50 speed units; it sinks 2.6 times as fast).</summary>
    public float maxWheelie { get; init; } = 40f;
    public float speedWheelie { get; init; } = 30f;
    public float WheelieSinkFactor { get; init; } = 2.6f;
    /// <summary>The handbrake under throttle drives the back wheel's slip toward this.</summary>
    public float slipBrake { get; init; } = 3f;
    public float shiftDownRPM { get; init; } = 1500f;
    public float shiftUpRPM { get; init; } = 4000f;
    public float idleRPM { get; init; } = 700f;
    public float stiffness { get; init; } = 1f;
    public bool automaticGear { get; init; } = true;
    public ImmutableArray<float> gears { get; init; } = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float LimitBackwardSpeed { get; init; } = 60f;
    public float LimitForwardSpeed { get; init; } = 220f;

    /// <summary>Brake torque on both wheels when rolling with no throttle.</summary>
    public float IdleBrake { get; init; } = 3000f;
    /// <summary>Slip rates per second: rolling (toward 1 at any speed), braking while moving and once stopped, the handbrake at full throttle.</summary>
    public float CruiseSlipRate { get; init; } = 1.0101f;
    public float BrakingSlipRate { get; init; } = 0.1001f;
    public float StoppedSlipRate { get; init; } = 1.0101f;
    public float HandbrakeSlipRate { get; init; } = 0.5025f;
    /// <summary>Both wheels off the ground: the body is pulled down with this force (N) and its centre of mass moves here.</summary>
    public float AirbornePull { get; init; } = 10000f;
    public Vector3 AirborneCentre { get; init; } = new(0f, 0.2f, 0f);
    /// <summary>How fast (per second) the bike takes its roll out and stands back up.</summary>
    public float UprightRate { get; init; } = 25f;
    /// <summary>Angular drag on the ground, and in the air.</summary>
    public float GroundAngularDrag { get; init; } = 10f;
    public float AirAngularDrag { get; init; } = 1f;
    /// <summary>Tyre curves in grip coefficients, forward and sideways.</summary>
    public TyreCurve Forward { get; init; } = new(0.2f, 1f, 2f, 0.9f);
    public TyreCurve Sideways { get; init; } = new(0.12f, 1.2f, 2f, 1.05f);
    /// <summary>After a crash the bike's balance is a real bike's again (it no longer stands up by itself) until a rider gets on.</summary>
    public Vector3 CrashCentre { get; init; } = new(0f, 0.55f, 0f);
    /// <summary>A crashed bike tips over at this roll rate (rad/s).</summary>
    public float CrashTopple { get; init; } = 1.6f;
    /// <summary>A collision at more than this many m/s throws the rider off.</summary>
    public float CrashSpeed { get; init; } = 11f;
    /// <summary>What the bike shares with the car controller: speed unit, gearbox timing, steering rates, nitro, lamps, engine note.</summary>
    public CarHandling Handling { get; init; } = BikeHandling;

    /// <summary>The car's handling with the bike's differences: a change up shows for 1 s and the box only swaps first and reverse below 1 speed unit.</summary>
    public static readonly CarHandling BikeHandling = CarHandling.Standard with
    {
        ShiftUpTime = 1f, ReverseSwitchSpeed = 1f, EngineVolumeRest = 0.5f, EngineVolumePedal = 1f,
    };

    public IEnumerable<string> Problems()
    {
        if (springs <= 0f || dampers <= 0f) yield return "springs and dampers must be positive";
        if (bikePower <= 0f || shiftPower < bikePower) yield return "power must be positive and the nitro's at least as strong";
        if (brakePower <= 0f || IdleBrake < 0f) yield return "brakes must hold";
        if (maxSteerAngle <= 0f || maxSteerAngle >= 60f) yield return "full lock must lie between 0 and 60 degrees";
        if (maxTurn < 0f || FullLeanSpeed <= 0f || maxSteerAngle * maxTurn >= 80f) yield return "the lean must stay short of lying down";
        if (maxWheelie <= 0f || maxWheelie >= 80f || speedWheelie <= 0f || WheelieSinkFactor <= 0f) yield return "the wheelie must rise, sink and stop short of a loop";
        if (slipBrake <= 1f) yield return "the handbrake must slide more than rolling";
        if (!(idleRPM > 0f && idleRPM < shiftDownRPM && shiftDownRPM < shiftUpRPM && shiftUpRPM < CarEngine.RevLimit))
            yield return "idle < change-down < change-up < rev limit";
        if (stiffness <= 0f) yield return "tyres must grip";
        if (gears.Length < 2 || gears[0] >= 0f || gears[1] <= 0f) yield return "gear 0 is a (negative) reverse, then at least one forward gear";
        for (int i = 2; i < gears.Length; i++)
            if (!(gears[i] > 0f && gears[i] < gears[i - 1])) { yield return $"gear {i} must be taller (a smaller ratio) than gear {i - 1}"; break; }
        if (LimitBackwardSpeed <= 0f || LimitForwardSpeed <= LimitBackwardSpeed) yield return "the forward limit lies above the backward one";
        if (CruiseSlipRate <= 0f || BrakingSlipRate <= 0f || StoppedSlipRate <= 0f || HandbrakeSlipRate <= 0f) yield return "slip rates must be positive";
        if (AirbornePull < 0f || CrashSpeed <= 0f) yield return "the air pulls down and crashes need a speed";
        foreach (var p in Forward.Problems("forward")) yield return p;
        foreach (var p in Sideways.Problems("sideways")) yield return p;
        foreach (var p in Handling.Problems()) yield return p;
    }
}
