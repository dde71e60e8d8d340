using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Rules for the slip factor, the number that the tyres' grip is divided by. The handbrake raises it (the back
/// steps out), hard braking and sudden stops raise it, and ordinary driving lets it relax toward about 1.5.
/// </summary>
public static class SlipFactor
{
    /// <summary>Rolling without the handbrake: toward |steer| + 1 above 100 speed units, 1.5 below, 0.01 at a stand.</summary>
    public static float Cruise(float slip, float speed, float steer)
    {
        float target = speed > 100f ? MathF.Abs(steer) + 1f : speed > 0f ? 1.5f : 0.01f;
        return slip + (target - slip) * 0.02f;
    }

    /// <summary>Handbrake with throttle on a back wheel: the more throttle, the faster it climbs toward <paramref name="limit"/>.</summary>
    public static float Handbrake(float slip, float accel, float limit)
        => slip + MathUtil.Clamp(accel * 0.01f, 0f, 1f) * (limit - slip);

    /// <summary>Braking: slowly toward 1 while moving, quicker once stopped.</summary>
    public static float Braking(float slip, float speed)
        => slip + (1f - slip) * (speed > 1f ? 0.002f : 0.02f);

    /// <summary>A loss of more than 10 speed units in one step sets the slip to a fifteenth of the speed before.</summary>
    public static float SuddenDeceleration(float slip, float speed, float lastSpeed)
        => speed < lastSpeed - 10f && slip < 10f ? lastSpeed / 15f : slip;

    /// <summary>Grip stiffness under the current slip and impact slip (never divided by less than 0.01).</summary>
    public static float Stiffness(float stiffness, float slip, float slip2)
        => stiffness / MathF.Max(slip + slip2, 0.01f);
}
