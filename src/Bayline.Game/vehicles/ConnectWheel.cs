using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A car's four wheel models and which axles are driven.</summary>
public sealed class ConnectWheel
{
    public bool frontWheelDrive = true;
    public Transform? frontRight, frontLeft;
    public bool backWheelDrive = true;
    public Transform? backRight, backLeft;
}
