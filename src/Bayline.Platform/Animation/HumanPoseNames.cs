namespace Bayline.Platform;

/// <summary>Names of the rig's built-in poses, for <see cref="PoseClip"/>s (looked up without regard to case).</summary>
public static class HumanPoseNames
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Crouch = "crouch";
    public const string CrouchWalk = "crouch walk";
    public const string Aim = "aim";
    public const string AimWalk = "aim walk";
    public const string Swim = "swim";
    public const string Jump = "jump";
    public const string Fall = "fall";
    public const string Climb = "climb";
    public const string PunchLeft = "punch left";
    public const string PunchRight = "punch right";
    public const string Kick = "kick";
    public const string GetUpFront = "get up front";
    public const string GetUpBack = "get up back";
    /// <summary>Seated at the wheel; the character's origin stands for the seat surface.</summary>
    public const string DriveCar = "drive car";
    /// <summary>Astride a bike, leaning to the bars; the origin stands for the saddle.</summary>
    public const string DriveBike = "drive bike";
    public const string CarOpenDoor = "car open door";
    /// <summary>From standing at the door to seated (ends in <see cref="DriveCar"/>).</summary>
    public const string CarGetIn = "car get in";
    /// <summary>Seated, pulling the door shut.</summary>
    public const string CarCloseDoor = "car close door";
    /// <summary>From seated to standing beside the car.</summary>
    public const string CarGetOut = "car get out";
    /// <summary>Standing, pushing the door shut.</summary>
    public const string CarCloseDoorOutside = "car close door outside";
    public const string BikeGetOn = "bike get on";
    public const string BikeGetOff = "bike get off";
}
