using System.Numerics;

namespace Bayline.Platform;

/// <summary>Where a wheel touches the ground and how its tyre is doing there.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Rolling direction along the ground (steer included).</summary>
    public Vector3 ForwardDir;
    /// <summary>Right of the rolling direction along the ground.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pressing the tyre down, newtons.</summary>
    public float Force;
    /// <summary>(ground speed − rim speed) / ground speed: positive while braking, negative while spinning up.</summary>
    public float ForwardSlip;
    /// <summary>Slip angle in radians: positive while the tyre slides to the right.</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
