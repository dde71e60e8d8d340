using Bayline.Platform;

namespace Bayline.Game;

/// <summary>One wheel of a car: the visible model, its wheel collider, and the spin, steer and suspension state of the model.</summary>
public sealed class WheelComponent
{
    public Transform wheel = null!;
    public WheelCollider collider = null!;
    /// <summary>The collider's local position: the top of the suspension.</summary>
    public System.Numerics.Vector3 startPos;
    /// <summary>Spin angle of the model in degrees, and its visible steer angle.</summary>
    public float rotation, rotation2;
    public float maxSteer;
    public bool drive;
    /// <summary>Highest local height of the model (the suspension fully compressed).</summary>
    public float pos_y;
}
