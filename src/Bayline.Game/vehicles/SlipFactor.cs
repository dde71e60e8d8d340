using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Rules for the slip factor, the number that the tyres' grip is divided by. The handbrake raises it (the back
/// steps out), hard braking and sudden stops raise it, and ordinary driving lets it relax toward about 1.5.
/// Each rule is one physics step of <c>dt</c> seconds at the rates of a <see cref="SlipTuning"/>.
/// </summary>
public static class SlipFactor
{
    /// <summary>The share of the way to a target covered in <paramref name="dt"/> at <paramref name="rate"/> per second.</summary>
    public static float Approach(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    /// <summary>Rolling without the handbrake: toward |steer| + 1 above the fast speed, the ordinary value below, the resting value at a stand.</summary>
    public static float Cruise(float slip, float speed, float steer, float dt, SlipTuning t)
    {
        float target = speed > t.FastSpeed ? MathF.Abs(steer) + t.FastBase : speed > 0f ? t.Ordinary : t.Resting;
        return slip + (target - slip) * Approach(t.CruiseRate, dt);
    }

    /// <summary>Handbrake with throttle on the back wheels: the more throttle, the faster it climbs toward the handbrake limit.</summary>
    public static float Handbrake(float slip, float accel, float dt, SlipTuning t)
        => slip + Approach(t.HandbrakeRate * MathUtil.Clamp(accel, 0f, 1f), dt) * (t.HandbrakeLimit - slip);

    /// <summary>Braking with <paramref name="brakedWheels"/> wheels: slowly toward the braking value while moving, quicker once stopped.</summary>
    public static float Braking(float slip, float speed, int brakedWheels, float dt, SlipTuning t)
        => slip + (t.BrakingTarget - slip) * Approach((speed > 1f ? t.BrakingRatePerWheel : t.StoppedRatePerWheel) * brakedWheels, dt);

    /// <summary>Losing speed faster than the sudden-loss rate sets the slip to the speed before over the divisor (unless already sliding hard).</summary>
    public static float SuddenDeceleration(float slip, float speed, float lastSpeed, float dt, SlipTuning t)
        => speed < lastSpeed - t.SuddenLossRate * dt && slip < t.SuddenCeiling ? lastSpeed / t.SuddenDivisor : slip;

    /// <summary>Grip stiffness under the current slip and impact slip (never divided by less than the floor).</summary>
    public static float Stiffness(float stiffness, float slip, float slip2, SlipTuning t)
        => stiffness / MathF.Max(slip + slip2, t.Floor);
}
