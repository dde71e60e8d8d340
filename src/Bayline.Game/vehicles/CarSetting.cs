using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The tuning of one car model: suspension, power, brakes, balance, steering, gearbox and speed limits.
/// Built by the car's content code and handed to its <see cref="VehicleControl"/>.
/// </summary>
public sealed class CarSetting
{
    /// <summary>Editor drawing only.</summary>
    public bool showNormalGizmos;
    /// <summary>The steering-wheel model inside the cabin, turned with the steering (optional).</summary>
    public Transform? carSteer;
    /// <summary>How each kind of ground answers the wheels (dust, sounds, smoke colour).</summary>
    public HitGround[] hitGround = { new() };
    /// <summary>Suspension spring (N/m) and damper (N s/m) of every wheel.</summary>
    public float springs = 25000f, dampers = 1500f;
    /// <summary>Engine torque factor, and the factor while the nitro burns.</summary>
    public float carPower = 120f, shiftPower = 150f;
    /// <summary>Brake torque of the foot brake and the handbrake.</summary>
    public float brakePower = 8000f;
    /// <summary>Centre of mass in the car's frame: low keeps it on its wheels.</summary>
    public Vector3 shiftCentre = new(0f, -0.8f, 0f);
    /// <summary>Front wheels' full lock in degrees; also the speed below which full lock is allowed.</summary>
    public float maxSteerAngle = 25f;
    public float shiftDownRPM = 1500f, shiftUpRPM = 2500f, idleRPM = 500f;
    /// <summary>Tyre grip multiplier before the slip factor divides it.</summary>
    public float stiffness = 2f;
    public bool automaticGear = true;
    /// <summary>Ratio of gear 0 (reverse) to the top gear.</summary>
    public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    /// <summary>Speed limits in speed units (2.7 x m/s) backward and forward.</summary>
    public float LimitBackwardSpeed = 60f, LimitForwardSpeed = 220f;
}
