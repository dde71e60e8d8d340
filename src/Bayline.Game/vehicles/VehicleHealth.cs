using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A vehicle's health as gunfire and rockets take it: 100 when whole; at 40 or less it smokes, at 20 or
/// less it burns, at 0 or less it blows up: the blast shows, the vehicle stops answering its driver and
/// the traffic, the wreck is thrown by the explosion and, unless the player sits in it, removed a few
/// seconds later. Collision damage and the repair on continue join this behaviour with the vehicle
/// damage work.
/// </summary>
public sealed class VehicleHealth : Behaviour, IVehicleDamage
{
    public int Vehiclehealth = 100;
    public AIVehicle? vehicleAI;
    public SceneObject? Smoke, Fire, Blast;
    public bool Car = true;
    public SceneObject? Parent;
    public CarComponents? CarCompo;
    /// <summary>A health bar over a vehicle the player does not drive; its x scale follows the health.</summary>
    public SceneObject? Health_obj;
    public int BlastForce = 1850000;

    /// <summary>Raised after every change of <see cref="Vehiclehealth"/>.</summary>
    public event Action<VehicleHealth>? HealthChanged;

    public bool Destroyed { get; private set; }

    protected override void Awake()
    {
        vehicleAI ??= GetComponent<AIVehicle>();
        Parent = vehicleAI != null ? vehicleAI.SceneObject : SceneObject;
        CarCompo ??= GetComponent<CarComponents>();
        Smoke?.SetActive(false);
        Fire?.SetActive(false);
        Blast?.SetActive(false);
    }

    bool PlayerInside => vehicleAI != null && vehicleAI.vehicleStatus == VehicleStatus.Player;

    /// <summary>Weapon damage: a bullet 30, a rocket's blast 100.</summary>
    public void OnShootVehicle(int _decreaseHealth)
    {
        Log.Debug(Leveldata.MissionFailed + " Vi.... " + (vehicleAI != null ? vehicleAI.Name : "none"));
        if (vehicleAI == null || Leveldata.MissionFailed || Destroyed) return;
        Vehiclehealth -= _decreaseHealth;
        if (CarCompo != null) CarCompo.CarHealth = Vehiclehealth;
        HealthChanged?.Invoke(this);
        if (!PlayerInside && Health_obj != null) Health_obj.Transform.LocalScale = new System.Numerics.Vector3(MathF.Max(Vehiclehealth, 0) / 100f, 1f, 1f);
        if (Vehiclehealth > 40) return;
        Log.Debug("Vehicle in Danger Stage :Show Flames:");
        Smoke?.SetActive(true);
        if (Vehiclehealth > 20) return;
        Fire?.SetActive(true);
        if (Vehiclehealth > 0) return;
        BlowUp();
    }

    void BlowUp()
    {
        Log.Debug("Blast the Vehicle");
        Destroyed = true;
        Blast?.SetActive(true);
        var root = Parent ?? SceneObject;
        foreach (var c in root.Components)
            if (c is VehicleControl or AIVehicle or CarComponents) ((Behaviour)c).Enabled = false;
        var box = root.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        if (CarCompo != null)
        {
            CarCompo.door?.SetActive(false);
            CarCompo.Rightdoor?.SetActive(false);
            CarCompo.handleTrigger?.SetActive(false);
            CarCompo.handleTriggerright?.SetActive(false);
        }
        var body = root.GetComponent<Rigidbody>();
        // the blast lifts the wreck and tips it; the engine's force falls off over the radius
        body?.AddExplosionForce(BlastForce, root.Transform.Position - root.Transform.Up * 0.5f, Car ? 800f : 500f, 0.5f);
        if (PlayerInside)
        {
            Leveldata.MissionFailed = true;
            Log.Debug("fail");
            return;
        }
        if (Car) World.Destroy(root, 8f);
    }
}
