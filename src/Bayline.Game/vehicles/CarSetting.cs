using System.Collections.Immutable;
using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// The tuning of one car model: suspension, power, brakes, balance, steering, gearbox and speed limits, and
/// the controller's feel it drives with (<see cref="Handling"/>, shared by every model unless one needs its
/// own). Immutable: the car's content code makes one per model, a variant is made with <c>with { ... }</c>.
/// </summary>
public sealed record CarSetting
{
    /// <summary>Suspension spring (N/m) and damper (N s/m) of every wheel.</summary>
    public float springs { get; init; } = 25000f;
    public float dampers { get; init; } = 1500f;
    /// <summary>Engine torque factor, and the factor while the nitro burns.</summary>
    public float carPower { get; init; } = 120f;
    public float shiftPower { get; init; } = 150f;
    /// <summary>Brake torque of the foot brake and the handbrake.</summary>
    public float brakePower { get; init; } = 8000f;
    /// <summary>Centre of mass in the car's frame: low keeps it on its wheels.</summary>
    public Vector3 shiftCentre { get; init; } = new(0f, -0.8f, 0f);
    /// <summary>Front wheels' full lock in degrees; also the speed below which full lock is allowed.</summary>
    public float maxSteerAngle { get; init; } = 25f;
    /// <summary>The automatic box changes down below, and up above, these engine speeds; the engine idles at the last.</summary>
    public float shiftDownRPM { get; init; } = 1500f;
    public float shiftUpRPM { get; init; } = 2500f;
    public float idleRPM { get; init; } = 500f;
    /// <summary>Tyre grip multiplier before the slip factor divides it.</summary>
    public float stiffness { get; init; } = 2f;
    public bool automaticGear { get; init; } = true;
    /// <summary>Ratio of gear 0 (reverse, negative) then first to the top gear, each taller than the last.</summary>
    public ImmutableArray<float> gears { get; init; } = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    /// <summary>Speed limits in speed units (<see cref="CarHandling.SpeedUnit"/> x m/s) backward and forward.</summary>
    public float LimitBackwardSpeed { get; init; } = 60f;
    public float LimitForwardSpeed { get; init; } = 220f;
    /// <summary>How the controller turns commands into a drive: rates, nitro, tyres, lamps.</summary>
    public CarHandling Handling { get; init; } = CarHandling.Standard;

    /// <summary>What is wrong with this tuning, if anything (empty when it can drive).</summary>
    public IEnumerable<string> Problems()
    {
        if (springs <= 0f || dampers <= 0f) yield return "springs and dampers must be positive";
        if (carPower <= 0f || shiftPower < carPower) yield return "power must be positive and the nitro's at least as strong";
        if (brakePower <= 0f) yield return "brakes must hold";
        if (maxSteerAngle <= 0f || maxSteerAngle >= 60f) yield return "full lock must lie between 0 and 60 degrees";
        if (!(idleRPM > 0f && idleRPM < shiftDownRPM && shiftDownRPM < shiftUpRPM && shiftUpRPM < CarEngine.RevLimit))
            yield return "idle < change-down < change-up < rev limit";
        if (stiffness <= 0f) yield return "tyres must grip";
        if (gears.Length < 2 || gears[0] >= 0f) yield return "gear 0 is a (negative) reverse, then at least one forward gear";
        for (int i = 2; i < gears.Length; i++)
            if (!(gears[i] > 0f && gears[i] < gears[i - 1])) { yield return $"gear {i} must be taller (a smaller ratio) than gear {i - 1}"; break; }
        if (gears.Length > 1 && gears[1] <= 0f) yield return "first gear must drive forward";
        if (LimitBackwardSpeed <= 0f || LimitForwardSpeed <= LimitBackwardSpeed) yield return "the forward limit lies above the backward one";
        foreach (var p in Handling.Problems()) yield return p;
    }
}
