namespace Bayline.Platform;

/// <summary>The limb ends inverse kinematics can place.</summary>
public enum AvatarGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
