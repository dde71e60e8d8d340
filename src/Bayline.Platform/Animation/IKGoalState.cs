using System.Numerics;

namespace Bayline.Platform;

/// <summary>A hand or foot goal as the game last set it.</summary>
internal struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
