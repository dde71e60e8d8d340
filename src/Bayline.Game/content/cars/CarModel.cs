namespace Bayline.Game;

/// <summary>The drivable car models of the city.</summary>
public enum CarModel
{
    Hatchback,
    Sedan,
    Pickup,
}
