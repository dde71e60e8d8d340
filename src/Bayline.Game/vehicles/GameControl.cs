using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The scene's hub for vehicle input. The HUD's driving buttons call its commands, which only store values
/// in static fields; the car and bike controllers read them every physics step while the player drives,
/// and vehicle entry reads the get-in and force-exit flags.
/// </summary>
public sealed class GameControl : Behaviour
{
    public static GameControl? manager;
    public static float accelFwd, accelBack, steerAmount;
    public static bool shift, brake, driving, jump, bikeGetDownForce, CarGetDownForce;

    public ControlMode controlMode = ControlMode.simple;
    /// <summary>The HUD's get-in button.</summary>
    public SceneObject? getInVehicle;
    /// <summary>Seconds before the next get-in or get-out press is accepted.</summary>
    public float drivingTimer;

    protected override void Awake() => manager = this;

    protected override void Start() => GetOutVehicle();

    protected override void Update() => drivingTimer = MathUtil.MoveTowards(drivingTimer, 0f, Time.DeltaTime);

    protected override void OnDestroy() { if (manager == this) manager = null; }

    public void VehicleAccelForward(float amount) => accelFwd = amount;
    public void VehicleAccelBack(float amount) => accelBack = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleHandBrake(bool HBrakeing) => brake = HBrakeing;
    public void VehicleShift(bool Shifting) => shift = Shifting;
    public void Jumping() => jump = true;

    public void GetInVehicle()
    {
        Log.Info("drivingTimer " + drivingTimer);
        if (drivingTimer == 0f) { driving = true; drivingTimer = 3f; }
    }

    public void GetOutVehicle()
    {
        Log.Info("drivingTimer " + drivingTimer + " : " + driving);
        if (drivingTimer == 0f) { driving = false; drivingTimer = 3f; }
    }

    /// <summary>Puts every static back to its program-start value (tests and a fresh city).</summary>
    public static void ResetStatics()
    {
        manager = null;
        accelFwd = accelBack = steerAmount = 0f;
        shift = brake = driving = jump = bikeGetDownForce = CarGetDownForce = false;
    }
}
