namespace Bayline.Platform;

/// <summary>
/// Writes a pose at <paramref name="phase"/> (0 to 1 through the clip) into <paramref name="pose"/>,
/// which arrives cleared to the rest pose.
/// </summary>
public delegate void PoseFunction(float phase, HumanPose pose);
