namespace Bayline.Game;

/// <summary>A car's wheel models with their shared wheel settings.</summary>
public sealed class CarWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}
