using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The engine model of cars and bikes: engine speed follows the driven wheels through the gear ratio with a
/// rev limiter, torque comes from an efficiency table over engine speed, steering lock shrinks with speed, and
/// the driven wheels lose their torque at the speed limits.
/// </summary>
public static class CarEngine
{
    /// <summary>Above this engine speed the limiter cuts in.</summary>
    public const float RevLimit = 5500f;
    /// <summary>Where the limiter drops the engine speed to.</summary>
    public const float RevLimitDrop = 5200f;
    /// <summary>Engine speed the throttle asks for at full pedal.</summary>
    public const float MaxWantedRPM = 5500f;

    /// <summary>Torque efficiency by engine speed, one entry per <see cref="EfficiencyTableStep"/> rpm.</summary>
    public static readonly float[] EfficiencyTable =
        { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    public const float EfficiencyTableStep = 250f;

    /// <summary>The throttle's wanted engine speed, smoothed over about ten steps.</summary>
    public static float WantedRpm(float wantedRPM, float accel) => MaxWantedRPM * accel * 0.1f + wantedRPM * 0.9f;

    /// <summary>Engine speed after one step, from the driven wheels' mean rpm through the gear ratio, with the limiter.</summary>
    public static float MotorRpm(float motorRPM, float meanWheelRpm, float ratio)
    {
        float rpm = 0.95f * motorRPM + 0.05f * MathF.Abs(meanWheelRpm * ratio);
        return rpm > RevLimit ? RevLimitDrop : rpm;
    }

    /// <summary>Efficiency at an engine speed (the table's ends hold outside it).</summary>
    public static float Efficiency(float motorRPM, float[] table, float step)
    {
        int i = (int)(motorRPM / step);
        return table[Math.Clamp(i, 0, table.Length - 1)];
    }

    /// <summary>Drive torque before the wheels' own build-up: gear ratio x torque factor x efficiency.</summary>
    public static float Torque(float motorRPM, float ratio, float curTorque, float[] table, float step)
        => ratio * curTorque * Efficiency(motorRPM, table, step);

    /// <summary>Whether the driven wheels may still push: forward gears up to the forward limit, reverse up to the backward one.</summary>
    public static bool UnderSpeedLimit(float speed, int gear, float limitForward, float limitBackward)
        => (speed < limitForward && gear > 0) || (speed < limitBackward && gear == 0);

    /// <summary>
    /// Steering angle in degrees: full lock up to <paramref name="maxSteerAngle"/> speed units, then shrinking as
    /// the speed grows, so the car stays calm on the straight. With <paramref name="fade"/> 1 the lock shrinks in
    /// proportion to speed; below 1 it shrinks more gently (as the speed's power), so the wheel still turns the
    /// car at speed.
    /// </summary>
    public static float SteerAngle(float steer, float maxSteer, float speed, float maxSteerAngle, float fade = 1f)
        => steer * maxSteer / MathUtil.Clamp(MathF.Pow(MathF.Max(speed, 0f) / maxSteerAngle, fade), 1f, maxSteerAngle);
}
