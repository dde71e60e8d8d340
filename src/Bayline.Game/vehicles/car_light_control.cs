using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A car lamp the driver switches by key: Q for the headlights, T for the cabin light. Only the car the player
/// sits in answers, so the keys never switch every parked car's lamps at once.
/// </summary>
public sealed class car_light_control : Behaviour
{
    public Light? light, interior_light;
    /// <summary>This lamp is the cabin light (T) rather than a headlight (Q).</summary>
    public bool interior_light_bool;

    AIVehicle? vehicle;

    protected override void Start()
    {
        light = interior_light = GetComponent<Light>();
        if (light != null) light.Enabled = false;
        vehicle = GetComponentInParent<AIVehicle>();
    }

    protected override void Update()
    {
        if (vehicle != null && vehicle.vehicleStatus != VehicleStatus.Player) return;
        if (!interior_light_bool && Input.GetKeyDown(Key.Q) && light != null) light.Enabled = !light.Enabled;
        if (interior_light_bool && Input.GetKeyDown(Key.T) && interior_light != null) interior_light.Enabled = !interior_light.Enabled;
    }
}
