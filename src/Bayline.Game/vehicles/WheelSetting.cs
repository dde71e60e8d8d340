namespace Bayline.Game;

/// <summary>The wheels of a vehicle: radius (m), mass (kg) and suspension travel (m).</summary>
public sealed class WheelSetting
{
    public float Radius = 0.4f, Weight = 1000f, Distance = 0.2f;
}
