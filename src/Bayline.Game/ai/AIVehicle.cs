using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Carried by every drivable vehicle. It holds who drives the vehicle (<see cref="vehicleStatus"/>), the three
/// control values the traffic driver hands to the car or bike controller, and the gauge values the controller
/// copies here while the player drives, for the HUD.
/// </summary>
public class AIVehicle : Behaviour
{
    /// <summary>Who drives; traffic templates set <see cref="VehicleStatus.AI"/>, parked cars <see cref="VehicleStatus.EmptyOff"/>.</summary>
    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    /// <summary>Whether the traffic driver runs this frame; the controller keeps it in step with the status.</summary>
    public bool AIActive = true;

    /// <summary>Traffic driver's output: drive (negative reverses), steering (-1..1) and brake.</summary>
    public float AIAccel, AISteer;
    public bool AIBrake;

    /// <summary>The car's horn, handed over by its controller; the traffic driver honks when blocked.</summary>
    public AudioSource? horn;

    /// <summary>The controller's speed value (2.7 x the body's speed in m/s for a car), written every physics step.</summary>
    public float vehicleSpeed;

    /// <summary>Gauge values written by the controller while the player drives.</summary>
    public bool automaticGear, neutralGear;
    public int currentGear;
    public float motorRPM, powerShift;
}
