namespace Bayline.Game;

/// <summary>Who drives a vehicle: nobody with the engine off (parked), nobody since the player left, traffic, or the player.</summary>
public enum VehicleStatus
{
    EmptyOff = 0,
    EmptyOn = 1,
    AI = 2,
    Player = 3,
}
